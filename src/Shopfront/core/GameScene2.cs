using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// Builds the game scene. The builder's order is the create order: the game manager comes
/// first so its create step (which loads the tables and lays the game) runs before anything
/// else. Each subsystem adds its objects here; screen objects go under "Ui" before the
/// no-network panel and the start fade, which stay on top of everything.
/// </summary>
public static class GameScene2
{
    public const string Name = "GameScene2";

    public const string FadeOutPath = "Ui/Panel_GameStart_FadeOut";
    public const string NetworkPanelPath = "Ui/PanelNetworkConnectFallPop";

    /// <summary>Draw layers of the two panels that sit above every other screen object.</summary>
    public const int NetworkPanelLayer = 900;
    public const int FadeOutLayer = 1000;

    /// <summary>Text of the OK button.</summary>
    public const int OkText = 185;

    public static void Build(Scene scene)
    {
        var gameManager = new GameManager();
        scene.Build("GameManager", o => o.With(gameManager));
        scene.Build("DataManager", o => o
            .With<TextData>()
            .With<ItemData>()
            .With<ItemCraftData>()
            .With<ItemPriceEventData>()
            .With<BuildData>()
            .With<ResearchData>()
            .With<QuestData>()
            .With<PlayerItemData>()
            .With<TutotialData>()
            .With<SickHumanEventData>()
            .With<HumanNameData>()
            .With<FranchiseLockData>());

        var ui = scene.Build("Ui", ui => ui
            // Screen objects of the subsystems go here, above the two panels below.
            .Child("PanelNetworkConnectFallPop", BuildNetworkPanel)
            .Child("Panel_GameStart_FadeOut", f => f.Hidden().Layer(FadeOutLayer)));

        gameManager.PanelNetworkConnectFallPop = ui.Child("PanelNetworkConnectFallPop");
        GameSceneStartOrder.Apply(scene);
    }

    /// <summary>
    /// The no-network panel: a centred modal window with the no-network icon, title text 566,
    /// explanation text 567 and an OK button that closes it. It carries no pop-up tag and is
    /// not in the pop-up list, so closing the pop-ups leaves it alone.
    /// </summary>
    private static void BuildNetworkPanel(ObjectBuilder panel)
    {
        var self = panel.Object;
        panel.Hidden().Layer(NetworkPanelLayer)
            .Child("Dimmer", d => d.With<PlaceholderSprite>(s => { s.sprite = "dimmer"; s.size = new Vector2(Canvas.Width, Canvas.Height); }))
            .Child("Window", w => w
                .With<PlaceholderSprite>(s =>
                {
                    s.sprite = "window_frame";
                    s.size = new Vector2(600, 640);
                    s.border = new Vector4(40, 48, 40, 104);
                })
                .Child("Title", t => t.At(0, 272).With<PlaceholderLabel>(l =>
                {
                    l.textNum = GameManager.NoNetworkTitleText;
                    l.fontSize = 40f;
                    l.width = 500f;
                    l.color = Color.FromBytes(0xFF, 0xF4, 0xDE);
                }))
                .Child("Icon", i => i.At(0, 130).With<PlaceholderSprite>(s => { s.sprite = "no_network"; s.size = new Vector2(128, 128); }))
                .Child("Explanation", t => t.At(0, -50).With<PlaceholderLabel>(l =>
                {
                    l.textNum = GameManager.NoNetworkExplanationText;
                    l.fontSize = 28f;
                    l.width = 500f;
                }))
                .Child("OkBtn", b => b.At(0, -225)
                    .With<PlaceholderSprite>(s =>
                    {
                        s.sprite = "button";
                        s.size = new Vector2(220, 80);
                        s.border = new Vector4(28, 32, 28, 28);
                    })
                    .With<PlaceholderButton>(btn => btn.onClick = () => self.SetActive(false))
                    .Child("Label", l => l.At(0, 6).With<PlaceholderLabel>(lb =>
                    {
                        lb.textNum = OkText;
                        lb.fontSize = 34f;
                        lb.width = 200f;
                        lb.color = Color.FromBytes(0xFF, 0xF4, 0xDE);
                    }))));
    }
}
