/*
 * Puts a hired worker into a house room or a work slot and takes one out again, keeping two links
 * in step: the worker's houseNum or jobNum, and the room entry in the building's record, with -1
 * for none. Both choosers lean on the static Chooser, which builds the rows once and redraws those
 * of hired workers at each opening; a press goes through Choose to the row's own AddBtn. The house
 * chooser holds its target in its own fields, the job chooser reads it from the build manager, and
 * the removal window has fields too, so openers must set the target first.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The house chooser (pop-up 23): one row per hired worker; a worker without a house is blue
/// and can be chosen for the room its opener named, one with a house is grey.
/// Shown: the window sound, the captions, then one row per hired worker, laid out again.
/// </summary>
public sealed class Build_AddHuman_Pop : Component
{
    /// <summary>
    /// Build_AddHumanSlot.AddBtn also uses this number, to find the open chooser and read its
    /// target.
    /// </summary>
    public const int PopNum = 23;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, LabelInfoHouseText;
    public SceneObject? GridObj;
    public List<SceneObject> humanSlotList = new();
    /// <summary>
    /// Record slot of the house that takes the worker. AddBtn reads it at the press and writes it
    /// into houseNum, so it must not change while the list is open.
    /// </summary>
    public int slotNum;
    /// <summary>
    /// Index into buildInfoList for the explanation caption; it has no say in where the worker
    /// goes.
    /// </summary>
    public int buildNum;
    /// <summary>
    /// Room index inside that house, valid from 0 up to but not including WorkMath.HouseRooms.
    /// </summary>
    public int addSlotNum;
    /// <summary>
    /// Window that ReturnPop shows; it starts as the house window, and an opener can put its own
    /// number here.
    /// </summary>
    public int rePopNum = Build_1_House_Pop.PopNum;

    /// <summary>
    /// GridObj must be assigned by now: with a null grid BuildRows returns an empty list, and
    /// ShowRows then has nothing to show.
    /// </summary>
    protected override void OnCreate() => humanSlotList = Chooser.BuildRows<Build_AddHumanSlot>(GridObj, house: true);

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = GameManager.Instance?.textData;
        ViewInfo();
        SetHumanSlot();
    }

    public void ViewInfo()
    {
        Chooser.Captions(Labeltitle, LabelExplanation, buildNum);
        ProductionUi.Set(LabelInfoHouseText, ProductionUi.Text(Chooser.HpNoteText));
    }

    public void SetHumanSlot() => Chooser.ShowRows(humanSlotList, GridObj);

    /// <summary>Back to the window that opened the chooser.</summary>
    public void ReturnPop()
    {
        var pops = GameManager.Instance?.popManager;
        pops?.ResetPop();
        pops?.ShowPop(rePopNum);
    }
}

/// <summary>The job chooser (pop-up 28): as the house chooser, for the room and slot in the selection register.</summary>
public sealed class Build_AddJopPop : Component
{
    public const int PopNum = 28;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, LabelExplanation2, LabelInfoStatText, LabelInfoJobText;
    public SceneObject? GridObj;
    public List<SceneObject> jobSlotList = new();

    protected override void OnCreate() => jobSlotList = Chooser.BuildRows<Build_AddJobSlot>(GridObj, house: false);

    protected override void OnShown()
    {
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = GameManager.Instance?.textData;
        ViewInfo();
        SetHumanSlot();
    }

    public void ViewInfo()
    {
        // The kind comes from the build manager's register, not from a field of this window;
        // without a manager, kind 0 is captioned.
        Chooser.Captions(Labeltitle, LabelExplanation, GameManager.Instance?.buildManager?.buildNum ?? 0);
        ProductionUi.Set(LabelExplanation2, ProductionUi.Text(Chooser.HpNoteText));
    }

    public void SetHumanSlot() => Chooser.ShowRows(jobSlotList, GridObj);

    /// <summary>Leaving without a choice goes nowhere of its own: the close button only hides the chooser.</summary>
    public void ReturnPop() { }
}

/// <summary>A row of the house chooser: a hired worker, blue while it has no house and grey once it has one.</summary>
public sealed class Build_AddHumanSlot : Component
{
    public ChooserRow row = new();
    /// <summary>
    /// Index into humanInfoList, set by BuildRow before the component is attached.
    /// </summary>
    public int slotNum;

    /// <summary>
    /// ShowRows hides and shows a hired worker's row at each opening, so this draws current numbers
    /// without any other refresh call.
    /// </summary>
    protected override void OnShown() => Chooser.DrawRow(row, slotNum, house: true);

    /// <summary>Makes the worker a resident of the chooser's house room.</summary>
    public void AddBtn()
    {
        var gm = GameManager.Instance;
        // Checked before the sound, so a press on a slot that holds no worker is silent.
        if (gm == null || !ProductionLinks.IsWorker(gm, slotNum)) return;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        // The target house and room live on the chooser window, so the row looks that window up by
        // its number.
        var chooser = gm.popManager?.Pop(Build_AddHuman_Pop.PopNum)?.Get<Build_AddHuman_Pop>();
        if (chooser == null || ProductionLinks.Record(gm, chooser.slotNum) is not { } r) return;
        var h = gm.humanInfoList[slotNum];
        // A worker has one house at a time: overwriting houseNum would leave its index behind in
        // the former house's room.
        if (h.houseNum != -1) return;
        int k = chooser.addSlotNum;
        // The link is written from both ends. Worker 7 put into room 1 of the house in slot 3
        // makes that record's room 1 hold 7, and the worker's houseNum 3.
        if (k >= 0 && k < WorkMath.HouseRooms) ProductionLinks.SetRoom(r, k, slotNum);
        h.houseNum = chooser.slotNum;
        // State 0 lets the figure choose its next move afresh, as its present one was chosen while
        // it had no house.
        ProductionLinks.SetFigureState(gm, slotNum, 0);
        gm.build_Tent?.HideTent(slotNum);
        // Comes last, so the window shown next opens on the finished assignment.
        chooser.ReturnPop();
    }
}

/// <summary>A row of the job chooser: a hired worker, blue while it has no job; a taken one names the kind it works at.</summary>
public sealed class Build_AddJobSlot : Component
{
    public ChooserRow row = new();
    public int slotNum;

    protected override void OnShown() => Chooser.DrawRow(row, slotNum, house: false);

    /// <summary>Gives the worker the job in the register's slot and room: its wage joins the bill at once and the building starts work.</summary>
    public void AddBtn()
    {
        var gm = GameManager.Instance;
        if (gm == null || !ProductionLinks.IsWorker(gm, slotNum)) return;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        // The build manager serves as the register: its slotNum names the building and its roomNum
        // the work slot.
        var site = gm.buildManager;
        if (site == null || ProductionLinks.Record(gm, site.slotNum) is not { } r) return;
        var h = gm.humanInfoList[slotNum];
        // One job at a time, for the same reason as with houses: the former building's room would
        // still name this worker.
        if (h.jobNum != -1) return;
        int k = site.roomNum;
        if (k >= 0 && k < WorkMath.WorkRooms) ProductionLinks.SetRoom(r, k, slotNum);
        h.jobNum = site.slotNum;
        ProductionLinks.SetFigureState(gm, slotNum, 0);
        // Has to follow the jobNum write, or the recount would still see the worker as jobless.
        gm.currentInfoPopManager?.CalDaySalaryPrice();
        // Runs once room and jobNum are both written, so the building's check meets the new worker
        // in place.
        ProductionLinks.Slot(gm, site.slotNum)?.ChkWork();
        // Returns through the build manager, because this chooser's own ReturnPop is empty.
        site.ReturnPop();
    }
}

/// <summary>The widgets of a chooser row.</summary>
public sealed class ChooserRow
{
    public Label? LabelInfoNameText, LabelInfoCraftText, LabelInfoSpeedText, LabelInfoSalaryText;
    public Label? LabelInfoRating, LabelLevelValue, LabelInfoNameValue, LabelInfoCraftValue, LabelInfoSpeedValue, LabelInfoSalaryValue;
    /// <summary>LabelInfoHouseValue of the house chooser, LabelInfoJobValue of the job chooser.</summary>
    public Label? LabelInfoStateValue;
    public Label? ButtonOther_Label;
    public ProgressBar? HP_ProgressBar;
    public Label? HP_LabelValue;
    /// <summary>
    /// The press target of the row; DrawRow switches its HitEnabled off for a taken worker.
    /// </summary>
    public Button? ButtonOther;
    public Sprite? BackgroundShadow, Background;
    /// <summary>
    /// Empty holder made with the row; the body goes into it when DrawRow first needs one.
    /// </summary>
    public SceneObject? figureObj;
    /// <summary>
    /// Null until the first draw of a worker, then kept and dressed again on later draws.
    /// </summary>
    public SceneObject? bodyObj;
}

/// <summary>What both choosers do, and how they are built.</summary>
public static class Chooser
{
    public const int WorkersText = 13;
    public const int NameText = 18;
    public const int WageText = 225;
    public const int SpeedText = 227;
    public const int SkillText = 228;
    public const int SelectText = 260;
    public const int NoneText = 261;
    public const int HousedText = 262;
    public const int HasHomeText = 264;
    public const int AssignText = 568;
    public const int WorksAtText = 569;
    public const int HpNoteText = 570;

    public static readonly Vector2 Size = new(680, 1120);
    public static readonly Vector2 RowSize = new(600, 150);
    public const float RowGap = 8f;
    public static readonly Vector2 ViewSize = new(620, 790);
    public const float ViewY = -90f;

    /// <summary>Makes the chooser's 100 rows when it is first shown, all hidden; a row makes its figure when it first shows a worker.</summary>
    public static List<SceneObject> BuildRows<TRow>(SceneObject? grid, bool house) where TRow : Component, new()
    {
        if (grid == null) return new List<SceneObject>();
        var g = new ObjectBuilder(grid);
        // Each possible worker slot gets a row, hired or not, so a later hire needs no new row,
        // just a visible one.
        for (int i = 0; i < GameManager.HumanSize; i++) BuildRow<TRow>(g, i, house);
        // Entry i must be the row "Slot" + i, because ShowRows pairs rows[i] with
        // humanInfoList[i].
        return grid.DescendantsWithTag("Slot");
    }

    public static void Captions(Label? title, Label? explanation, int kind)
    {
        var gm = GameManager.Instance;
        ProductionUi.Set(title, ProductionUi.Text(WorkersText) + " " + ProductionUi.Text(SelectText));
        var kinds = gm?.buildInfoList;
        // A kind outside the list gives an empty explanation instead of an index error.
        ProductionUi.Set(explanation, kinds != null && kind >= 0 && kind < kinds.Count ? kinds[kind].explanation : "");
    }

    /// <summary>Row i shows worker slot i while it is hired; the grid then lays the shown rows out and the list starts at its top.</summary>
    public static void ShowRows(List<SceneObject> rows, SceneObject? grid)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            // Level 0 marks an empty worker slot; a row beyond the end of the list counts as not
            // hired and is hidden.
            bool hired = i < gm.humanInfoList.Count && gm.humanInfoList[i].level != 0;
            if (rows[i].ActiveSelf && hired) rows[i].SetActive(false); // shown anew, so it redraws
            rows[i].SetActive(hired);
        }
        // Must follow the loop: laid out earlier, the grid would go by the previous set of visible
        // rows.
        grid?.Get<Grid>()?.Reposition();
        ScrollToTop(grid);
    }

    private static void ScrollToTop(SceneObject? grid)
    {
        var content = grid;
        // BuildWindow nests the grid directly under the ScrollView, so the view is looked for on
        // the parent; without one the position stays as it is.
        var view = content?.Parent?.Get<ScrollView>();
        if (view == null || content == null) return;
        // Puts the grid's origin half a row below the view's top edge: 790 / 2 - 150 / 2 = 320,
        // and a row 150 high centred there reaches up to 395, the edge itself. X is kept.
        content.LocalPosition = new Vector2(content.LocalPosition.X, view.ViewSize.Y / 2 - RowSize.Y / 2);
    }

    /// <summary>A chooser row: the worker's figure and numbers, and its free or taken look.</summary>
    public static void DrawRow(ChooserRow row, int w, bool house)
    {
        var gm = GameManager.Instance;
        if (gm == null || !ProductionLinks.IsWorker(gm, w)) return;
        var h = gm.humanInfoList[w];
        ProductionUi.Set(row.LabelInfoNameText, ProductionUi.Text(NameText));
        ProductionUi.Set(row.LabelInfoCraftText, ProductionUi.Text(SkillText));
        ProductionUi.Set(row.LabelInfoSpeedText, ProductionUi.Text(SpeedText));
        ProductionUi.Set(row.LabelInfoSalaryText, ProductionUi.Text(WageText));
        // Names stand in a separate list under the same index; a worker beyond its end gets an
        // empty name.
        ProductionUi.Set(row.LabelInfoNameValue, w < gm.humanNameList.Count ? gm.humanNameList[w].name : "");
        ProductionUi.Set(row.LabelInfoCraftValue, Format.N0(h.minAbility));
        ProductionUi.Set(row.LabelInfoSpeedValue, h.speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ProductionUi.Set(row.LabelInfoSalaryValue, Format.N0(h.salary));
        // Done at the first draw and not in BuildRow, so rows that never show a worker cost no
        // figure.
        row.bodyObj ??= RoomRow.BodyIn(row.figureObj);
        RoomRow.ShowWorker(h, row.LabelInfoRating, row.LabelLevelValue, row.HP_ProgressBar, row.HP_LabelValue, row.bodyObj);
        if (h.level == 0) return;
        // House and job are independent: a worker with houseNum 3 and jobNum -1 is grey in the
        // house chooser and blue in the job chooser.
        bool free = house ? h.houseNum == -1 : h.jobNum == -1;
        ProductionUi.TintCost(row.Background, row.BackgroundShadow, ProductionUi.FreeRowColor, free);
        // The grey tint alone would not stop a press; AddBtn checks the same link once more before
        // writing.
        if (row.ButtonOther != null) row.ButtonOther.HitEnabled = free;
        ProductionUi.SetColor(row.LabelInfoStateValue, Color.White);
        if (house)
        {
            ProductionUi.Set(row.LabelInfoStateValue, ProductionUi.Text(free ? NoneText : HousedText));
            ProductionUi.Set(row.ButtonOther_Label, ProductionUi.Text(free ? SelectText : HasHomeText));
        }
        else
        {
            // A job row says everything on its button, a taken worker's caption being the text, "
            // : " and the building's name. The state label keeps the empty text BuildRow gave it.
            ProductionUi.Set(row.ButtonOther_Label, free ? ProductionUi.Text(AssignText)
                : ProductionUi.Text(WorksAtText) + " : " + KindName(gm, h.jobNum));
        }
    }

    private static string KindName(GameManager gm, int slot)
    {
        // jobNum is a building slot, not a kind, so the name takes two steps: slot to record, then
        // the record's buildNum to a name. A missing record gives an empty name.
        var r = ProductionLinks.Record(gm, slot);
        return r == null ? "" : gm.buildManager?.CalBuildName(r.buildNum) ?? "";
    }

    /// <summary>A chooser window: title, explanation, the HP note and 100 rows in a scrolling grid.</summary>
    public static void BuildWindow<TRow>(ObjectBuilder window, ObjectBuilder pop, bool house, Action<Label, Label, Label, SceneObject> assign)
        where TRow : Component, new()
    {
        var title = ProductionUi.Frame(window, pop, Size);
        float top = Size.Y / 2;
        var explanation = ProductionUi.Text(pop, "LabelExplanation", new Vector2(0, top - 150), Style.SmallSize, Style.TextDark, Size.X - 100, lines: 2);
        var note = ProductionUi.Text(pop, house ? "LabelInfoHouseText" : "LabelExplanation2", new Vector2(0, top - 212), Style.TinySize, Style.CoralDark, Size.X - 100, lines: 2);
        SceneObject? grid = null;
        // 790 high around y -90, the view reaches from 305 down to -485, which keeps it below the
        // note at 560 - 212 = 348. Grid cells are 150 + 8 = 158 high.
        pop.Child("ScrollView", sv => sv.At(0, ViewY).ScrollView(ViewSize.X, ViewSize.Y)
            .Child("GridObj", g => { g.Grid(1, RowSize.X, RowSize.Y + RowGap); grid = g.Object; }));
        // The caller stores these in its own component, whose type is unknown here; the grid has
        // to be stored before OnCreate builds rows into it.
        assign(title, explanation, note, grid!);
    }

    private static void BuildRow<TRow>(ObjectBuilder grid, int i, bool house) where TRow : Component, new()
    {
        var comp = new TRow();
        // The widgets below are stored in the component's own ChooserRow, which is where DrawRow
        // finds them later.
        var row = comp switch { Build_AddHumanSlot h => h.row, Build_AddJobSlot j => j.row, _ => new ChooserRow() };
        var cream = Style.CreamLight;
        grid.Child("Slot" + i, r =>
        {
            // BuildRows collects the rows by this tag, which keeps the widgets nested inside them
            // out of its list.
            r.Hidden().Tag("Slot");
            // TintButton is used here for its face and shadow alone: the press does nothing, and
            // hits and caption are switched off just below.
            ProductionUi.TintButton(r, "Row", Vector2.Zero, RowSize - new Vector2(0, ProductionUi.ShadowDrop), ProductionUi.FreeRowColor, () => { },
                out var face, out var shadow, out var unused);
            face.Object.Get<Button>()!.HitEnabled = false;
            unused.Object.SetActive(false);
            (row.Background, row.BackgroundShadow) = (face, shadow);
            // everything stands on the row's face, above the lip along its bottom edge
            r.Child("Figure", f => f.At(-250, -46).Do(o => row.figureObj = o));
            row.LabelInfoRating = ProductionUi.RatingBadge(r, new Vector2(-274, 46), 20f);
            row.LabelLevelValue = ProductionUi.Text(r, "LabelLevelValue", new Vector2(-222, 48), 18f, cream, 70);
            row.LabelInfoNameText = ProductionUi.Text(r, "LabelInfoNameText", new Vector2(-190, 44), 18f, cream, 80, align: TextAlign.Left);
            row.LabelInfoNameValue = ProductionUi.Text(r, "LabelInfoNameValue", new Vector2(-100, 44), 22f, Color.White, 190, align: TextAlign.Left);
            row.LabelInfoCraftText = ProductionUi.Text(r, "LabelInfoCraftText", new Vector2(-190, 16), 18f, cream, 90, align: TextAlign.Left);
            row.LabelInfoCraftValue = ProductionUi.Text(r, "LabelInfoCraftValue", new Vector2(-92, 16), 20f, Color.White, 60, align: TextAlign.Left);
            row.LabelInfoSpeedText = ProductionUi.Text(r, "LabelInfoSpeedText", new Vector2(-26, 16), 18f, cream, 80, align: TextAlign.Left);
            row.LabelInfoSpeedValue = ProductionUi.Text(r, "LabelInfoSpeedValue", new Vector2(58, 16), 20f, Color.White, 40, align: TextAlign.Left);
            row.LabelInfoSalaryText = ProductionUi.Text(r, "LabelInfoSalaryText", new Vector2(-190, -12), 18f, cream, 90, align: TextAlign.Left);
            row.LabelInfoSalaryValue = ProductionUi.Text(r, "LabelInfoSalaryValue", new Vector2(-92, -12), 20f, Color.White, 100, align: TextAlign.Left);
            row.HP_ProgressBar = ProductionUi.Bar(r, "HP_ProgressBar", new Vector2(-96, -36), new Vector2(190, 14), ProductionUi.HpFill);
            row.HP_LabelValue = ProductionUi.Text(r, "HP_LabelValue", new Vector2(6, -36), 16f, cream, 80, align: TextAlign.Left);
            row.LabelInfoStateValue = ProductionUi.Text(r, house ? "LabelInfoHouseValue" : "LabelInfoJobValue", new Vector2(186, 44), 18f, Color.White, 190);
            ProductionUi.TintButton(r, "ButtonOther", new Vector2(186, -10), new Vector2(204, 60), ProductionUi.CraftReadyColor,
                () => Choose(comp), out _, out _, out var caption, font: 18f, lines: 2);
            row.ButtonOther_Label = caption;
            // TintButton puts the Button on the face child and not on the object it returns, hence
            // the path one level down.
            row.ButtonOther = r.Object.Find("ButtonOther/ButtonOther_Background")?.Get<Button>();
            if (!house) ProductionUi.Set(row.LabelInfoStateValue, "");
            // Set before With attaches the component, so the first OnShown already draws the right
            // worker.
            if (comp is Build_AddHumanSlot hs) hs.slotNum = i;
            else if (comp is Build_AddJobSlot js) js.slotNum = i;
            r.With(comp);
        });
    }

    /// <summary>
    /// The two row types share no base with an AddBtn, and BuildRow knows its row as a plain
    /// Component, so the type picks the method.
    /// </summary>
    private static void Choose(Component row)
    {
        if (row is Build_AddHumanSlot h) h.AddBtn();
        else if (row is Build_AddJobSlot j) j.AddBtn();
    }
}

/// <summary>
/// The removal confirmation (pop-up 24): takes a worker out of a room. Out of a job it pays one
/// wage at once (money may fall below 0); out of a house it costs nothing. Either way the wage
/// bill is recounted and the window its opener came from opens again.
/// </summary>
public sealed class Build_RemoveHuman_Pop : Component
{
    public const int PopNum = 24;
    public const int TitleText = 265;
    public const int QuestionText = 266;
    public const int NoText = 267;
    public const int OkText = 268;
    public const int WageNowText = 504;

    public TextData? textData;
    public Label? Labeltitle, LabelExplanation, buttonOk_Label, buttonNo_Label;
    /// <summary>
    /// Record slot of the building the worker leaves; its kind decides between job and house.
    /// </summary>
    public int slotNum;
    public int buildSlotNum;
    /// <summary>
    /// Index into humanInfoList of the worker to take out.
    /// </summary>
    public int humanSlotNum;
    /// <summary>
    /// Used as it stands when there is no build manager; otherwise ReturnPop overwrites it.
    /// </summary>
    public int rePopNum;

    protected override void OnShown()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.PopOpen);
        textData = gm?.textData;
        ProductionUi.Set(Labeltitle, ProductionUi.Text(TitleText));
        var r = gm != null ? ProductionLinks.Record(gm, slotNum) : null;
        string question = ProductionUi.Text(QuestionText);
        // Leaving a house is free, so the wage line is added for the other kinds. The label markup
        // [FF0000] turns the text red and [-] ends the colour.
        if (r != null && r.buildNum != WorkMath.HouseKind && ProductionLinks.IsWorker(gm!, humanSlotNum))
            question += "\n[FF0000]" + ProductionUi.Text(WageNowText) + " : " + Format.N0(gm!.humanInfoList[humanSlotNum].salary) + "[-]";
        ProductionUi.Set(LabelExplanation, question);
        ProductionUi.Set(buttonOk_Label, ProductionUi.Text(OkText));
        ProductionUi.Set(buttonNo_Label, ProductionUi.Text(NoText));
    }

    public void RemoveBtn()
    {
        var gm = GameManager.Instance;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        // All checks come before the first write, so a missing record or worker leaves links and
        // money untouched and the window open.
        if (gm == null || ProductionLinks.Record(gm, slotNum) is not { } r || !ProductionLinks.IsWorker(gm, humanSlotNum)) return;
        int w = humanSlotNum;
        var h = gm.humanInfoList[w];
        int room = -1;
        // The opener gives the worker but not the room, so the room is found by the worker's
        // index. The loop does not stop at a match: if two rooms held the same worker, the later
        // one would be taken.
        for (int k = 0; k < WorkMath.HouseRooms; k++)
            if (ProductionLinks.Room(r, k) == w) room = k;
        bool job = r.buildNum != WorkMath.HouseKind;
        // Just the link that belongs to this building is cut, so a worker who loses a job keeps
        // its house.
        if (job) h.jobNum = -1;
        else h.houseNum = -1;
        // With -1 the record did not list the worker; its own link is cleared all the same, while
        // record and figure stay as they are.
        if (room != -1)
        {
            ProductionLinks.SetFigureState(gm, w, 0);
            ProductionLinks.SetRoom(r, room, -1);
        }
        // After jobNum is cleared, so the recount leaves this worker's wage out.
        gm.currentInfoPopManager?.CalDaySalaryPrice();
        if (job)
        {
            // A salary of 500 adds -500. int.MinValue has no positive counterpart in an int and
            // its negation would wrap back to itself, so int.MaxValue stands in for that case.
            Wallet.AddMoney(gm.gameInfo, h.salary == int.MinValue ? int.MaxValue : -h.salary);
            // Stays inside the job case, since leaving a house moves no money.
            gm.resourceUi?.ViewInfo();
            gm.resourceUi?.MoneyTS();
        }
        ReturnPop();
    }

    public void ReturnPop()
    {
        var gm = GameManager.Instance;
        gm?.popManager?.ResetPop();
        // The build manager's number wins over the field, so the window it names is the one that
        // opens.
        rePopNum = gm?.buildManager?.rePopNum ?? rePopNum;
        gm?.popManager?.ShowPop(rePopNum);
    }

    public static readonly Vector2 Size = new(600, 520);

    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = new Build_RemoveHuman_Pop();
        window.With(self);
        self.Labeltitle = ProductionUi.Frame(window, pop, Size);
        self.LabelExplanation = ProductionUi.Text(pop, "LabelExplanation", new Vector2(0, 30), Style.BodySize, Style.TextDark, Size.X - 100, lines: 5);
        // No plays its click here because neither TintButton nor ReturnPop makes a sound;
        // RemoveBtn plays its own.
        ConfirmButtons(pop, Size, () => self.RemoveBtn(), () => { ProductionUi.Sound(SoundRegistry.ButtonPress); self.ReturnPop(); },
            out self.buttonOk_Label, out self.buttonNo_Label);
    }

    /// <summary>The OK (coral) and No (teal) buttons at the foot of a confirmation.</summary>
    public static void ConfirmButtons(ObjectBuilder pop, Vector2 size, Action ok, Action no, out Label? okLabel, out Label? noLabel)
    {
        // Measured up from the bottom edge: a height of 520 gives -260 + 100 = -160. The buttons
        // are 220 wide and centred at -130 and 130, which leaves a gap of 40 between them.
        float y = -size.Y / 2 + 100;
        ProductionUi.TintButton(pop, "ButtonOk", new Vector2(-130, y), new Vector2(220, 76), Style.Coral, ok, out _, out _, out var okCap, font: Style.ButtonSize);
        ProductionUi.TintButton(pop, "ButtonNo", new Vector2(130, y), new Vector2(220, 76), Style.Teal, no, out _, out _, out var noCap, font: Style.ButtonSize);
        okLabel = okCap;
        noLabel = noCap;
    }
}
