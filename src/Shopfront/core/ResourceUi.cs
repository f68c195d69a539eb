using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The resource bar: money and gold with their captions, the level and login name line, the
/// pulse of a changed value and the floating "+amount" effects.
/// </summary>
public sealed class ResourceUi : Component
{
    public const int MoneyText = 1;
    public const int GoldText = 2;
    /// <summary>Above this, money and gold are set to <see cref="Ceiling"/> when the bar redraws.</summary>
    public const int Limit = 1_000_000_000;
    public const int Ceiling = 999_999_999;
    public const int CampMax = 100;

    public static readonly Color ValueColor = Color.White;
    /// <summary>A value at or below 0.</summary>
    public static readonly Color AlertColor = Style.Coral;

    public Label? Money_LabelText;
    public Label? Money_LabelValue;
    public Label? Gold_LabelText;
    public Label? Gold_LabelValue;
    public SceneObject? Money_LabelEff;
    public SceneObject? Gold_LabelEff;
    /// <summary>Where each effect must end, in its counter's units: short of the next thing on the bar.</summary>
    public float Money_EffLimit = float.MaxValue;
    public float Gold_EffLimit = float.MaxValue;
    public Label? level_Id_Label;
    public TextData? textData;

    protected override void OnStart()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.resourceUi = this;
        textData = gm?.textData;
        ViewInfo();
        SetLevel_Id();
    }

    /// <summary>Redraws money and gold, first bringing values above 1,000,000,000 down to 999,999,999.</summary>
    public void ViewInfo()
    {
        var info = GameManager.Instance?.gameInfo;
        if (info == null) return;
        if (info.money > Limit) info.money = Ceiling;
        if (info.gold > Limit) info.gold = Ceiling;
        SetCaption(Money_LabelText, MoneyText);
        SetCaption(Gold_LabelText, GoldText);
        SetValue(Money_LabelValue, info.money);
        SetValue(Gold_LabelValue, info.gold);
    }

    private void SetCaption(Label? label, int n)
    {
        if (label != null) label.Text = textData?.Get(n) ?? TextData.Missing(n);
    }

    private static void SetValue(Label? label, int value)
    {
        if (label == null) return;
        label.Text = Format.N0(value);
        label.Color = value <= 0 ? AlertColor : ValueColor;
    }

    /// <summary>Pulses the money value.</summary>
    public void MoneyTS() => Pulse(Money_LabelValue);

    /// <summary>Pulses the gold value.</summary>
    public void GoldTS() => Pulse(Gold_LabelValue);

    private static void Pulse(Label? value) => value?.Object.Get<ScaleTween>()?.Restart();

    /// <summary>The colour of a "+amount" gain.</summary>
    public static readonly Color GainColor = Style.GoldLight;
    /// <summary>The dark edge every effect label carries, so it reads on the wood and on any sky.</summary>
    public static readonly Color EffectOutline = new(0f, 0f, 0f, 0.85f);
    /// <summary>Room between a value's right end and its effect's left end.</summary>
    public const float EffectGap = 14f;
    /// <summary>How far an effect rises while it fades.</summary>
    public const float EffectRise = 40f;
    /// <summary>How much a value grows while it pulses; its effect starts clear of it even then.</summary>
    public const float ValuePulse = 1.2f;

    /// <summary>A "+amount" that rises beside the money value and fades.</summary>
    public void PlusMoneyEff(int price) => MoneyEff("+" + Format.N0(price), GainColor);

    /// <summary>A "+amount" that rises beside the gold value and fades.</summary>
    public void PlusGoldEff(int price) => GoldEff("+" + Format.N0(price), GainColor);

    /// <summary>Any text on the money effect in a colour of its own (the day clock's wages and rent).</summary>
    public void MoneyEff(string text, Color color) => PlayEff(Money_LabelEff, Money_LabelValue, Money_EffLimit, text, color);

    /// <summary>Any text on the gold effect in a colour of its own.</summary>
    public void GoldEff(string text, Color color) => PlayEff(Gold_LabelEff, Gold_LabelValue, Gold_EffLimit, text, color);

    /// <summary>
    /// Plays an effect: its text, its own colours (every caller sets them, so one caller's colour
    /// never leaks into the next), and a rise that starts just right of the value it reports, so
    /// the two never cover each other. A long text shrinks to end short of <paramref name="limit"/>;
    /// one that cannot, even at the smallest size, runs on at that size rather than lose its amount.
    /// </summary>
    private static void PlayEff(SceneObject? eff, Label? value, float limit, string text, Color color)
    {
        if (eff == null) return;
        if (!eff.ActiveSelf) eff.SetActive(true);
        var label = eff.Get<Label>();
        float startX = value != null ? value.Object.LocalPosition.X + value.LayoutSize.X * ValuePulse + EffectGap : eff.LocalPosition.X;
        if (label != null)
        {
            label.Text = text;
            label.Color = color;
            label.FontSize = GameSceneFrame.EffectFont;
            label.MaxLines = 1;
            label.WrapWidth = limit < float.MaxValue ? MathF.Max(1f, limit - startX) : 0f;
            if (label.IsTruncated)
            {
                label.WrapWidth = 0f;
                label.FontSize = GameSceneFrame.EffectFont * Label.MinShrink;
            }
        }
        if (eff.Get<ColorTween>() is { } fade)
        {
            fade.From = color;
            fade.To = color.WithAlpha(0f);
            fade.Restart();
        }
        if (eff.Get<PositionTween>() is { } rise)
        {
            if (value != null)
            {
                // Beside the value's right end, on its line (the value is left-aligned at its position).
                var at = value.Object.LocalPosition;
                var start = new Vector2(startX, at.Y);
                rise.From = start;
                rise.To = start + new Vector2(0, EffectRise);
            }
            rise.Restart();
        }
    }

    /// <summary>"LV." + the player's level + " " + the login name.</summary>
    public void SetLevel_Id()
    {
        var player = GameManager.Instance?.playerInfo;
        if (player == null || level_Id_Label == null) return;
        level_Id_Label.Text = "LV." + player.level.ToString(Format.Culture) + " " + player.id;
    }

    /// <summary>A fulfilled quest raises the standing with its camp (0 government, 1 rebels) by one, up to 100.</summary>
    public void CalCampValue(int campNum)
    {
        var info = GameManager.Instance?.gameInfo;
        if (info == null) return;
        if (campNum == 0) info.governmentPer = Math.Min(CampMax, info.governmentPer + 1);
        else if (campNum == 1) info.rebelPer = Math.Min(CampMax, info.rebelPer + 1);
    }
}
