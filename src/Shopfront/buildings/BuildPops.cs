/*
 * Draws the pop-up windows of a placed building, one class each for crafting, exploration and
 * housing, and turns their buttons into further pop-ups or a demolition. A window keeps a slot
 * number and looks the building's record up through it on each read, so slotNum has to be set
 * before the window is shown. Showing a window clears its fingerprint of the last drawing and
 * calls ViewInfo, which writes the labels only when BuildingPopText.Changed finds a difference.
 * Money, stock, world price and work states at the rooms are refreshed apart from that, by frame
 * or by second. The static BuildingPopText holds the caption numbers and the steps that the
 * windows have in common.
 */
using System.Globalization;
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The crafting building's window (pop-up 27): level and kind, four rooms with their workers'
/// states, the work line and progress, the order and its product, stock and world price, the
/// yield chances, wages, upgrade and demolish.
/// 1. Shown: the window sound, <see cref="ViewInfo"/>, then "ConditionCoru" (at once and every
///    second: work states, stock and world price) and "ViewCraftStatCoru" (every second: the work line).
/// 2. Every frame: the upgrade button's colour, changed only when it changes.
/// The work loops redraw it while it is shown.
/// </summary>
public sealed class Build_X_Building_Pop : Component
{
    /// <summary>
    /// The numbers given to the pop-up manager: PopNum is this window, handed to the upgrade
    /// confirmation as the place to return to; the other two are what ItemSrcBtn opens.
    /// </summary>
    public const int PopNum = 27;
    public const int CancelPopNum = 29;
    public const int RecipePopNum = 22;
    /// <summary>
    /// OnShown starts the routines by these strings, which spell the names of the iterator methods
    /// below. Rename a method and its string together.
    /// </summary>
    public const string ConditionRoutine = "ConditionCoru";
    public const string StatRoutine = "ViewCraftStatCoru";

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, LabelHumanText;
    /// <summary>
    /// ViewInfo indexes both label arrays from 0 to WorkMath.WorkRooms - 1 without a bounds check,
    /// so their length must not fall below that constant. Single entries may be null.
    /// </summary>
    public Label?[] LabelStatText = new Label?[4];
    public Label?[] LabelStatValue = new Label?[4];
    public List<SceneObject> ConditionList = new();
    public Label? LabelPerText;
    public Sprite? ButtonCraftSrc_BackgroundShadow, ButtonCraftSrc_Background;
    public Label? LabelCraftSrcText, LabelCraftSrcValue;
    public Label? LabelPerValue, LabelStatSumText, LabelStatSumValue, Progress_Bar_LabelCurrentPer;
    public ProgressBar? Progress_Bar;
    public Sprite? Craft_ItemSlot_SpriteIcon, Craft_ItemSlot_SpriteWeatherIcon;
    public Label? Craft_ItemSlot_LabelNeedItemText, Craft_ItemSlot_LabelName, Craft_ItemSlot_LabelneedCount;
    public Label? LabelMyCountText, LabelMyCountValue, LabelWorldPriceText, LabelWorldPriceValue;
    public Label? LabelUpgradeText, ButtonUpgradePrice, LabelGetItemValue, LabelSalaryText, LabelSalaryExplanation, LabelSalaryValue, ButtonDestroyLabel, ButtonOkLabel;
    public Sprite? BackgroundShadow, Background;
    public List<SceneObject> humanObjList = new();
    public int buildNum;
    public int slotNum;
    /// <summary>
    /// The base period before the level is applied: ViewCraftStat passes it with the record's level
    /// to WorkMath.WorkPeriod to get the period it prints.
    /// </summary>
    public float waitTime = WorkMath.CraftWaitTime;

