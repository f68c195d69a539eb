using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The level-up window (pop-up 40): the new level on the level badge over a burst, the
/// reward's money and gold, and an OK button. The level-up writes <see cref="level"/>,
/// <see cref="getMoney"/> and <see cref="getGold"/> before it shows the window; each time it is
/// shown it raises the level-up tutorial, replays the pop-in and fills its labels.
/// </summary>
public sealed class PlayerLevelPop : Component
{
    public const int TitleText = 411;
    public const int ExplanationText = 412;
    public const int OkText = 259;
    public const int LevelUpTutorial = 14;

    public static readonly Vector2 Size = new(600, 660);
    public const float ExplanationWidth = 500f;
    /// <summary>
    /// The OK caption's height on its button: centred on the part of the face under the
    /// button's highlight stripe, where a caption in capitals looks centred.
    /// </summary>
    public const float OkCaptionY = -1f;

    public SceneObject? Pop;
    public Label? Labeltitle;
    public Label? Labellevel;
    public Label? LabelExplanation;
    public Label? LabelMoneyValue;
    public Label? LabelGoldValue;
    public Label? ButtonOKLabel;

    // The reward, written by the level-up before the window is shown.
    public int level;
    public int getMoney;
    public int getGold;

    protected override void OnShown()
    {
        var gm = GameManager.Instance;
        gm?.frameSeams.activeTutorial?.Invoke(LevelUpTutorial);
        Pop?.Get<ScaleTween>()?.Restart();
        var texts = gm?.textData;
        SetText(Labeltitle, texts, TitleText);
        if (Labellevel != null) Labellevel.Text = Format.N0(level);
        SetText(LabelExplanation, texts, ExplanationText);
        if (LabelMoneyValue != null) LabelMoneyValue.Text = "+" + Format.N0(getMoney);
        if (LabelGoldValue != null) LabelGoldValue.Text = "+" + Format.N0(getGold);
        SetText(ButtonOKLabel, texts, OkText);
    }

    private static void SetText(Label? label, TextData? texts, int n)
    {
        if (label != null) label.Text = texts?.Get(n) ?? TextData.Missing(n);
    }

    /// <summary>Builds the window's content (the pop-up table's line 40).</summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = window.Object;
        var p = new PlayerLevelPop { Pop = pop.Object };
        window.With(p);
        float top = Size.Y / 2;
        pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, top - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = Size.X - 80; l.MaxLines = 1; })
            .Do(o => p.Labeltitle = o.Get<Label>()));
        // The level sits on the resource bar's own level badge, over the burst.
        pop.Child("Burst", b => b.At(0, 146).Sprite("fx_levelup", 190, 190));
        pop.Child("Badge", b => b.At(0, 146).Sprite("level_badge", 116, 116)
            .Child("Labellevel", l => l.At(0, 3)
                .Label("", 44f, Style.TextLight, lb => { lb.WrapWidth = 78; lb.MaxLines = 1; lb.Markup = false; })
                .Do(o => p.Labellevel = o.Get<Label>())));
        pop.Child("LabelExplanation", t => t.At(0, 12)
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = ExplanationWidth; l.MaxLines = 2; })
            .Do(o => p.LabelExplanation = o.Get<Label>()));
        RewardRow(pop, "Money", "Money", -76, o => p.LabelMoneyValue = o);
        RewardRow(pop, "Gold", "gold", -150, o => p.LabelGoldValue = o);
        FrameUi.TextButton(pop, "ButtonOK", new Vector2(0, -top + 88), OkText, () =>
        {
            GameManager.Instance?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
            self.Require<SelfDisable>().ActiveDisable();
        });
        p.ButtonOKLabel = pop.Object.Find("ButtonOK/LabelText")?.Get<Label>();
        if (p.ButtonOKLabel != null) p.ButtonOKLabel.Object.LocalPosition = new Vector2(0, OkCaptionY);
    }

    /// <summary>The reward row's size and its icon's place; the amount is centred in the room right of the icon.</summary>
    public static readonly Vector2 RewardSize = new(340, 64);
    public const float RewardIconX = -120f, RewardIconSize = 48f;
    /// <summary>The row's rim on the right, which the amount's room stops short of.</summary>
    public const float RewardRim = 16f;
    public const float RewardRoomLeft = RewardIconX + RewardIconSize / 2;
    public const float RewardRoomRight = 170f - RewardRim;
    public const float RewardValueX = (RewardRoomLeft + RewardRoomRight) / 2;

    /// <summary>A recessed row with the currency's icon and the amount beside it.</summary>
    private static void RewardRow(ObjectBuilder pop, string name, string icon, float y, Action<Label> bind) =>
        pop.Child(name, r => r.At(0, y)
            .Sprite("panel_dark", RewardSize.X, RewardSize.Y, setup: s => s.Border = new Vector4(24))
            .Child("Icon", i => i.At(RewardIconX, 0).Sprite(icon, RewardIconSize, RewardIconSize))
            .Child("LabelValue", v => v.At(RewardValueX, 0)
                .Label("", 32f, Style.GoldLight, l => { l.WrapWidth = RewardRoomRight - RewardRoomLeft - 12; l.MaxLines = 1; l.Markup = false; })
                .Do(o => bind(o.Get<Label>()!))));
}
