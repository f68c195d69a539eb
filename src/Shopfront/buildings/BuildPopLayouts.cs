/*
 * Builds the widget trees of three building windows and two choosers, and stores the widgets in
 * the fields of a new component attached to the window. Each building window starts with Header,
 * whose returned y is the line from which the blocks below are measured downwards, while Foot is
 * measured up from the window's bottom edge. The shared blocks hand their widgets back through out
 * parameters or fill arrays, so they need not know the component's type. The two choosers leave
 * their layout to Chooser.BuildWindow and only receive the finished widgets. The class keeps
 * nothing but constants; button handlers capture the component and call it at the press.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The layouts of the building windows and the two choosers: which widget stands where, handed
/// to the window's component. Sizes and places are canvas units from the window's centre.
/// </summary>
public static class BuildPopLayouts
{
    /// <summary>
    /// The building windows differ in height only. The blocks below Header use fixed x values made
    /// for the width of 680: a 600-wide panel leaves 40 on each side. A new width therefore means
    /// going through those numbers too.
    /// </summary>
    public static readonly Vector2 CraftSize = new(680, 1200);
    public static readonly Vector2 AdventureSize = new(680, 1000);
    public static readonly Vector2 HouseSize = new(680, 1040);
    /// <summary>
    /// Distance between the centres of neighbouring rooms. The room grid and Column both use it,
    /// which keeps each room's skill line and condition tab under the room; with items 150 wide it
    /// leaves a gap of 10.
    /// </summary>
    public const float ColumnGap = 160f;
    public const float CaptionFont = 20f;
    public const float LineFont = 21f;

    /// <summary>
    /// Gives the centre x of column k, counted from 0, with the whole row centred on x = 0. With
    /// four columns the middle index is 1.5, so k = 0 gives -1.5 x 160 = -240, and the others
    /// follow at -80, 80 and 240.
    /// </summary>
    private static float Column(int k, int columns = 4) => (k - (columns - 1) / 2f) * ColumnGap;

    /// <summary>Title, explanation and the "Workers" caption: returns the y under them.</summary>
    private static float Header(ObjectBuilder window, ObjectBuilder pop, Vector2 size, out Label title, out Label explanation, out Label workers)
    {
        // Places have their origin in the window's centre with y growing upwards, so half the
        // height is the top edge. For the crafting window that is 600: the explanation stands at
        // 462, the workers caption at 416, and the returned line is 400.
        float top = size.Y / 2;
        title = ProductionUi.Frame(window, pop, size);
        explanation = ProductionUi.Text(pop, "LabelExplanation", new Vector2(0, top - 138), Style.SmallSize, Style.TextDark, size.X - 100, lines: 2);
        workers = ProductionUi.Text(pop, "LabelHumanText", new Vector2(-size.X / 2 + 50, top - 184), CaptionFont, Style.Cocoa, 300, align: TextAlign.Left);
        return top - 200;
    }

    /// <summary>A row of room rows in their grid, returning the rows in room order.</summary>
    private static List<SceneObject> Rooms<T>(ObjectBuilder pop, float y, int count, int columns) where T : Component, new()
    {
        // Filled inside the Child callback, so the lookup after it depends on the callback having
        // run by the time Child returns.
        SceneObject? grid = null;
        pop.Child("HumanGridObj", g =>
        {
            // The grid's column step must stay ColumnGap, since the skill lines and condition tabs
            // find their x through Column and not through this grid.
            g.At(0, y).Grid(columns, ColumnGap, RoomRow.Size.Y + 10, centered: true);
            grid = g.Object;
            for (int k = 0; k < count; k++) RoomRow.Build<T>(g, k);
        });
        // The rows are collected by tag, so a row without "Slot" would be missing from the list
        // and move the index of those after it.
        return grid!.DescendantsWithTag("Slot");
    }

    /// <summary>The skill line under each room: caption and value.</summary>
    private static void StatLines(ObjectBuilder pop, float y, Label?[] captions, Label?[] values)
    {
        // Writes into the caller's arrays instead of replacing them, so both must already exist
        // with room for four entries. Index k belongs to the room in column k.
        for (int k = 0; k < 4; k++)
        {
            // Around x the caption covers -74 to +10 and the value +16 to +72, which stays inside
            // the room's half width of 75. For the first room, at -240, the caption starts at
            // -314, still inside the window edge at -340.
            float x = Column(k);
            // caption and value share the room's width (150), so a long caption shrinks instead of
            // crossing the window's frame beside the first room
            captions[k] = ProductionUi.Text(pop, "LabelStatText" + (k + 1), new Vector2(x + 10, y), 18f, Style.Cocoa, 84, align: TextAlign.Right);
            values[k] = ProductionUi.Text(pop, "LabelStatValue" + (k + 1), new Vector2(x + 16, y), 20f, Style.TextDark, 56, align: TextAlign.Left);
        }
    }

    /// <summary>The work panel: pace caption and period line, skill sum, progress bar and percent.</summary>
    private static void WorkPanel(ObjectBuilder pop, float y, out Label? perText, out Label? perValue, out Label? sumText, out Label? sumValue, out ProgressBar? bar, out Label? percent)
    {
        // Half the panel is 300, so texts at -276 and 276 keep a margin of 24. In the lowest line
        // the bar runs from -270 to 170 and the percent from 176 to 276; widening either one
        // closes the gap of 6.
        var p = ProductionUi.Panel(pop, "WorkPanel", new Vector2(0, y), new Vector2(600, 150));
        perText = ProductionUi.Text(p, "LabelPerText", new Vector2(-276, 44), CaptionFont, Style.Cocoa, 200, align: TextAlign.Left);
        perValue = ProductionUi.Text(p, "LabelPerValue", new Vector2(276, 44), LineFont, Style.TextDark, 340, align: TextAlign.Right);
        sumText = ProductionUi.Text(p, "LabelStatSumText", new Vector2(-276, 8), CaptionFont, Style.Cocoa, 300, align: TextAlign.Left);
        sumValue = ProductionUi.Text(p, "LabelStatSumValue", new Vector2(276, 8), LineFont, Style.TextDark, 200, align: TextAlign.Right);
        bar = ProductionUi.Bar(p, "Progress_Bar", new Vector2(-50, -36), new Vector2(440, 26), Style.Gold);
        percent = ProductionUi.Text(p, "Progress_Bar_LabelCurrentPer", new Vector2(276, -36), Style.BodySize, Style.TextDark, 100, align: TextAlign.Right);
    }

    /// <summary>The yield chances (left) and the wages (right).</summary>
    private static void YieldAndWages(ObjectBuilder pop, float y, out Label? chances, out Label? wagesText, out Label? wagesExplanation, out Label? wagesValue)
    {
        // Two panels of 296 centred at -152 and 152 cover -300 to -4 and 4 to 300: their outer
        // edges line up with the 600-wide panels, with 8 between them.
        var left = ProductionUi.Panel(pop, "YieldPanel", new Vector2(-152, y), new Vector2(296, 130));
        chances = ProductionUi.Text(left, "LabelGetItemValue", new Vector2(-130, 0), 19f, Style.TextDark, 264, lines: 3, align: TextAlign.Left);
        var right = ProductionUi.Panel(pop, "WagesPanel", new Vector2(152, y), new Vector2(296, 130));
        wagesText = ProductionUi.Text(right, "LabelSalaryText", new Vector2(-128, 40), CaptionFont, Style.Cocoa, 140, align: TextAlign.Left);
        wagesValue = ProductionUi.Text(right, "LabelSalaryValue", new Vector2(128, 40), Style.BodySize, Style.CoralDark, 120, align: TextAlign.Right);
        wagesExplanation = ProductionUi.Text(right, "LabelSalaryExplanation", new Vector2(0, -18), 16f, Style.TextDark, 268, lines: 3);
    }

    /// <summary>The foot: the upgrade caption and price button, demolish and OK.</summary>
    private static void Foot(ObjectBuilder window, ObjectBuilder pop, float y, Action upgrade, Action destroy,
        out Label? upgradeText, out Label? price, out Sprite? face, out Sprite? shadow, out Label? destroyLabel, out Label? okLabel)
    {
        // The three buttons share one row: upgrade covers -290 to -50, demolish -30 to 150 and OK
        // 160 to 300. The caption is centred over the upgrade button, 20 above its upper edge (56
        // less half of 72).
        upgradeText = ProductionUi.Text(pop, "LabelUpgradeText", new Vector2(-170, y + 56), CaptionFont, Style.Cocoa, 240);
        ProductionUi.TintButton(pop, "ButtonUpgrade", new Vector2(-170, y), new Vector2(240, 72), ProductionUi.UpgradeColor, upgrade,
            out var f, out var sh, out var pr, font: Style.ButtonSize);
        (face, shadow, price) = (f, sh, pr);
        ProductionUi.TintButton(pop, "ButtonDestroy", new Vector2(60, y), new Vector2(180, 72), Style.Coral, destroy,
            out _, out _, out var d, font: 26f);
        destroyLabel = d;
        // The OK handler keeps the window's object and looks up SelfDisable at the press, not
        // while building. The layout does not add that component, so it has to be on the window by
        // the time OK is pressed.
        var self = window.Object;
        ProductionUi.TintButton(pop, "ButtonOk", new Vector2(230, y), new Vector2(140, 72), Style.Teal, () =>
        {
            ProductionUi.Sound(SoundRegistry.ButtonPress);
            self.Require<SelfDisable>().ActiveDisable();
        }, out _, out _, out var ok, font: 26f);
        okLabel = ok;
    }

    /// <summary>The crafting building's window.</summary>
    public static void BuildCraft(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        // Created before the widgets because the button handlers capture it and the blocks write
        // straight into its fields. Those targets must stay fields, as a property cannot be passed
        // as out. Until this method ends, some of them are still unset.
        var p = new Build_X_Building_Pop();
        window.With(p);
        var size = CraftSize;
        float y = Header(window, pop, size, out var title, out var expl, out var workers);
        (p.Labeltitle, p.LabelExplanation, p.LabelHumanText) = (title, expl, workers);
        p.humanObjList = Rooms<Build_JobSlot>(pop, y - 100, 4, 4);
        StatLines(pop, y - 222, p.LabelStatText, p.LabelStatValue);
        pop.Child("Condition_Grid", g =>
        {
            // This parent is not a laid-out grid: each tab gets its x from Column, so tab k stands
            // under room k.
            g.At(0, y - 250);
            for (int k = 0; k < 4; k++)
            {
                float x = Column(k);
                // The label wraps at 118 inside a tab of 150 and is held to one line that shrinks,
                // so a long condition cannot spill into the next tab.
                g.Child("Condition" + k, c => c.Tag("Slot").At(x, 0).Sprite("ui_tab", 150, 34, setup: s => { s.Border = new Vector4(24, 12, 24, 26); s.Color = Style.CreamShade; })
                    .Child("LabelText", l => l.At(0, 2).Label("", 17f, Style.TextDark, lb => { lb.WrapWidth = 118; lb.MaxLines = 1; lb.ShrinkToFit = true; })));
            }
        });
        // The search starts at Condition_Grid because the room rows are looked up by the same
        // "Slot" tag; searching the whole pop would mix them into the list. The name must match
        // the one given to Child above.
        p.ConditionList = pop.Object.Child("Condition_Grid")!.DescendantsWithTag("Slot");
        WorkPanel(pop, y - 360, out p.LabelPerText, out p.LabelPerValue, out p.LabelStatSumText, out p.LabelStatSumValue, out p.Progress_Bar, out p.Progress_Bar_LabelCurrentPer);

        // product, stock and world price; the order button under them
        var box = ProductionUi.Panel(pop, "ProductPanel", new Vector2(0, y - 520), new Vector2(600, 140));
        p.Craft_ItemSlot_SpriteIcon = ProductionUi.Icon(box, "Craft_ItemSlot_SpriteIcon", new Vector2(-240, 0));
        p.Craft_ItemSlot_SpriteWeatherIcon = ProductionUi.WeatherIcon(box, "Craft_ItemSlot_SpriteWeatherIcon", new Vector2(-198, 36));
        // Covers about -280 to -20, the same place as the icon and the name, so it is readable
        // only while those are not shown with it.
        p.Craft_ItemSlot_LabelNeedItemText = ProductionUi.Text(box, "Craft_ItemSlot_LabelNeedItemText", new Vector2(-150, 0), Style.BodySize, Style.Cocoa, 260);
        p.Craft_ItemSlot_LabelName = ProductionUi.Text(box, "Craft_ItemSlot_LabelName", new Vector2(-180, 22), 22f, Style.TextDark, 200, lines: 2, align: TextAlign.Left);
        p.Craft_ItemSlot_LabelneedCount = ProductionUi.Text(box, "Craft_ItemSlot_LabelneedCount", new Vector2(-180, -36), 20f, Style.Cocoa, 190, align: TextAlign.Left);
        p.LabelMyCountText = ProductionUi.Text(box, "LabelMyCountText", new Vector2(36, 26), CaptionFont, Style.Cocoa, 150, align: TextAlign.Left);
        p.LabelMyCountValue = ProductionUi.Text(box, "LabelMyCountValue", new Vector2(276, 26), LineFont, Style.TextDark, 100, align: TextAlign.Right);
        p.LabelWorldPriceText = ProductionUi.Text(box, "LabelWorldPriceText", new Vector2(36, -22), CaptionFont, Style.Cocoa, 150, align: TextAlign.Left);
        p.LabelWorldPriceValue = ProductionUi.Text(box, "LabelWorldPriceValue", new Vector2(276, -22), LineFont, Style.TextDark, 100, align: TextAlign.Right);
        // With y = 400 this row is centred at -236, and its button reaches from -204 to -268. That
        // fits between the product panel, which ends at -190, and the yield and wages panels,
        // which begin at -295.
        p.LabelCraftSrcText = ProductionUi.Text(pop, "LabelCraftSrcText", new Vector2(-276, y - 636), CaptionFont, Style.Cocoa, 200, align: TextAlign.Left);
        ProductionUi.TintButton(pop, "ButtonCraftSrc", new Vector2(120, y - 636), new Vector2(340, 64), ProductionUi.OrderIdleColor, () => p.ItemSrcBtn(),
            out var srcFace, out var srcShadow, out var srcLabel, font: 26f);
        (p.ButtonCraftSrc_Background, p.ButtonCraftSrc_BackgroundShadow, p.LabelCraftSrcValue) = (srcFace, srcShadow, srcLabel);

        YieldAndWages(pop, y - 760, out p.LabelGetItemValue, out p.LabelSalaryText, out p.LabelSalaryExplanation, out p.LabelSalaryValue);
        // The foot's centre is 88 above the bottom edge, here -512. Changing the window's height
        // moves the foot against the blocks above, which hang from the top: the yield panels end
        // at -425 and the upgrade caption is at -456.
        Foot(window, pop, -size.Y / 2 + 88, () => p.UpgradeBtn(), () => p.DestroyBtn(),
            out p.LabelUpgradeText, out p.ButtonUpgradePrice, out p.Background, out p.BackgroundShadow, out p.ButtonDestroyLabel, out p.ButtonOkLabel);
    }

    /// <summary>The exploration building's window.</summary>
    public static void BuildAdventure(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var p = new Build_2_Adventure_Pop();
        window.With(p);
        var size = AdventureSize;
        float y = Header(window, pop, size, out var title, out var expl, out var workers);
        (p.Labeltitle, p.LabelExplanation, p.LabelHumanText) = (title, expl, workers);
        p.humanObjList = Rooms<Build_JobSlot>(pop, y - 100, 4, 4);
        StatLines(pop, y - 222, p.LabelStatText, p.LabelStatValue);
        // There are no condition tabs here, so the work panel sits 30 closer to the header than in
        // the crafting window. With y = 300 it covers 45 down to -105, and the yield panels follow
        // from -135 to -265.
        WorkPanel(pop, y - 330, out p.LabelPerText, out p.LabelPerValueText, out p.LabelStatSumText, out p.LabelStatSumValue, out p.Progress_Bar, out p.Progress_Bar_LabelCurrentPer);
        YieldAndWages(pop, y - 500, out p.LabelGetItemValue, out p.LabelSalaryText, out p.LabelSalaryExplanation, out p.LabelSalaryValue);
        Foot(window, pop, -size.Y / 2 + 88, () => p.UpgradeBtn(), () => p.DestroyBtn(),
            out p.LabelUpgradeText, out p.ButtonUpgradePrice, out p.Background, out p.BackgroundShadow, out p.ButtonDestroyLabel, out p.ButtonOkLabel);
    }

    /// <summary>The house's window.</summary>
    public static void BuildHouse(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var p = new Build_1_House_Pop();
        window.With(p);
        var size = HouseSize;
        float y = Header(window, pop, size, out var title, out var expl, out var workers);
        (p.Labeltitle, p.LabelExplanation, p.LabelHumanText) = (title, expl, workers);
        // Eight rooms in four columns make two rows, so the grid is placed 206 under the header
        // line instead of 100. Its rows carry Build_HumanSlot, not the Build_JobSlot of the other
        // two windows.
        p.humanObjList = Rooms<Build_HumanSlot>(pop, y - 206, 8, 4);
        var effect = ProductionUi.Panel(pop, "EffectPanel", new Vector2(0, y - 470), new Vector2(600, 76));
        // The three texts share one line of the panel: caption -276 to -156, description -150 to
        // 190, value 196 to 276. With gaps of only 6, a wider text needs its neighbour narrowed.
        p.LabelEffectText = ProductionUi.Text(effect, "LabelEffectText", new Vector2(-276, 0), CaptionFont, Style.Cocoa, 120, align: TextAlign.Left);
        p.LabelEffectText2 = ProductionUi.Text(effect, "LabelEffectText2", new Vector2(-150, 0), 19f, Style.TextDark, 340, lines: 2, align: TextAlign.Left);
        p.LabelEffectValue = ProductionUi.Text(effect, "LabelEffectValue", new Vector2(276, 0), Style.HeadingSize, Style.TealDark, 80, align: TextAlign.Right);
        var rent = ProductionUi.Panel(pop, "RentPanel", new Vector2(0, y - 580), new Vector2(600, 120));
        p.LabelRentPriceText = ProductionUi.Text(rent, "LabelRentPriceText", new Vector2(-276, 30), CaptionFont, Style.Cocoa, 200, align: TextAlign.Left);
        p.LabelRentPriceValue = ProductionUi.Text(rent, "LabelRentPriceValue", new Vector2(276, 30), Style.BodySize, Style.TextDark, 280, align: TextAlign.Right);
        p.LabelRentExplanation = ProductionUi.Text(rent, "LabelRentExplanation", new Vector2(-276, -10), 18f, Style.TextDark, 550, align: TextAlign.Left);
        p.LabelValue = ProductionUi.Text(rent, "LabelValue", new Vector2(-276, -40), 19f, Style.CoralDark, 550, align: TextAlign.Left);
        // Foot's outputs are matched by position, and the names differ here: the price goes to
        // ButtonUpgrade_LabelText and the OK caption to ButtonOk.
        Foot(window, pop, -size.Y / 2 + 88, () => p.UpgradeBtn(), () => p.DestroyBtn(),
            out p.LabelUpgradeText, out p.ButtonUpgrade_LabelText, out p.Background, out p.BackgroundShadow, out p.ButtonDestroyLabel, out p.ButtonOk);
    }

    public static void BuildHouseChooser(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var p = new Build_AddHuman_Pop();
        window.With(p);
        // The callback gives the chooser's widgets to this component. The third one, the note,
        // goes to LabelInfoHouseText here and to LabelExplanation2 in the job chooser, so the
        // order in both tuples matters.
        Chooser.BuildWindow<Build_AddHumanSlot>(window, pop, house: true, (title, expl, note, grid) =>
            (p.Labeltitle, p.LabelExplanation, p.LabelInfoHouseText, p.GridObj) = (title, expl, note, grid));
    }

    public static void BuildJobChooser(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var p = new Build_AddJopPop();
        window.With(p);
        // Differs from the house chooser in the entry type and the house flag, both of which must
        // fit the component created above.
        Chooser.BuildWindow<Build_AddJobSlot>(window, pop, house: false, (title, expl, note, grid) =>
            (p.Labeltitle, p.LabelExplanation, p.LabelExplanation2, p.GridObj) = (title, expl, note, grid));
    }
}