    /// <summary>
    /// One label per work room, looked up once in OnCreate so that the drawing every second needs
    /// no search through the children.
    /// </summary>
    private readonly Label?[] conditionLabels = new Label?[WorkMath.WorkRooms];
    /// <summary>
    /// The stock and price last written by DrawConditions. int.MinValue means nothing is on screen
    /// yet, so even a real value of 0 differs from it and gets written.
    /// </summary>
    private int shownStock = int.MinValue, shownPrice = int.MinValue;
    /// <summary>
    /// The fingerprint that BuildingPopText.Changed stored at the last full redraw; 0 means none
    /// and forces the next one.
    /// </summary>
    private int drawn;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        // Stops at the shorter of the two lengths: with three objects in ConditionList the fourth
        // label stays null. ConditionList must be filled before OnCreate runs, as nothing here
        // reads it again.
        for (int i = 0; i < conditionLabels.Length && i < ConditionList.Count; i++) conditionLabels[i] = ConditionList[i].Child("LabelText")?.Get<Label>();
    }

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = Game?.textData;
        // The memories of the last drawing are cleared before ViewInfo and the routines run. The
        // window may now stand for another slot, and a leftover value that happened to match would
        // leave the old text in place.
        shownStock = shownPrice = int.MinValue;
        drawn = 0;
        drawnStat = (-1, -1, -1);
        ViewInfo();
        // ConditionCoru draws before its first wait, because ViewInfo does not cover room states,
        // stock or price. ViewCraftStatCoru waits first, because ViewInfo has just drawn the work
        // line.
        StartRoutine(ConditionRoutine);
        StartRoutine(StatRoutine);
    }

    /// <summary>
    /// Looked up anew on each read, so a change of slotNum or of the building takes effect at the
    /// next call. Callers test for null and then leave the window as it was.
    /// </summary>
    private BuildInfo? Record => Game is { } gm ? ProductionLinks.Record(gm, slotNum) : null;

    /// <summary>Redraws everything; a redraw that would change nothing since the last one returns at once, allocating nothing.</summary>
    public void ViewInfo()
    {
        var gm = Game;
        // Leaves before the fingerprint is touched, so a call made while there is no record does
        // not use up the redraw that is still due.
        if (gm == null || Record is not { } r) return;
        // Anything newly shown below must either be added to the hash in Changed or be refreshed
        // elsewhere, otherwise a change in it alone never reaches the screen.
        if (!BuildingPopText.Changed(gm, r, slotNum, WorkMath.WorkRooms, ref drawn)) return;
        BuildingPopText.Title(gm, r, Labeltitle, LabelExplanation, LabelHumanText);
        SetHuman();
        for (int k = 0; k < WorkMath.WorkRooms; k++)
        {
            ProductionUi.Set(LabelStatText[k], ProductionUi.Text(BuildingPopText.SkillText));
            ProductionUi.Set(LabelStatValue[k], Format.N0(View_Human_Stat(k)));
        }
        ProductionUi.Set(LabelPerText, ProductionUi.Text(BuildingPopText.CraftPaceText));
        ViewCraftBtn();
        // Has a guard of its own in drawnStat, so when a full redraw is due for another reason,
        // such as a new salary, the sum, period and progress are not written again.
        ViewCraftStat();
        ViewCraftItem();
        ProductionUi.Set(LabelSalaryText, ProductionUi.Text(BuildingPopText.WagesText));
        ProductionUi.Set(LabelSalaryExplanation, ProductionUi.Text(BuildingPopText.WagesExplanationText));
        ProductionUi.Set(LabelSalaryValue, Format.N0(CalOneDaySalary()));
        BuildingPopText.Upgrade(r, LabelUpgradeText, ButtonUpgradePrice);
        ProductionUi.Set(ButtonDestroyLabel, ProductionUi.Text(BuildingPopText.DemolishText));
        ProductionUi.Set(ButtonOkLabel, ProductionUi.Text(BuildingPopText.OkText));
        ProductionUi.Set(LabelGetItemValue, BuildingPopText.Chances(r.level));
        ProductionUi.Set(LabelMyCountText, ProductionUi.Text(BuildingPopText.StockText));
        ProductionUi.Set(LabelWorldPriceText, ProductionUi.Text(BuildingPopText.WorldPriceText));
    }

    public void SetHuman() => BuildingPopText.SetHuman(this, slotNum, WorkMath.WorkRooms, humanObjList);

    /// <summary>Crafting power of the worker in room k, 0 when empty or outside the four rooms.</summary>
    public int View_Human_Stat(int roomNum) => BuildingPopText.Power(slotNum, roomNum);

    /// <summary>
    /// Takes caption and colours from one test, craftRemainingCount != 0, which is also the test in
    /// ItemSrcBtn. Keep the two alike, or the button would offer one thing and open another.
    /// </summary>
    public void ViewCraftBtn()
    {
        if (Record is not { } r) return;
        ProductionUi.Set(LabelCraftSrcText, ProductionUi.Text(BuildingPopText.OrderText));
        bool running = r.craftRemainingCount != 0;
        var c = running ? ProductionUi.OrderRunningColor : ProductionUi.OrderIdleColor;
        ProductionUi.Tint(ButtonCraftSrc_Background, c);
        ProductionUi.Tint(ButtonCraftSrc_BackgroundShadow, ProductionUi.Shadow(c));
        ProductionUi.Set(LabelCraftSrcValue, ProductionUi.Text(running ? BuildingPopText.CancelOrderText : BuildingPopText.ChooseRecipeText));
    }

    /// <summary>
    /// What ViewCraftStat last wrote: power at work, level and progress. The period depends on
    /// level and the fixed waitTime, so these three cover the whole line; (-1, -1, -1) means
    /// nothing written.
    /// </summary>
    private (int power, int level, int per) drawnStat = (-1, -1, -1);

    /// <summary>The work line: the period with the power of the workers at work (state 7 only), and the progress; written only when one of them changed.</summary>
    public void ViewCraftStat()
    {
        if (Record is not { } r) return;
        ProductionUi.Set(LabelStatSumText, ProductionUi.Text(BuildingPopText.SkillAtWorkText));
        // Recounted at each call, because a worker's figure can enter or leave the work state
        // without any change in the record.
        int s = CalWalkHumanStat();
        if (drawnStat == (s, r.level, r.craftPer)) return;
        drawnStat = (s, r.level, r.craftPer);
        ProductionUi.Set(LabelStatSumValue, Format.N0(s));
        // The power doubles as the progress per step: workers with 25 and 35 at work give s = 60,
        // printed here as "60%" after the period.
        ProductionUi.Set(LabelPerValue, BuildingPopText.PeriodLine(WorkMath.WorkPeriod(waitTime, r.level), s));
        BuildingPopText.Progress(r, Progress_Bar, Progress_Bar_LabelCurrentPer);
    }

    /// <summary>The power of the workers in the four rooms who are working now.</summary>
    public int CalWalkHumanStat()
    {
        var gm = Game;
        if (gm == null || Record is not { } r) return 0;
        int sum = 0;
        for (int k = 0; k < WorkMath.WorkRooms; k++)
        {
            int w = ProductionLinks.Room(r, k);
            // IsWorker comes first because w is used as an index into humanInfoList, and an empty
            // room's number is no valid index. A worker who is placed but in another state adds
            // nothing, so this sum can be lower than the four room values together.
            if (ProductionLinks.IsWorker(gm, w) && ProductionLinks.FigureState(gm, w) == WorkMath.WorkState)
                sum = Wallet.SaturatingAdd(sum, gm.humanInfoList[w].minAbility);
        }
        return sum;
    }

    /// <summary>The product box: "No order" while no batch is left, else the product and how many batches are left.</summary>
    public void ViewCraftItem()
    {
        if (Record is not { } r) return;
        bool none = r.craftRemainingCount <= 0;
        // The two sets are shown in turn: the "no order" caption or the name with both icons. The
        // count label is not switched, so it has to be given a "-" when there is no order.
        ProductionLinks.Show(Craft_ItemSlot_LabelNeedItemText?.Object, none);
        ProductionLinks.Show(Craft_ItemSlot_LabelName?.Object, !none);
        ProductionLinks.Show(Craft_ItemSlot_SpriteIcon?.Object, !none);
        ProductionLinks.Show(Craft_ItemSlot_SpriteWeatherIcon?.Object, !none);
        if (none)
        {
            ProductionUi.Set(Craft_ItemSlot_LabelNeedItemText, ProductionUi.Text(BuildingPopText.NoOrderText));
            ProductionUi.Set(Craft_ItemSlot_LabelneedCount, "-");
            return;
        }
        SetItemIcon();
        SetWeatherIcon();
        // Game cannot be null here, since Record already needed it to find r. A product number
        // outside the list gives an empty name instead of an exception.
        var items = Game!.itemInfoList;
        ProductionUi.Set(Craft_ItemSlot_LabelName, r.craftNum >= 0 && r.craftNum < items.Count ? items[r.craftNum].name : "");
        ProductionUi.Set(Craft_ItemSlot_LabelneedCount, ProductionUi.Text(BuildingPopText.LeftText) + " : " + Format.N0(r.craftRemainingCount));
    }

    public void SetItemIcon()
    {
        if (Record is { } r) ProductionUi.SetSprite(Craft_ItemSlot_SpriteIcon, ProductionUi.ItemSprite(r.craftNum));
    }

    public void SetWeatherIcon()
    {
        if (Record is { } r) ProductionUi.SetSprite(Craft_ItemSlot_SpriteWeatherIcon, ProductionUi.WeatherSprite(r.craftNum));
    }

    public int CalOneDaySalary() => BuildingPopText.Salaries(slotNum);

    public int CalGetItemPer(int listNum) => Record is { } r ? WorkMath.YieldChance(listNum, r.level) : 0;

    public int CalUpgradePrice() => Record is { } r ? WorkMath.UpgradePrice(r.buildNum, r.level, r.price) : 0;

    /// <summary>Every second from the showing: the work state of each room, then the product's stock and world price ("-" without a product).</summary>
    public IEnumerator<Wait> ConditionCoru()
    {
        while (true)
        {
            // Without a game or a record this call does nothing and the loop goes on, so drawing
            // picks up again by itself once a record is found.
            DrawConditions();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The work state of each room, then the product's stock and world price; what did not change is not written.</summary>
    public void DrawConditions()
    {
        var gm = Game;
        if (gm == null || Record is not { } r) return;
        for (int k = 0; k < conditionLabels.Length; k++)
        {
            int w = ProductionLinks.Room(r, k);
            // An empty room is passed on as state -1, so WorkStateText also supplies the text for
            // a room without a worker.
            int text = ProductionLinks.IsWorker(gm, w) ? WorkMath.WorkStateText(ProductionLinks.FigureState(gm, w)) : WorkMath.WorkStateText(-1);
            ProductionUi.Set(conditionLabels[k], ProductionUi.Text(text));
        }
        int item = r.craftNum;
        // Product numbers below 1 count as no product, and the number must fit both lists, because
        // stock comes from one and price from the other under the same index.
        if (item < 1 || item >= gm.itemInfoList.Count || item >= gm.My_Inven_Info_List.Count)
        {
            // Forgets the numbers when "-" replaces them. If 12 was shown and a product with stock
            // 12 comes next, a remembered 12 would count as unchanged and "-" would stay on
            // screen.
            shownStock = shownPrice = int.MinValue;
            ProductionUi.Set(LabelMyCountValue, "-");
            ProductionUi.Set(LabelWorldPriceValue, "-");
            return;
        }
        int stock = gm.My_Inven_Info_List[item].count, price = gm.itemInfoList[item].price;
        // Stock and price are compared one by one, so a price move rewrites only the price label,
        // and a number is formatted only when it differs.
        if (stock != shownStock) { shownStock = stock; ProductionUi.Set(LabelMyCountValue, Format.N0(stock)); }
        if (price != shownPrice) { shownPrice = price; ProductionUi.Set(LabelWorldPriceValue, Format.N0(price)); }
    }

    public IEnumerator<Wait> ViewCraftStatCoru()
    {
        while (true)
        {
            // The wait stands before the drawing, so the first pass comes a second after OnShown,
            // whose ViewInfo has already written this line.
            yield return Wait.Seconds(1f);
            ViewCraftStat();
        }
    }

    /// <summary>
    /// Money is not part of the redraw fingerprint, so the upgrade button has to be judged here
    /// each frame; a purchase elsewhere then shows on the button without a full redraw.
    /// </summary>
    protected override void OnFrame() => BuildingPopText.UpgradeTint(Record, Game, Background, BackgroundShadow);

    public void UpgradeBtn() => BuildingPopText.OpenUpgrade(Record, slotNum, PopNum);

    public void DestroyBtn() => BuildingPopText.Destroy();

    /// <summary>The order button: the cancel confirmation while an order runs, the recipe list otherwise.</summary>
    public void ItemSrcBtn()
    {
        var gm = Game;
        // Without a record the press ends before the sound and before ResetPop, so the open window
        // is left alone.
        if (gm == null || Record is not { } r) return;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        gm.popManager?.ResetPop();
        gm.popManager?.ShowPop(r.craftRemainingCount != 0 ? CancelPopNum : RecipePopNum);
    }
}

/// <summary>
/// The exploration building's window (pop-up 26): as the crafting window without the order,
/// product, stock and work states; its work line counts every placed worker. Redrawn by the
/// exploration loops while shown; every frame it refreshes its upgrade colour.
/// </summary>
public sealed class Build_2_Adventure_Pop : Component
{
    public const int PopNum = 26;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, LabelHumanText;
    public Label?[] LabelStatText = new Label?[4];
    public Label?[] LabelStatValue = new Label?[4];
    public Label? LabelPerText, LabelStatSumText, LabelStatSumValue, LabelPerValueText;
    public ProgressBar? Progress_Bar;
    public Label? Progress_Bar_LabelCurrentPer, LabelSalaryText, LabelSalaryExplanation, LabelSalaryValue, LabelUpgradeText, ButtonUpgradePrice, LabelGetItemValue, ButtonDestroyLabel, ButtonOkLabel;
    public Sprite? BackgroundShadow, Background;
    public List<SceneObject> humanObjList = new();
    public int buildNum = WorkMath.AdventureKind;
    public int slotNum;
    /// <summary>
    /// Base period of an exploration step, combined with the record's level in ViewInfo.
    /// </summary>
    public float waitTime = WorkMath.AdventureWaitTime;

    /// <summary>
    /// The fingerprint of the last redraw, 0 for none. This window has no timed routine, so new
    /// progress appears when someone calls ViewInfo after craftPer, which is in the hash, has
    /// changed.
    /// </summary>
    private int drawn;

    private static GameManager? Game => GameManager.Instance;

    private BuildInfo? Record => Game is { } gm ? ProductionLinks.Record(gm, slotNum) : null;

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = Game?.textData;
        drawn = 0;
        ViewInfo();
    }

    /// <summary>Redraws everything; a redraw that would change nothing since the last one returns at once.</summary>
    public void ViewInfo()
    {
        var gm = Game;
        if (gm == null || Record is not { } r) return;
        if (!BuildingPopText.Changed(gm, r, slotNum, WorkMath.WorkRooms, ref drawn)) return;
        BuildingPopText.Title(gm, r, Labeltitle, LabelExplanation, LabelHumanText);
        SetHuman();
        // One pass fills the room lines and builds the total, which then serves twice below: as
        // the total skill and as the percentage per step. Figure states are not looked at, unlike
        // in CalWalkHumanStat.
        int sum = 0;
        for (int k = 0; k < WorkMath.WorkRooms; k++)
        {
            int p = View_Human_Stat(k);
            sum = Wallet.SaturatingAdd(sum, p);
            ProductionUi.Set(LabelStatText[k], ProductionUi.Text(BuildingPopText.SkillText));
            ProductionUi.Set(LabelStatValue[k], Format.N0(p));
        }
        ProductionUi.Set(LabelPerText, ProductionUi.Text(BuildingPopText.ExplorePaceText));
        ProductionUi.Set(LabelStatSumText, ProductionUi.Text(BuildingPopText.TotalSkillText));
        ProductionUi.Set(LabelStatSumValue, Format.N0(sum));
        ProductionUi.Set(LabelPerValueText, BuildingPopText.PeriodLine(WorkMath.WorkPeriod(waitTime, r.level), sum));
        BuildingPopText.Progress(r, Progress_Bar, Progress_Bar_LabelCurrentPer);
        ProductionUi.Set(LabelSalaryText, ProductionUi.Text(BuildingPopText.WagesText));
        ProductionUi.Set(LabelSalaryExplanation, ProductionUi.Text(BuildingPopText.WagesExplanationText));
        ProductionUi.Set(LabelSalaryValue, Format.N0(CalOneDaySalary()));
        BuildingPopText.Upgrade(r, LabelUpgradeText, ButtonUpgradePrice);
        ProductionUi.Set(ButtonDestroyLabel, ProductionUi.Text(BuildingPopText.DemolishText));
        ProductionUi.Set(ButtonOkLabel, ProductionUi.Text(BuildingPopText.OkText));
        ProductionUi.Set(LabelGetItemValue, BuildingPopText.Chances(r.level));
    }

    public void SetHuman() => BuildingPopText.SetHuman(this, slotNum, WorkMath.WorkRooms, humanObjList);

    public int View_Human_Stat(int roomNum) => BuildingPopText.Power(slotNum, roomNum);

    public int CalOneDaySalary() => BuildingPopText.Salaries(slotNum);

    public int CalGetItemPer(int listNum) => Record is { } r ? WorkMath.YieldChance(listNum, r.level) : 0;

    public int CalUpgradePrice() => Record is { } r ? WorkMath.UpgradePrice(r.buildNum, r.level, r.price) : 0;

    protected override void OnFrame() => BuildingPopText.UpgradeTint(Record, Game, Background, BackgroundShadow);

    public void UpgradeBtn() => BuildingPopText.OpenUpgrade(Record, slotNum, PopNum);

    public void DestroyBtn() => BuildingPopText.Destroy();
}

