/*
 * Lets the player choose a recipe for a building, order a number of batches of it, or cancel the
 * order. The recipe list shows one row per fitting recipe; a row's order button hands its recipe
 * index to the order window, which takes the ingredients, writes the order into the building's
 * record and has the building check its work. The cancel window clears that same record. The
 * windows share the build manager's register: its building kind, its building slot and the pop-up
 * to return to, so these must be set before a window relies on them. The static Build methods
 * create the components, attach them and fill their object fields, which the other methods then
 * only read or update.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The recipe list (pop-up 22): the recipes whose product belongs to the class the building
/// kind in the register makes, one row each. Its rows are made when it is first shown, one per
/// recipe of the table. Shown: the window sound, the captions and the building, then the rows
/// of the kind, laid out again from the top.
/// </summary>
public sealed class Build_ItemCraft_Info_Pop : Component
{
    public const int PopNum = 22;
    /// <summary>
    /// These numbers are handed to ProductionUi.Text, which gives the caption to show.
    /// </summary>
    public const int TitleText = 283;
    public const int ExplanationText = 284;
    public const int ProductText = 285;
    public const int MaterialsText = 286;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation;
    public Sprite? Build_ItemCraft_Info_Slot_SpriteBuildIcon;
    public Label? Build_ItemCraft_Info_Slot_LabelName, Build_ItemCraft_Info_Slot_LabelExplanation;
    public Label? CraftSlots_LabelInfoName, CraftSlots_LabelInfoResourceText;
    public SceneObject? CraftSlots_Grid;
    public List<SceneObject> craftSlotList = new();

    /// <summary>
    /// Needs both the grid and the game manager; without either the row list stays empty and
    /// ViewItemRecipe has nothing to show.
    /// </summary>
    protected override void OnCreate()
    {
        var gm = GameManager.Instance;
        if (CraftSlots_Grid == null || gm == null) return;
        var grid = new ObjectBuilder(CraftSlots_Grid);
        for (int j = 0; j < gm.itemCraftInfoList.Count; j++) Item_CraftSlot.Build(grid, j);
        // The tag set in Item_CraftSlot.Build finds the rows again. A row's place in this list is
        // used as its recipe index, so the order here must match the recipe table.
        craftSlotList = CraftSlots_Grid.DescendantsWithTag("Slot");
        for (int i = 0; i < craftSlotList.Count; i++)
        {
            // Rows start hidden; ViewItemRecipe turns on the ones that fit the building kind.
            craftSlotList[i].SetActive(false);
            // Build uses its index only for the object's name, so this is where the row learns
            // which recipe it stands for.
            if (craftSlotList[i].Get<Item_CraftSlot>() is { } row) row.slotNum = i;
        }
    }

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        ViewInfo();
        ViewItemRecipe();
    }

    /// <summary>
    /// Draws everything above the rows from the kind in the register. A kind outside the building
    /// table leaves name and explanation empty rather than failing.
    /// </summary>
    public void ViewInfo()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.PopOpen);
        ProductionUi.Set(Labeltitle, ProductionUi.Text(TitleText));
        ProductionUi.Set(LabelExplanation, ProductionUi.Text(ExplanationText));
        int kind = gm?.buildManager?.buildNum ?? 0;
        // Sprite names count from 1 while kinds count from 0, so kind 2 shows "build3". The
        // invariant culture keeps the number's form independent of the device's language.
        ProductionUi.SetSprite(Build_ItemCraft_Info_Slot_SpriteBuildIcon, "build" + (kind + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var kinds = gm?.buildInfoList;
        var row = kinds != null && kind >= 0 && kind < kinds.Count ? kinds[kind] : null;
        ProductionUi.Set(Build_ItemCraft_Info_Slot_LabelName, row?.name ?? "");
        ProductionUi.Set(Build_ItemCraft_Info_Slot_LabelExplanation, row?.explanation ?? "");
        ProductionUi.Set(CraftSlots_LabelInfoName, ProductionUi.Text(ProductText));
        ProductionUi.Set(CraftSlots_LabelInfoResourceText, ProductionUi.Text(MaterialsText));
    }

    /// <summary>Shows the rows of the recipes whose product is of the kind's class, lays them out and scrolls to the first.</summary>
    public void ViewItemRecipe()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        int c = ProductClass(gm);
        // The loop below only turns rows on, so the rows of the kind shown before must be turned
        // off first.
        foreach (var r in craftSlotList) r.SetActive(false);
        var recipes = gm.itemCraftInfoList;
        // Recipe j and row j belong together. The second bound covers a row list that is shorter
        // than the table, such as the empty one left when OnCreate had no grid.
        for (int j = 0; j < recipes.Count && j < craftSlotList.Count; j++)
            if (recipes[j].craft_ClassNum == c) craftSlotList[j].SetActive(true);
        // Comes after the rows are switched, so that the layout is made for the rows now shown.
        CraftSlots_Grid?.Get<Grid>()?.Reposition();
        // Puts the first row's centre half a row below the view's top edge: with a view 700 high
        // and rows 112 high, y is 350 - 56 = 294. This also undoes any scrolling from an earlier
        // visit.
        if (CraftSlots_Grid?.Parent?.Get<ScrollView>() is { } view)
            CraftSlots_Grid.LocalPosition = new Vector2(0, view.ViewSize.Y / 2 - Item_CraftSlot.Size.Y / 2);
    }

    /// <summary>
    /// Reads the kind anew at each call, so the list follows the building chosen last; without a
    /// build manager kind 0 is used.
    /// </summary>
    private static int ProductClass(GameManager gm) => WorkMath.ProductClassByBuilding(gm.buildManager?.buildNum ?? 0);

    /// <summary>
    /// Closes what is open, then shows the pop-up remembered in the register. The building window
    /// is the fallback only when there is no build manager.
    /// </summary>
    public void ReturnPop()
    {
        var gm = GameManager.Instance;
        gm?.popManager?.ResetPop();
        gm?.popManager?.ShowPop(gm.buildManager?.rePopNum ?? Build_X_Building_Pop.PopNum);
    }

    public static readonly Vector2 Size = new(680, 1120);
    public static readonly Vector2 ViewSize = new(620, 700);

    /// <summary>
    /// The component is attached before its fields are filled. OnCreate gives up without the grid,
    /// so it must not run until the last statement here has set CraftSlots_Grid.
    /// </summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = new Build_ItemCraft_Info_Pop();
        window.With(self);
        // Half the height, 560, is the top edge measured from the window's centre; the positions
        // below are written as distances down from it.
        float top = Size.Y / 2;
        self.Labeltitle = ProductionUi.Frame(window, pop, Size);
        self.LabelExplanation = ProductionUi.Text(pop, "LabelExplanation", new Vector2(0, top - 140), Style.SmallSize, Style.TextDark, Size.X - 100, lines: 2);
        var box = ProductionUi.Panel(pop, "BuildBox", new Vector2(0, top - 250), new Vector2(600, 140));
        box.Child("Build_ItemCraft_Info_Slot_SpriteBuildIcon", i => i.At(-215, 0).Sprite("build3", 136, 104).Do(o => self.Build_ItemCraft_Info_Slot_SpriteBuildIcon = o.Get<Sprite>()));
        self.Build_ItemCraft_Info_Slot_LabelName = ProductionUi.Text(box, "Build_ItemCraft_Info_Slot_LabelName", new Vector2(-130, 38), Style.BodySize, Style.TextDark, 400, align: TextAlign.Left);
        self.Build_ItemCraft_Info_Slot_LabelExplanation = ProductionUi.Text(box, "Build_ItemCraft_Info_Slot_LabelExplanation", new Vector2(-130, -16), 19f, Style.Cocoa, 400, lines: 3, align: TextAlign.Left);
        self.CraftSlots_LabelInfoName = ProductionUi.Text(pop, "CraftSlots_LabelInfoName", new Vector2(-200, top - 352), 20f, Style.Cocoa, 200);
        self.CraftSlots_LabelInfoResourceText = ProductionUi.Text(pop, "CraftSlots_LabelInfoResourceText", new Vector2(60, top - 352), 20f, Style.Cocoa, 200);
        // The view's top edge lies 380 below the window's top, at y 180. Its centre is therefore
        // 180 - 350 = -170 and its bottom -520, which leaves 40 above the window's lower edge. The
        // grid cells are 8 higher than a row, which makes the gap between rows.
        pop.Child("ScrollView", sv => sv.At(0, top - 380 - ViewSize.Y / 2).ScrollView(ViewSize.X, ViewSize.Y)
            .Child("CraftSlots_Grid", g => { g.Grid(1, Item_CraftSlot.Size.X, Item_CraftSlot.Size.Y + 8); self.CraftSlots_Grid = g.Object; }));
    }
}

/// <summary>
/// A recipe row: the product and ingredient A with its need, and the order button (orange
/// while the stock pays one batch, grey with "Need more" otherwise, usable either way); a
/// locked recipe shows its lock and the unlock price instead.
/// Shown: drawn, then "UpdateCoru" every 0.5 s refreshes the order button; every frame a locked
/// row refreshes its unlock button.
/// </summary>
public sealed class Item_CraftSlot : Component
{
    /// <summary>
    /// OnShown starts the routine by this text alone, so it has to stay equal to the method name
    /// UpdateCoru.
    /// </summary>
    public const string UpdateRoutine = "UpdateCoru";
    public const int LockedText = 287;
    public const int CraftText = 288;
    public const int NeedMoreText = 289;
    /// <summary>
    /// Must be the pop-up that carries Build_ItemCraft_SrcPop, because CraftBtn looks for that
    /// component there to pass on the recipe.
    /// </summary>
    public const int OrderPopNum = 30;
    public const int ReturnPopNum = 27;

    public TextData? textData;
    public Sprite? Craft_Slot_SpriteItemIcon, Craft_Slot_SpriteWeatherIcon;
    public Label? Craft_Slot_LabelInfoName;
    public Sprite? A_Slot_SpriteItemIcon, A_Slot_SpriteWeatherIcon;
    public Label? A_Slot_LabelInfoName, A_Slot_LabelInfoCountValue;
    public Sprite? B_Slot_SpriteItemIcon, B_Slot_SpriteWeatherIcon;
    public Label? B_Slot_LabelInfoName, B_Slot_LabelInfoCountValue;
    public Sprite? ButtonCraft_BackgroundShadow, ButtonCraft_Background;
    public Label? ButtonCraft_LabelState;
    public SceneObject? LockObj;
    public Label? LockObj_LabelLockText;
    public Sprite? LockObj_Craft_Slot_SpriteItemIcon;
    public Label? LockObj_Craft_Slot_LabelInfoName;
    public Sprite? ButtonCraftBuy_BackgroundShadow, ButtonCraftBuy_Background;
    public Label? ButtonCraftBuy_LabelPrice;
    /// <summary>
    /// Index into both the recipe table and the list of unlock flags, set by the recipe list's
    /// OnCreate.
    /// </summary>
    public int slotNum;

    /// <summary>
    /// The unlock price last written to the label. int.MinValue means none is written yet, which
    /// makes OnFrame write it.
    /// </summary>
    private int shownPrice = int.MinValue;

    /// <summary>
    /// Null without a game manager or when the index is outside the table; the methods that use it
    /// then do nothing.
    /// </summary>
    private ItemCraftInfo? Recipe => GameManager.Instance is { } gm && slotNum >= 0 && slotNum < gm.itemCraftInfoList.Count ? gm.itemCraftInfoList[slotNum] : null;

    /// <summary>
    /// The stored flag reads the other way round: lockFlag true means the recipe has been unlocked.
    /// A row past the end of the flag list counts as unlocked.
    /// </summary>
    private bool Locked => GameManager.Instance is { } gm && slotNum < gm.itemCraftFlagList.Count && !gm.itemCraftFlagList[slotNum].lockFlag;

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        ViewInfo();
        StartRoutine(UpdateRoutine);
    }

    /// <summary>
    /// Draws the parts that change only when the row is shown or unlocked; the button looks are
    /// left to UpdateCoru and OnFrame. LockBuyBtn calls it again after a purchase to turn the row
    /// into its unlocked form.
    /// </summary>
    public void ViewInfo()
    {
        var gm = GameManager.Instance;
        if (gm == null || Recipe is not { } c) return;
        int product = CalCraftNum(c.craft_ClassNum, c.craft_ItemNum);
        bool locked = Locked;
        // One call settles both cases: it lays the cover over a locked row and takes it away from
        // an unlocked one.
        ProductionLinks.Show(LockObj, locked);
        if (locked)
        {
            ProductionUi.Set(LockObj_LabelLockText, ProductionUi.Text(LockedText));
            ProductionUi.ShowItem(LockObj_Craft_Slot_SpriteItemIcon, null, LockObj_Craft_Slot_LabelInfoName, product);
            // Forgets the price drawn earlier, so the next frame writes it again.
            shownPrice = int.MinValue;
            // A locked row needs nothing under its cover; the product and ingredient are drawn
            // when ViewInfo runs again after the unlock.
            return;
        }
        ProductionUi.ShowItem(Craft_Slot_SpriteItemIcon, Craft_Slot_SpriteWeatherIcon, Craft_Slot_LabelInfoName, product);
        int a = CalCraftNum(c.A_ClassNum, c.A_ItemNum);
        ProductionUi.ShowItem(A_Slot_SpriteItemIcon, A_Slot_SpriteWeatherIcon, A_Slot_LabelInfoName, a);
        ProductionUi.Set(A_Slot_LabelInfoCountValue, Format.N0(c.A_NeedCount));
    }

    /// <summary>At once and then every 0.5 s: the order button's look by the stock of ingredient A.</summary>
    public IEnumerator<Wait> UpdateCoru()
    {
        while (true)
        {
            // Manager and recipe are looked up in each round, not once before the loop, so a later
            // change of either is picked up.
            var gm = GameManager.Instance;
            if (gm != null && Recipe is { } c)
            {
                int a = CalCraftNum(c.A_ClassNum, c.A_ItemNum);
                // A stock equal to the need is enough: with a need of 3, a stock of 3 pays and 2
                // does not. Only ingredient A is weighed here; the order window's
                // CalCraftPossibleCount also weighs B. An item number past the end of the stock
                // list counts as not paying.
                bool pays = a < gm.My_Inven_Info_List.Count && gm.My_Inven_Info_List[a].count >= c.A_NeedCount;
                ProductionUi.TintCost(ButtonCraft_Background, ButtonCraft_BackgroundShadow, ProductionUi.CraftReadyColor, pays, ButtonCraft_LabelState);
                ProductionUi.Set(ButtonCraft_LabelState, ProductionUi.Text(pays ? CraftText : NeedMoreText));
            }
            // The wait stands outside the condition, so a round without a manager or recipe also
            // pauses; otherwise the loop would spin without giving control back.
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>
    /// Works on locked rows only. The label is written just when the price differs from the one
    /// drawn, while the button's tint is set every frame because the player's money can change at
    /// any moment.
    /// </summary>
    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null || !Locked || Recipe is not { } c) return;
        if (c.lockPrice != shownPrice)
        {
            shownPrice = c.lockPrice;
            ProductionUi.Set(ButtonCraftBuy_LabelPrice, Format.N0(c.lockPrice));
        }
        ProductionUi.TintCost(ButtonCraftBuy_Background, ButtonCraftBuy_BackgroundShadow, ProductionUi.UpgradeColor, gm.gameInfo.money >= c.lockPrice);
    }

    /// <summary>Unlocks the recipe for its price (not booked in the day's accounts).</summary>
    public void LockBuyBtn()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        // A recipe already unlocked is refused, so a second tap is not charged again. Recipe is
        // tested before Locked because it also proves that the index is not negative. Money equal
        // to the price is enough.
        if (gm == null || Recipe is not { } c || !Locked || gm.gameInfo.money < c.lockPrice) return;
        // The price is booked as a negative amount: 500 becomes -500. int.MinValue has no positive
        // counterpart and would stay negative when negated, so the largest int is used for it.
        Wallet.AddMoney(gm.gameInfo, c.lockPrice == int.MinValue ? int.MaxValue : -c.lockPrice);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        // Set before ViewInfo is called, which reads this flag to decide whether to drop the
        // cover.
        gm.itemCraftFlagList[slotNum].lockFlag = true;
        ViewInfo();
    }

    /// <summary>Opens the order window for this recipe; leaving it returns to the crafting window.</summary>
    public void CraftBtn()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        if (gm == null) return;
        gm.popManager?.ResetPop();
        // The recipe must be handed over before ShowPop, because the order window draws itself
        // from slotNum as soon as it is shown.
        if (gm.popManager?.Pop(OrderPopNum)?.Get<Build_ItemCraft_SrcPop>() is { } order) order.slotNum = slotNum;
        gm.popManager?.ShowPop(OrderPopNum);
        // Read only when the order window is left, by placing or cancelling, so setting it after
        // ShowPop is early enough.
        if (gm.buildManager is { } site) site.rePopNum = ReturnPopNum;
    }

    /// <summary>
    /// Turns a class number and an item number into the item's index, the form the stock list and
    /// ShowItem use; 0 without a game manager.
    /// </summary>
    public int CalCraftNum(int classNum, int itemNum) => GameManager.Instance is { } gm ? WorkMath.CalCraftNum(gm.itemInfoList, classNum, itemNum) : 0;

    public string SetWeatherIcon(int craftItemNum) => ProductionUi.WeatherSprite(craftItemNum);

    public static readonly Vector2 Size = new(600, 112);

    /// <summary>
    /// Builds one row and fills its fields. The index j goes only into the object's name; slotNum
    /// is set later by the recipe list.
    /// </summary>
    public static void Build(ObjectBuilder grid, int j)
    {
        var row = new Item_CraftSlot();
        grid.Child("Slot" + j, r =>
        {
            // The tag is what the recipe list searches for; a row without it would get no recipe
            // index and would not be shown or hidden.
            r.Tag("Slot").Sprite("ui_row", Size.X, Size.Y, setup: s => s.Border = new Vector4(24, 36, 24, 24)).With(row);
            row.Craft_Slot_SpriteItemIcon = ProductionUi.Icon(r, "Craft_Slot_SpriteItemIcon", new Vector2(-248, 4));
            row.Craft_Slot_SpriteWeatherIcon = ProductionUi.WeatherIcon(r, "Craft_Slot_SpriteWeatherIcon", new Vector2(-210, 34));
            row.Craft_Slot_LabelInfoName = ProductionUi.Text(r, "Craft_Slot_LabelInfoName", new Vector2(-190, 4), 21f, Style.TextDark, 150, lines: 2, align: TextAlign.Left);
            r.Child("Arrow", a => a.At(-28, 4).Label("\u2190", 30f, Style.Cocoa));
            row.A_Slot_SpriteItemIcon = ProductionUi.Icon(r, "A_Slot_SpriteItemIcon", new Vector2(16, 4));
            // The ingredient's picture is drawn at 70 percent, so it reads as smaller than the
            // product beside it.
            row.A_Slot_SpriteItemIcon.Object.LocalScale = new Vector2(0.7f);
            row.A_Slot_SpriteWeatherIcon = ProductionUi.WeatherIcon(r, "A_Slot_SpriteWeatherIcon", new Vector2(46, 30));
            // the material's name stops short of the button beside it (a long name shrinks)
            row.A_Slot_LabelInfoName = ProductionUi.Text(r, "A_Slot_LabelInfoName", new Vector2(62, 16), 18f, Style.TextDark, 96, lines: 2, align: TextAlign.Left);
            row.A_Slot_LabelInfoCountValue = ProductionUi.Text(r, "A_Slot_LabelInfoCountValue", new Vector2(62, -26), 20f, Style.Cocoa, 96, align: TextAlign.Left);
            // The handler holds the row itself, not an index, so it uses the slotNum that is
            // assigned after this method has run.
            ProductionUi.TintButton(r, "ButtonCraft", new Vector2(226, 6), new Vector2(124, 64), ProductionUi.CraftReadyColor, () => row.CraftBtn(),
                out var face, out var shadow, out var state, font: 20f, lines: 2);
            (row.ButtonCraft_Background, row.ButtonCraft_BackgroundShadow, row.ButtonCraft_LabelState) = (face, shadow, state);
            // The cover has the row's full size and holds the unlock button as its child, so
            // ViewInfo switches the whole locked look by showing or hiding this one object.
            r.Child("LockObj", l =>
            {
                row.LockObj = l.Object;
                l.Sprite("ui_lock_cover", Size.X, Size.Y, setup: s => s.Border = new Vector4(24)).Modal();
                row.LockObj_Craft_Slot_SpriteItemIcon = ProductionUi.Icon(l, "LockObj_Craft_Slot_SpriteItemIcon", new Vector2(-248, 4));
                row.LockObj_Craft_Slot_LabelInfoName = ProductionUi.Text(l, "LockObj_Craft_Slot_LabelInfoName", new Vector2(-190, 4), 21f, Style.CreamLight, 170, lines: 2, align: TextAlign.Left);
                l.Child("Lock", i => i.At(30, 4).Sprite("ui_lock", 56, 56));
                row.LockObj_LabelLockText = ProductionUi.Text(l, "LockObj_LabelLockText", new Vector2(92, 4), 20f, Style.CreamLight, 66, align: TextAlign.Left);
                ProductionUi.TintButton(l, "ButtonCraftBuy", new Vector2(226, 6), new Vector2(124, 64), ProductionUi.UpgradeColor, () => row.LockBuyBtn(),
                    out var bf, out var bs, out var price, font: 20f);
                (row.ButtonCraftBuy_Background, row.ButtonCraftBuy_BackgroundShadow, row.ButtonCraftBuy_LabelPrice) = (bf, bs, price);
            });
        });
    }
}

/// <summary>
/// The crafting order (pop-up 30): how many batches of the recipe to make. It opens at "1"; the
/// field takes digits only. Every frame it redraws what changed: the stock line of ingredient A
/// and the batches the stock pays (red at 0). Start takes every batch's ingredients at once and
/// starts the building; a count above what the stock pays only explains why.
/// </summary>
public sealed class Build_ItemCraft_SrcPop : Component
{
    public const int PopNum = 30;
    public const int TitleText = 290;
    public const int ExplanationText = 291;
    public const int RecipeText = 292;
    public const int NeedText = 293;
    public const int InStockText = 294;
    public const int CanCraftText = 296;
    public const int AmountText = 297;
    public const int CancelText = 298;
    public const int StartText = 299;
    public const int WaitText = 186;
    public const int NotEnoughText = 302;
    /// <summary>
    /// Nine digits reach at most 999,999,999, which fits an int; a tenth digit could exceed
    /// 2,147,483,647.
    /// </summary>
    public const int MaxDigits = 9;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, LabelCraftItemName;
    public Sprite? Craft_Slot_SpriteItemIcon, Craft_Slot_SpriteWeatherIcon;
    public Label? Craft_Slot_LabelInfoName, LabelCraftResource;
    public Sprite? A_Slot_SpriteItemIcon, A_Slot_SpriteWeatherIcon;
    public Label? A_Slot_LabelInfoName, A_Slot_LabelInfoCountValue;
    public Sprite? B_Slot_SpriteItemIcon, B_Slot_SpriteWeatherIcon;
    public Label? B_Slot_LabelInfoName, B_Slot_LabelInfoCountValue;
    public Label? LabelCraftCountValue, LabelCraftCountSrcText;
    public InputField? InputCount;
    public Label? Input_LabelValue;
    public Label? ButtonCancelLabel, ButtonCraftLabel;
    /// <summary>
    /// The recipe's index, given by the row that opened the window. It is not a building slot; that
    /// one comes from the build manager's slotNum when the order is placed.
    /// </summary>
    public int slotNum;

    /// <summary>
    /// What the labels show at present. Redraw compares against these and writes only on a
    /// difference.
    /// </summary>
    private int drawnRecipe = -1, drawnNeed = int.MinValue, drawnStock = int.MinValue, drawnPossible = int.MinValue;

    private ItemCraftInfo? Recipe => GameManager.Instance is { } gm && slotNum >= 0 && slotNum < gm.itemCraftInfoList.Count ? gm.itemCraftInfoList[slotNum] : null;

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = GameManager.Instance?.textData;
        // A count typed on an earlier visit is dropped, so it cannot be ordered by accident for
        // another recipe.
        if (InputCount != null) InputCount.Value = "1";
        // No valid recipe index equals int.MinValue, so the pictures are drawn anew even when the
        // same recipe is opened again; the other three values are forgotten in the same way.
        drawnRecipe = drawnNeed = drawnStock = drawnPossible = int.MinValue;
        // Draws at once, so the window does not show the previous recipe until its first frame.
        Redraw();
    }

    protected override void OnFrame() => Redraw();

    /// <summary>The per-frame redraw: writes what changed since the last frame; a frame where nothing changed writes nothing.</summary>
    public void Redraw()
    {
        var gm = GameManager.Instance;
        if (gm == null || Recipe is not { } c) return;
        ProductionUi.Set(Labeltitle, ProductionUi.Text(TitleText));
        ProductionUi.Set(LabelExplanation, ProductionUi.Text(ExplanationText));
        ProductionUi.Set(LabelCraftItemName, ProductionUi.Text(RecipeText));
        ProductionUi.Set(LabelCraftResource, ProductionUi.Text(RecipeText));
        ProductionUi.Set(LabelCraftCountSrcText, ProductionUi.Text(AmountText));
        ProductionUi.Set(ButtonCancelLabel, ProductionUi.Text(CancelText));
        ProductionUi.Set(ButtonCraftLabel, ProductionUi.Text(StartText));
        // Pictures and names depend on the recipe alone, so they are kept apart from the figures
        // below, which follow the stock.
        if (drawnRecipe != slotNum)
        {
            drawnRecipe = slotNum;
            ProductionUi.ShowItem(Craft_Slot_SpriteItemIcon, Craft_Slot_SpriteWeatherIcon, Craft_Slot_LabelInfoName, CalCraftNum(c.craft_ClassNum, c.craft_ItemNum));
            ProductionUi.ShowItem(A_Slot_SpriteItemIcon, A_Slot_SpriteWeatherIcon, A_Slot_LabelInfoName, CalCraftNum(c.A_ClassNum, c.A_ItemNum));
        }
        int stock = StockOf(CalCraftNum(c.A_ClassNum, c.A_ItemNum));
        // Collected units can land in stock while the window is open, so the figure is compared on
        // every call. Stock and need share one label, and a change of either rewrites it.
        if (stock != drawnStock || c.A_NeedCount != drawnNeed)
        {
            (drawnStock, drawnNeed) = (stock, c.A_NeedCount);
            ProductionUi.Set(A_Slot_LabelInfoCountValue, ProductionUi.Text(NeedText) + " : " + Format.N0(c.A_NeedCount) + "\n" + ProductionUi.Text(InStockText) + " : " + Format.N0(stock));
        }
        int n = CalCraftPossibleCount();
        // Has its own comparison because the count can change through ingredient B while the stock
        // line of A stays the same.
        if (n != drawnPossible)
        {
            drawnPossible = n;
            ProductionUi.Set(LabelCraftCountValue, ProductionUi.Text(CanCraftText) + " : " + Format.N0(n));
            // The colour is set together with the number, so it turns back to white once the stock
            // pays for a batch again.
            ProductionUi.SetColor(LabelCraftCountValue, n == 0 ? NoneColor : Color.White);
        }
    }

    /// <summary>
    /// An item outside the stock list counts as 0 in stock, so a recipe that needs it cannot be
    /// paid.
    /// </summary>
    private static int StockOf(int item)
    {
        var stock = GameManager.Instance?.My_Inven_Info_List;
        return stock != null && item >= 0 && item < stock.Count ? stock[item].count : 0;
    }

    /// <summary>Batches the stock pays for; ingredient B counts when the recipe needs it (with A and B one item, their needs add up).</summary>
    public int CalCraftPossibleCount()
    {
        if (Recipe is not { } c) return 0;
        int a = CalCraftNum(c.A_ClassNum, c.A_ItemNum), b = CalCraftNum(c.B_ClassNum, c.B_ItemNum);
        // One stock has to cover both needs. With needs of 2 and 3 and a stock of 10, each batch
        // costs 5, so 2 batches are possible; checked apart, 10 / 2 and 10 / 3 would promise 3,
        // which cost 15. The saturating sum keeps two very large needs from wrapping to a negative
        // number.
        if (c.B_NeedCount > 0 && a == b) return WorkMath.PossibleCount(StockOf(a), Wallet.SaturatingAdd(c.A_NeedCount, c.B_NeedCount), 0, 0);
        return WorkMath.PossibleCount(StockOf(a), c.A_NeedCount, StockOf(b), c.B_NeedCount);
    }

    /// <summary>The typed count: digits only, 0 for anything else (which orders nothing).</summary>
    public int CalSrcCount() => WorkMath.ParseCount(InputCount?.Value);

    /// <summary>Places the order on the register's building slot.</summary>
    public void CraftBtn()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        if (gm == null || Recipe is not { } c) return;
        int n = CalSrcCount(), possible = CalCraftPossibleCount();
        // An empty field or a 0 ends here without a message; the window stays open.
        if (n < 1) return;
        // The possible count was worked out anew for this tap, so the order is measured against
        // the stock of this moment. On refusal nothing has been taken.
        if (n > possible)
        {
            gm.popManager?.ShowMessage(WaitText, NotEnoughText);
            return;
        }
        var site = gm.buildManager;
        int s = site?.slotNum ?? -1;
        // The building's record is fetched before any stock is touched, so a register without a
        // valid building costs the player nothing.
        if (ProductionLinks.Record(gm, s) is not { } r) return;
        // The whole order is paid in advance: 4 batches with a need of 3 take 12 units now, and
        // collecting a batch later takes none.
        Take(CalCraftNum(c.A_ClassNum, c.A_ItemNum), n, c.A_NeedCount);
        // When A and B are the same item, both calls draw on one stock, which is why the possible
        // count adds the two needs.
        if (c.B_NeedCount > 0) Take(CalCraftNum(c.B_ClassNum, c.B_ItemNum), n, c.B_NeedCount);
        // These three fields are the order: what is made, how many batches are left and how far
        // the current one is. Build_GetItem counts the batches down and resets the progress at
        // each collection.
        r.craftNum = CalCraftNum(c.craft_ClassNum, c.craft_ItemNum);
        r.craftRemainingCount = n;
        r.craftPer = 0;
        gm.popManager?.ResetPop();
        gm.popManager?.ShowPop(site!.rePopNum);
        // Runs after the record is complete, so the building's check sees the new order and not
        // the old one.
        ProductionLinks.Slot(gm, s)?.ChkWork();
    }

    private static void Take(int item, int batches, int need)
    {
        var stock = GameManager.Instance?.My_Inven_Info_List;
        if (stock == null || item < 0 || item >= stock.Count) return;
        // One factor is widened first so that the product is worked out in 64 bits: 100,000
        // batches of 30,000 make 3,000,000,000, more than an int holds.
        long take = (long)batches * need;
        // The difference is a long as well; the lower limit is applied before the cast so that the
        // value cannot wrap round to a positive stock.
        stock[item].count = (int)Math.Max(int.MinValue, stock[item].count - take);
    }

    /// <summary>Leaving without an order: back to the window the order came from.</summary>
    public void CancelBtn()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        gm?.popManager?.ResetPop();
        gm?.popManager?.ShowPop(gm.buildManager?.rePopNum ?? Build_X_Building_Pop.PopNum);
    }

    public int CalCraftNum(int classNum, int itemNum) => GameManager.Instance is { } gm ? WorkMath.CalCraftNum(gm.itemInfoList, classNum, itemNum) : 0;

    public string SetWeatherIcon(int craftItemNum) => ProductionUi.WeatherSprite(craftItemNum);

    public static readonly Vector2 Size = new(640, 820);
    public static readonly Color CountPlate = new(0.5f, 0.5f, 0.5f);

    /// <summary>The count's red when the stock pays nothing: a warm light red that reads on the deep plate (pure red was dim and harsh there).</summary>
    public static readonly Color NoneColor = Color.FromBytes(255, 100, 88);

    /// <summary>
    /// Attaches the window's component first and fills its fields while building, as the recipe
    /// list does. The button handlers hold the component, so they act on the recipe set at the time
    /// of the tap.
    /// </summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = new Build_ItemCraft_SrcPop();
        window.With(self);
        float top = Size.Y / 2;
        self.Labeltitle = ProductionUi.Frame(window, pop, Size);
        self.LabelExplanation = ProductionUi.Text(pop, "LabelExplanation", new Vector2(0, top - 145), Style.SmallSize, Style.TextDark, Size.X - 100, lines: 2);
        self.LabelCraftItemName = ProductionUi.Text(pop, "LabelCraftItemName", new Vector2(-160, top - 210), 20f, Style.Cocoa, 240);
        self.LabelCraftResource = ProductionUi.Text(pop, "LabelCraftResource", new Vector2(160, top - 210), 20f, Style.Cocoa, 240);
        // The two boxes are 270 wide and centred 150 to either side, which leaves a gap of 30 in
        // the middle for the arrow.
        var product = ProductionUi.Panel(pop, "ProductBox", new Vector2(-150, top - 340), new Vector2(270, 220));
        self.Craft_Slot_SpriteItemIcon = ProductionUi.Icon(product, "Craft_Slot_SpriteItemIcon", new Vector2(0, 30));
        self.Craft_Slot_SpriteWeatherIcon = ProductionUi.WeatherIcon(product, "Craft_Slot_SpriteWeatherIcon", new Vector2(50, 66));
        self.Craft_Slot_LabelInfoName = ProductionUi.Text(product, "Craft_Slot_LabelInfoName", new Vector2(0, -56), 22f, Style.TextDark, 240, lines: 2);
        pop.Child("Arrow", a => a.At(0, top - 330).Label("\u2190", 40f, Style.Cocoa));
        var a = ProductionUi.Panel(pop, "ABox", new Vector2(150, top - 340), new Vector2(270, 220));
        self.A_Slot_SpriteItemIcon = ProductionUi.Icon(a, "A_Slot_SpriteItemIcon", new Vector2(-60, 40));
        self.A_Slot_SpriteItemIcon.Object.LocalScale = new Vector2(0.7f);
        self.A_Slot_SpriteWeatherIcon = ProductionUi.WeatherIcon(a, "A_Slot_SpriteWeatherIcon", new Vector2(-22, 70));
        self.A_Slot_LabelInfoName = ProductionUi.Text(a, "A_Slot_LabelInfoName", new Vector2(-10, 40), 20f, Style.TextDark, 130, lines: 2, align: TextAlign.Left);
        self.A_Slot_LabelInfoCountValue = ProductionUi.Text(a, "A_Slot_LabelInfoCountValue", new Vector2(0, -50), 21f, Style.TextDark, 240, lines: 2);
        // A deep plate, so the count reads in white and in red alike.
        var count = ProductionUi.Panel(pop, "CountBox", new Vector2(0, top - 560), new Vector2(560, 170), "panel_dark");
        count.Object.Require<Sprite>().Color = CountPlate;
        self.LabelCraftCountValue = ProductionUi.Text(count, "LabelCraftCountValue", new Vector2(0, 50), Style.BodySize, Color.White, 500);
        self.LabelCraftCountSrcText = ProductionUi.Text(count, "LabelCraftCountSrcText", new Vector2(-170, -25), Style.BodySize, Style.CreamLight, 160);
        // One object carries the background, the label and the input field, so both references are
        // taken from it at the end. The digit filter and length limit keep out signs, letters and
        // numbers too long for an int before CalSrcCount reads the text.
        count.Child("InputCount", f => f.At(90, -25).Sprite("ui_input", 280, 64, setup: s => s.Border = new Vector4(20, 20, 20, 22))
            .Label("1", Style.BodySize, Style.TextDark, l => { l.MaxLines = 1; l.WrapWidth = 250; })
            .InputField(280, 64, maxLength: MaxDigits, accepted: CharSet.Digits, setup: i => { i.CaretColor = Style.Ink; i.Value = "1"; })
            .Do(o => { self.InputCount = o.Get<InputField>(); self.Input_LabelValue = o.Get<Label>(); }));
        float y = -top + 100;
        ProductionUi.TintButton(pop, "ButtonCancel", new Vector2(-140, y), new Vector2(230, 76), Style.Teal, () => self.CancelBtn(),
            out _, out _, out var cancel, font: Style.ButtonSize);
        ProductionUi.TintButton(pop, "ButtonCraft", new Vector2(140, y), new Vector2(230, 76), ProductionUi.UpgradeColor, () => self.CraftBtn(),
            out _, out _, out var craft, font: Style.ButtonSize);
        (self.ButtonCancelLabel, self.ButtonCraftLabel) = (cancel, craft);
    }
}

/// <summary>
/// The cancel confirmation (pop-up 29): ends the register's building's order. Nothing is given
/// back, and the collect button goes away with the order, so a finished batch of a cancelled
/// order cannot be collected after all.
/// </summary>
public sealed class Build_ItemCraft_Cancel_Pop : Component
{
    public const int PopNum = 29;
    public const int TitleText = 300;
    public const int ExplanationText = 301;
    public const int YesText = 243;
    public const int NoText = 244;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, ButtonOkLabel, ButtonNoLabel;
    /// <summary>
    /// Filled from the register when the cancellation is confirmed, not when the window opens.
    /// </summary>
    public int buildSlotNum;

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = GameManager.Instance?.textData;
        ProductionUi.Set(Labeltitle, ProductionUi.Text(TitleText));
        ProductionUi.Set(LabelExplanation, ProductionUi.Text(ExplanationText));
        ProductionUi.Set(ButtonOkLabel, ProductionUi.Text(YesText));
        ProductionUi.Set(ButtonNoLabel, ProductionUi.Text(NoText));
    }

    public void CancelCraftBtn()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        if (gm == null) return;
        buildSlotNum = gm.buildManager?.slotNum ?? -1;
        // Without a building record nothing is changed, but the window is still left through
        // ReturnPop below.
        if (ProductionLinks.Record(gm, buildSlotNum) is { } r)
        {
            // A negative product and no batches left are the two marks by which Build_GetItem
            // refuses a crafting building, and the progress of 0 set below makes it refuse even
            // earlier.
            r.craftNum = -1;
            r.craftRemainingCount = 0;
            r.craftTime = 0;
            r.craftPer = 0;
            var slot = ProductionLinks.Slot(gm, buildSlotNum);
            // The building's check comes after the order is cleared, so it sees an idle record;
            // the collect button is then taken away in a separate step.
            slot?.ChkWork();
            slot?.DisableCraftCompleteBtn();
        }
        ReturnPop();
    }

    /// <summary>
    /// Makes no sound itself: the confirming handler has already played the button sound, and the
    /// No button's handler plays it before calling this.
    /// </summary>
    public void ReturnPop()
    {
        var gm = GameManager.Instance;
        gm?.popManager?.ResetPop();
        gm?.popManager?.ShowPop(gm.buildManager?.rePopNum ?? Build_X_Building_Pop.PopNum);
    }

    public static readonly Vector2 Size = new(600, 480);

    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = new Build_ItemCraft_Cancel_Pop();
        window.With(self);
        self.Labeltitle = ProductionUi.Frame(window, pop, Size);
        self.LabelExplanation = ProductionUi.Text(pop, "LabelExplanation", new Vector2(0, 30), Style.BodySize, Style.TextDark, Size.X - 100, lines: 4);
        // The first handler confirms and the second only goes back. The two labels are handed out
        // into the component's fields, so OnShown can write their captions.
        Build_RemoveHuman_Pop.ConfirmButtons(pop, Size, () => self.CancelCraftBtn(), () => { ProductionUi.Sound(SoundRegistry.ButtonPress); self.ReturnPop(); },
            out self.ButtonOkLabel, out self.ButtonNoLabel);
    }
}
