using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The shop owner's objects in the game scene: the exp bar and its floating label on a dark
/// plate under the resource bar, beside its level line. Positions are canvas units (720 x
/// 1280, origin at the centre, y up).
/// </summary>
public static class OwnerLevelScene
{
    public const string PlayerLevelName = "PlayerLevel";
    public const string PlayerLevelPath = "Ui/" + PlayerLevelName;
    public const string ExpBarPath = PlayerLevelPath + "/ExpBar";
    public const string ExpEffPath = PlayerLevelPath + "/LabelExpEff";

    /// <summary>The bar's row: the height of the resource bar's level line.</summary>
    public const float RowY = GameSceneFrame.LevelY;
    public static readonly Vector2 PlateAt = new(180, 0);
    public static readonly Vector2 PlateSize = new(344, 52);
    public static readonly Vector2 ExpBarAt = new(126, 0);
    public static readonly Vector2 ExpBarSize = new(204, 24);
    /// <summary>
    /// The exp label starts right of the bar, its foot on the plate's lower rim, and rises over
    /// the plate's top edge up to the resource bar's foot: the plate sits between the resource
    /// bar and the day strip, so nothing covers the label on its way up.
    /// </summary>
    public static readonly Vector2 ExpEffStart = new(236, -5.5f);
    public const float ExpEffFont = 26f;
    /// <summary>The plate's rim, top and bottom, that the label keeps clear of.</summary>
    public const float PlateRim = 4f;

    /// <summary>
    /// The exp label's colour: the gain's gold lifted towards cream, so the thin glyphs inside
    /// their dark edge still read as bright on the brown plate.
    /// </summary>
    public static readonly Color ExpEffColor = Color.Lerp(ResourceUi.GainColor, Style.CreamLight, 0.5f);

    /// <summary>The bar's fill: the teal of the level disc.</summary>
    public static readonly Color ExpFill = Style.Teal;

    public static void BuildUi(ObjectBuilder ui)
    {
        var level = new PlayerLevel();
        ui.Child(PlayerLevelName, o =>
        {
            o.At(0, RowY).Layer(GameSceneFrame.BarLayer).With(level);
            o.Child("Plate", p => p.At(PlateAt).Sprite("panel_dark", PlateSize.X, PlateSize.Y, setup: s => s.Border = new Vector4(24)));
            o.Child("ExpBar", b => b.At(ExpBarAt).ProgressBar(ExpBarSize.X, ExpBarSize.Y, setup: bar =>
            {
                bar.BackSprite = "ui_bar_back";
                bar.FrontSprite = "ui_bar_fill";
                bar.Border = new Vector4(12, 0, 12, 0);
                bar.BackColor = Color.White;
                bar.FrontColor = ExpFill;
                level.ExpBar = bar;
            }));
            o.Child("LabelExpEff", e =>
            {
                var start = ExpEffStart;
                e.At(start).Hidden()
                    .Label("", ExpEffFont, ExpEffColor, l =>
                    {
                        l.Align = TextAlign.Left;
                        l.Markup = false;
                        // The dark edge of every effect label, so the light text reads on the brown plate.
                        l.Outline = ResourceUi.EffectOutline;
                    })
                    .With<ColorTween>(t =>
                    {
                        t.From = ExpEffColor;
                        t.To = ExpEffColor.WithAlpha(0f);
                        // It stays at full brightness while it rises and fades at the end.
                        t.Delay = PlayerLevel.EffectHold;
                        t.Duration = PlayerLevel.EffectSeconds - PlayerLevel.EffectHold;
                        t.PlayOnShow = false;
                        t.UseUnscaledTime = true;
                    })
                    .With<PositionTween>(t =>
                    {
                        t.From = start;
                        t.To = start + new Vector2(0, PlayerLevel.EffectRise);
                        t.Duration = PlayerLevel.EffectSeconds;
                        t.Curve = TweenCurve.EaseOut;
                        t.PlayOnShow = false;
                        t.UseUnscaledTime = true;
                    });
                level.LabelExpEff = e.Object;
            });
        });
    }
}