/// <summary>
/// The house's window (pop-up 25): eight rooms, the HP its sleepers regain, the rent its
/// residents pay with the level's bonus, upgrade and demolish. Shown: it becomes the return
/// window, redraws, and has the day's rent recounted. Redrawn every second by the house's HP tick.
/// </summary>
public sealed class Build_1_House_Pop : Component
{
    public const int PopNum = 25;
    public const int ChooserPopNum = 23;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, LabelHumanText;
    public List<SceneObject> humanObjList = new();
    public Label? LabelEffectText, LabelEffectText2, LabelEffectValue, LabelRentPriceText, LabelRentExplanation, LabelRentPriceValue;
    public Label? ButtonUpgradeLabel, ButtonDestroyLabel, ButtonOk, LabelValue, LabelUpgradeText, ButtonUpgrade_LabelText;
    public Sprite? BackgroundShadow, Background;
    /// <summary>
    /// Handed to the room chooser in Active_AddHumanPop. Title and prices go by the buildNum in the
    /// record instead.
    /// </summary>
    public int buildNum = WorkMath.HouseKind;
    public int slotNum;

    private int drawn;

    private static GameManager? Game => GameManager.Instance;

    private BuildInfo? Record => Game is { } gm ? ProductionLinks.Record(gm, slotNum) : null;

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        var gm = Game;
        textData = gm?.textData;
        // Tells the build manager which window to come back to; set before the first drawing and
        // skipped when there is no manager.
        if (gm?.buildManager is { } site) site.rePopNum = PopNum;
        drawn = 0;
        ViewInfo();
        // Starts a recount elsewhere whose result is not used here: the rent in this window comes
        // from CallRentPrice, straight from the residents.
        gm?.currentInfoPopManager?.CalAllrentPrice();
    }

    /// <summary>Redraws everything; a redraw that would change nothing since the last one (the HP tick of a full house) returns at once.</summary>
    public void ViewInfo()
    {
        var gm = Game;
        if (gm == null || Record is not { } r) return;
        if (!BuildingPopText.Changed(gm, r, slotNum, WorkMath.HouseRooms, ref drawn)) return;
        BuildingPopText.Title(gm, r, Labeltitle, LabelExplanation, LabelHumanText);
        SetHuman();
        ProductionUi.Set(LabelEffectText, ProductionUi.Text(BuildingPopText.EffectText));
        ProductionUi.Set(LabelEffectText2, ProductionUi.Text(BuildingPopText.HpPerSecondText));
        ProductionUi.Set(LabelEffectValue, "1");
        ProductionUi.Set(LabelRentPriceText, ProductionUi.Text(BuildingPopText.RentText));
        ProductionUi.Set(LabelRentExplanation, ProductionUi.Text(BuildingPopText.RentExplanationText));
        int rent = CallRentPrice();
        // Base rent and level bonus are written as two terms, not added up: 200 with a bonus of 20
        // reads "200 + 20", and the bracketed tags colour the second number orange.
        ProductionUi.Set(LabelRentPriceValue, Format.N0(rent) + " + [FE9A2E]" + Format.N0(CallPlusRentPrice(rent)) + "[-]");
        ProductionUi.Set(LabelUpgradeText, ProductionUi.Text(BuildingPopText.UpgradeText));
        // Tests HouseMaxLevel, whereas the button's colour and press go by WorkMath.MaxLevel for
        // the record's kind. Both limits must agree for houses, or "MAX" and the button would
        // contradict each other.
        ProductionUi.Set(ButtonUpgrade_LabelText, r.level >= WorkMath.HouseMaxLevel ? BuildingPopText.Max : Format.N0(CalUpgradePrice()));
        ProductionUi.Set(ButtonDestroyLabel, ProductionUi.Text(BuildingPopText.DemolishText));
        ProductionUi.Set(ButtonOk, ProductionUi.Text(BuildingPopText.OkText));
        ProductionUi.Set(LabelValue, ProductionUi.Text(BuildingPopText.RentBonusText) + " : +" + Format.N0(CallPlusRentPerPrice()) + "%");
    }

    public void SetHuman() => BuildingPopText.SetHuman(this, slotNum, WorkMath.HouseRooms, humanObjList);

    /// <summary>The rent of the residents: 40 for each whole hundred of each salary.</summary>
    public int CallRentPrice()
    {
        var gm = Game;
        if (gm == null || Record is not { } r) return 0;
        int sum = 0;
        // Rent is worked out for each resident and then summed, so any rounding in ResidentRent
        // happens per salary and not on the total. Rooms without an occupant add nothing.
        for (int k = 0; k < WorkMath.HouseRooms; k++)
            if (ProductionLinks.Occupant(gm, r, k) is { } h) sum = Wallet.SaturatingAdd(sum, WorkMath.ResidentRent(h.salary));
        return sum;
    }

    /// <summary>
    /// Takes the base rent as an argument, so ViewInfo counts the residents once and uses the
    /// result for both numbers.
    /// </summary>
    public int CallPlusRentPrice(int rentPrice) => Record is { } r ? WorkMath.RentBonus(rentPrice, r.level) : 0;

    public int CallPlusRentPerPrice() => Record is { } r ? WorkMath.RentBonusPercent(r.level) : 0;

    public int CalUpgradePrice() => Record is { } r ? WorkMath.UpgradePrice(r.buildNum, r.level, r.price) : 0;

    protected override void OnFrame() => BuildingPopText.UpgradeTint(Record, Game, Background, BackgroundShadow);

    public void UpgradeBtn() => BuildingPopText.OpenUpgrade(Record, slotNum, PopNum);

    public void DestroyBtn() => BuildingPopText.Destroy();

    /// <summary>Opens the house chooser for this house and room <paramref name="addSlotNum"/>.</summary>
    public void Active_AddHumanPop(int addSlotNum)
    {
        var gm = Game;
        if (gm == null) return;
        gm.popManager?.ResetPop();
        // The chooser gets its target before ShowPop, so house, room and return window are in
        // place when it opens. If it is not found, the fields are skipped and ShowPop is still
        // called.
        if (gm.popManager?.Pop(ChooserPopNum)?.Get<Build_AddHuman_Pop>() is { } chooser)
        {
            chooser.slotNum = slotNum;
            chooser.buildNum = buildNum;
            chooser.rePopNum = PopNum;
            chooser.addSlotNum = addSlotNum;
        }
        gm.popManager?.ShowPop(ChooserPopNum);
    }
}

