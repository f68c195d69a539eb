using System.Numerics;
using Shopfront.GamePlatform;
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

    /// <summary>Draw layer of the sky's clouds: over the backdrop, under the screen frame.</summary>
    public const int SkyLayer = GameSceneFrame.BackdropLayer + 10;

    /// <summary>Text of the OK button.</summary>
    public const int OkText = TextPop.OkText;

    public static void Build(Scene scene) => Build(scene, PopRegistry.Lines);

    /// <summary>Builds the game scene with its pop-ups from the given table (tests pass fixture tables).</summary>
    public static void Build(Scene scene, IReadOnlyList<PopLine> pops)
    {
        var gameManager = new GameManager();
        scene.Build("GameManager", o => o
            .With(gameManager)
            // save file: read in the game manager's create step, written by every save
            .With<GameSaveLoad>()
            .With<GameAutoSave>());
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

        // ---- screen frame: backdrop, sound and screen managers ----
        GameSceneFrame.BuildRoots(scene);
        // ---- end screen frame ----

        // ---- day clock, accounts and weather: the sky, the weather objects and their managers ----
        World.WorldScene.BuildRoots(scene);
        // ---- end day clock, accounts and weather ----

        // ---- site and buildings: slots, ladder, ground, tents (site frame) ----
        var site = Buildings.SiteScene.BuildRoots(scene);
        Buildings.ProductionScene.BuildRoots(scene, site);
        // ---- end site and buildings ----

        // ---- workers: the figures on the site ----
        Workers.WorkersScene.BuildRoots(scene);
        // ---- end workers ----

        // ---- shop floor: shelves, queue, guests, shopkeeper ----
        Shop.ShopScene.BuildRoots(scene);
        // ---- end shop floor ----

        // ---- sky: drifting clouds over the backdrop, under every screen object ----
        World.SkyClouds.Build(scene, SkyLayer, World.SkyClouds.GameClouds, login: false);

        BoardWindow? boardWindow = null;
        var ui = scene.Build("Ui", ui => ui
            // Screen objects of the subsystems go here, above the two panels below.
            // ---- screen frame: bar, main buttons, pause window, pop-ups ----
            .Do(o => GameSceneFrame.BuildUi(new ObjectBuilder(o), pops))
            // ---- end screen frame ----
            // ---- day clock, accounts and weather: the day strip, the weather notice ----
            .Do(o => World.WorldScene.BuildUi(new ObjectBuilder(o)))
            // ---- end day clock, accounts and weather ----
            // ---- site and buildings: slot overlays and building windows ----
            // ---- end site and buildings ----
            // ---- workers: hiring, list and card windows ----
            // ---- end workers ----
            // ---- shop floor: sell tabs, storage, prices, fame ----
            .Do(o => Shop.ShopScene.BuildUi(new ObjectBuilder(o)))
            // ---- end shop floor ----
            // ---- owner's level and research: exp bar, level-up, statistics, research ----
            .Do(o => Workers.OwnerLevelScene.BuildUi(new ObjectBuilder(o)))
            // ---- end owner's level and research ----
            .Do(o => boardWindow = BoardWindow.Build(new ObjectBuilder(o)))
            .Child("PanelNetworkConnectFallPop", BuildNetworkPanel)
            .Child("Panel_GameStart_FadeOut", f => GameSceneFrame.BuildStartFade(f.Layer(FadeOutLayer))));

        gameManager.PanelNetworkConnectFallPop = ui.Child("PanelNetworkConnectFallPop");
        // The back key closes these first: they stand over every pop-up and the pause window.
        if (ui.FindComponent<PopManager>() is { } popManager)
        {
            popManager.overWindows.Add(gameManager.PanelNetworkConnectFallPop!);
            if (boardWindow != null) popManager.overWindows.Add(boardWindow.Object);
        }
        // The game service opens this scene's board window when a board is shown.
        if (scene.Engine.GamePlatform().GameService is { } service) service.BoardWindow = boardWindow;

        // ---- seams between subsystems, wired once every object exists (the day clock starts last) ----
        // site and buildings
        gameManager.frameSeams.buildObjList = () => site.buildObjList;
        if (scene.FindComponent<World.DayManager>() is { } dayManager) dayManager.calPlusHp = n => site.CalPlusHp(n, 1);
        Buildings.ProductionScene.WireSeams(gameManager);
        // workers
        Workers.WorkersScene.WireSeams(scene);
        // shop floor
        Shop.ShopScene.WireSeams(scene);
        // owner's level and research
        // ---- end seams ----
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
        var cream = Style.TextLight;
        var ink = Style.TextDark;
        panel.Hidden().Layer(NetworkPanelLayer)
            .Sprite("dimmer", Canvas.Width, Canvas.Height).Modal()
            .Child("Window", w => w
                .Sprite("window_frame", 600, 640, setup: s => s.Border = new Vector4(40, 48, 40, 104))
                .Child("Title", t => t.At(0, 272)
                    .Label("", 36f, cream, l => { l.WrapWidth = 520f; l.MaxLines = 1; })
                    .With<TextNumLabel>(n => n.textNum = GameManager.NoNetworkTitleText))
                .Child("Icon", i => i.At(0, 120).Sprite("no_network", 128, 128))
                .Child("Explanation", t => t.At(0, -60)
                    .Label("", 28f, ink, l => l.WrapWidth = 500f)
                    .With<TextNumLabel>(n => n.textNum = GameManager.NoNetworkExplanationText))
                .Child("OkBtn", b => b.At(0, -232)
                    .Sprite("button", 220, 80, setup: s => s.Border = new Vector4(28, 32, 28, 28))
                    .Button(() => self.SetActive(false))
                    .PressLook(pressedSprite: "button_pressed")
                    .Child("Label", l => l.At(0, 6)
                        .Label("", 34f, cream, lb => { lb.WrapWidth = 200f; lb.MaxLines = 1; })
                        .With<TextNumLabel>(n => n.textNum = OkText))));
    }
}