/// <summary>Texts and steps the three building windows share.</summary>
public static class BuildingPopText
{
    /// <summary>
    /// These constants up to StockText are caption numbers for ProductionUi.Text, which supplies
    /// the words to print.
    /// </summary>
    public const int WorkersText = 13;
    public const int WorldPriceText = 51;
    public const int SkillText = 228;
    public const int DemolishText = 253;
    public const int EffectText = 255;
    public const int HpPerSecondText = 256;
    public const int UpgradeText = 257;
    public const int RentText = 258;
    public const int OkText = 259;
    public const int ExplorePaceText = 271;
    public const int TotalSkillText = 272;
    public const int PerStepText = 273;
    public const int ProgressWordText = 274;
    public const int WagesText = 275;
    public const int RentExplanationText = 276;
    public const int WagesExplanationText = 277;
    public const int OrderText = 278;
    public const int ChooseRecipeText = 279;
    public const int CancelOrderText = 280;
    public const int NoOrderText = 281;
    public const int CraftPaceText = 282;
    public const int SkillAtWorkText = 304;
    public const int UnitText = 325;
    public const int RentBonusText = 481;
    public const int ChanceText = 482;
    public const int LeftText = 582;
    public const int StockText = 583;
    /// <summary>
    /// A pop-up number, not a caption: OpenUpgrade uses it both to find the confirmation and to
    /// show it.
    /// </summary>
    public const int UpgradePopNum = 21;
    public const string Max = "MAX";

    /// <summary>
    /// Whether what a building window shows may have changed since it was last drawn: the
    /// record's numbers, and each occupant's numbers and figure state. Computed without
    /// allocating; 0 in <paramref name="drawn"/> always draws.
    /// </summary>
    public static bool Changed(GameManager gm, BuildInfo r, int slotNum, int rooms, ref int drawn)
    {
        // HashCode is seeded afresh in each process, so the result is only good for comparison
        // within one run and must not be saved. Order counts too: two workers who swap rooms give
        // a different hash.
        var hash = new HashCode();
        hash.Add(slotNum);
        hash.Add(r.buildNum);
        hash.Add(r.level);
        hash.Add(r.price);
        hash.Add(r.craftPer);
        hash.Add(r.craftNum);
        hash.Add(r.craftRemainingCount);
        for (int k = 0; k < rooms; k++)
        {
            int w = ProductionLinks.Room(r, k);
            // The room's number goes in before it is checked, so a worker moving in or out changes
            // the hash; the details follow only for a real worker, as they are read through that
            // index.
            hash.Add(w);
            if (!ProductionLinks.IsWorker(gm, w)) continue;
            var h = gm.humanInfoList[w];
            hash.Add(h.level);
            hash.Add(h.currentHp);
            hash.Add(h.maxHp);
            hash.Add(h.minAbility);
            hash.Add(h.salary);
            hash.Add(h.rating);
            hash.Add(ProductionLinks.FigureState(gm, w));
        }
        // Setting the lowest bit keeps the result from ever being 0, the value that callers store
        // to force a redraw: a hash of 0 becomes 1, and 16 becomes 17.
        int now = hash.ToHashCode() | 1;
        if (now == drawn) return false;
        // Stored before the caller has drawn anything, so a caller that gets true must carry the
        // redraw through; the same state will answer false next time.
        drawn = now;
        return true;
    }

    public static void Title(GameManager gm, BuildInfo r, Label? title, Label? explanation, Label? workers)
    {
        var kinds = gm.buildInfoList;
        // A kind number outside the list leaves kind null, and the title then shows the level
        // alone with an empty explanation.
        var kind = r.buildNum >= 0 && r.buildNum < kinds.Count ? kinds[r.buildNum] : null;
        ProductionUi.Set(title, RoomRow.LevelWord + r.level.ToString(CultureInfo.InvariantCulture) + " " + (kind?.name ?? ""));
        ProductionUi.Set(explanation, kind?.explanation ?? "");
        ProductionUi.Set(workers, ProductionUi.Text(WorkersText));
    }

    /// <summary>Fills the room rows of a window from its slot's rooms, then redraws the slot's worker icons.</summary>
    public static void SetHuman(Component pop, int slotNum, int rooms, List<SceneObject> rows)
    {
        var gm = GameManager.Instance;
        if (gm == null || ProductionLinks.Record(gm, slotNum) is not { } r) return;
        // Ends at the shorter of rooms and rows, so a window with fewer row objects is filled as
        // far as they go and surplus rows stay untouched.
        for (int k = 0; k < rooms && k < rows.Count; k++)
        {
            int w = ProductionLinks.Room(r, k);
            // Whatever number does not name a worker is turned into -1, so the rows see a single
            // value for an empty room.
            if (!ProductionLinks.IsWorker(gm, w)) w = -1;
            // The row's component decides how it is filled: a job row is tried first, a home row
            // otherwise. Either way the number is set before SetInfo, which takes no argument and
            // so depends on it.
            if (rows[k].Get<Build_JobSlot>() is { } job)
            {
                job.humanSlotNum = w;
                job.SetInfo();
            }
            else if (rows[k].Get<Build_HumanSlot>() is { } home)
            {
                home.humanSlotNum = w;
                home.SetInfo();
            }
        }
        ProductionLinks.Slot(gm, slotNum)?.SetHumanInOut();
    }

    public static int Power(int slotNum, int room)
    {
        var gm = GameManager.Instance;
        // The room is checked against the work rooms before any lookup, so an index such as -1 or
        // WorkRooms gives 0, the same as an empty room.
        if (gm == null || room < 0 || room >= WorkMath.WorkRooms || ProductionLinks.Record(gm, slotNum) is not { } r) return 0;
        return ProductionLinks.Occupant(gm, r, room)?.minAbility ?? 0;
    }

    public static int Salaries(int slotNum)
    {
        var gm = GameManager.Instance;
        if (gm == null || ProductionLinks.Record(gm, slotNum) is not { } r) return 0;
        int sum = 0;
        // Covers the work rooms only, for the crafting and exploration windows; the house has more
        // rooms and counts rent instead of wages.
        for (int k = 0; k < WorkMath.WorkRooms; k++)
            if (ProductionLinks.Occupant(gm, r, k) is { } h) sum = Wallet.SaturatingAdd(sum, h.salary);
        return sum;
    }

    /// <summary>"11.5 s per step: 60% progress": the period in plain form, the same in every language.</summary>
    public static string PeriodLine(float period, int power) =>
        WorkMath.PeriodText(period) + ProductionUi.Text(PerStepText) + " " + power.ToString(CultureInfo.InvariantCulture) + "%" + ProductionUi.Text(ProgressWordText);

    public static void Progress(BuildInfo r, ProgressBar? bar, Label? label)
    {
        // Progress past a full step is held at 100, so 130 shows a full bar and "100%". The
        // division by 100f turns the percentage into the bar's fraction: 45 becomes 0.45.
        int p = Math.Min(r.craftPer, 100);
        if (bar != null) bar.Value = p / 100f;
        ProductionUi.Set(label, p.ToString(CultureInfo.InvariantCulture) + "%");
    }

    public static void Upgrade(BuildInfo r, Label? caption, Label? price)
    {
        ProductionUi.Set(caption, ProductionUi.Text(UpgradeText));
        // The price is worked out only below the top level; at or above it the label reads "MAX".
        ProductionUi.Set(price, r.level >= WorkMath.MaxLevel(r.buildNum) ? Max : Format.N0(WorkMath.UpgradePrice(r.buildNum, r.level, r.price)));
    }

    /// <summary>"1 unit chance : 100%" and the two more, one a line.</summary>
    public static string Chances(int level)
    {
        // The shared tail of the three lines. The number put before it is the yield, while
        // YieldChance counts from 0, so the line for 2 units asks for index 1.
        string unit = ProductionUi.Text(UnitText) + " " + ProductionUi.Text(ChanceText) + " : ";
        return "1" + unit + Format.N0(WorkMath.YieldChance(0, level)) + "%\n2" + unit + Format.N0(WorkMath.YieldChance(1, level)) + "%\n3" + unit + Format.N0(WorkMath.YieldChance(2, level)) + "%";
    }

    /// <summary>The upgrade button: its colour while the level is below the top and money pays, grey otherwise.</summary>
    public static void UpgradeTint(BuildInfo? r, GameManager? gm, Sprite? face, Sprite? shadow)
    {
        if (r == null || gm == null) return;
        // The same condition as in OpenUpgrade, there turned round to refuse the press. Change
        // both together, or a coloured button would do nothing. Money equal to the price is
        // enough.
        bool usable = r.level < WorkMath.MaxLevel(r.buildNum) && gm.gameInfo.money >= WorkMath.UpgradePrice(r.buildNum, r.level, r.price);
        ProductionUi.TintCost(face, shadow, ProductionUi.UpgradeColor, usable);
    }

    /// <summary>The upgrade button: the upgrade confirmation for this slot and price, coming back to this window.</summary>
    public static void OpenUpgrade(BuildInfo? r, int slotNum, int popNum)
    {
        var gm = GameManager.Instance;
        // Played before the checks, so a press that is refused is still heard.
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        if (gm == null || r == null) return;
        int price = WorkMath.UpgradePrice(r.buildNum, r.level, r.price);
        // With a price of 500, money of 499 ends here and 500 goes on. Nothing is paid at this
        // point; the price is only handed to the confirmation.
        if (r.level >= WorkMath.MaxLevel(r.buildNum) || gm.gameInfo.money < price) return;
        gm.popManager?.ResetPop();
        if (gm.popManager?.Pop(UpgradePopNum)?.Get<Build_Upgrade_Pop>() is { } upgrade)
        {
            // Slot, price and return window are set before ShowPop, so the confirmation opens with
            // the price worked out at this press.
            upgrade.slotNum = slotNum;
            upgrade.upgradePrice = price;
            upgrade.rePopNum = popNum;
        }
        gm.popManager?.ShowPop(UpgradePopNum);
    }

    public static void Destroy()
    {
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        var site = GameManager.Instance?.buildManager;
        // The slot is the one held by the build manager, not the window's own slotNum, so the
        // manager must have the shown building selected. Without a manager neither the call nor
        // its argument is evaluated.
        site?.DestroyBuild(site.slotNum);
    }
}
