/*
 * Drives one production run through a HeadlessHost by pressing objects at scene paths, then judges
 * it by reading the game's records. Run keeps a fixed order, from site slots through buildings,
 * workers, jobs and homes to one order, because each stage relies on records the earlier ones
 * filled. Check traces a result and stores a failure without stopping, so the closing verdict can
 * name several. PlaceOrder leaves the product's index in a field, which Play needs to tell ordered
 * units from exploration finds. A missing game or site throws instead of counting as a failed
 * check.
 */
using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// A played run of production from a new game, by presses where the game has the buttons:
/// three building slots, a house, an exploration building and a carpentry (whose first recipe
/// the starting stock pays); four workers; three jobs and two residents; an order of three;
/// then play until the order is used up and an exploration find has landed. Each event is a
/// trace line (a progress step, a completion, a collection, a unit leaving and landing with the
/// stock, an HP tick); the run ends with a verdict, true when every check held.
/// <para>Steps the game cannot yet do by presses (hiring) and money the new game lacks are
/// laid on the records and said so in the trace.</para>
/// </summary>
public sealed class ProductionScenario
{
    /// <summary>
    /// Building kinds, used both as indexes into buildInfoList and inside scene paths such as
    /// BuildSlot4. The jobs and the order also spell the kind out as "Build1" or "Build4", so a
    /// changed number must be changed there too.
    /// </summary>
    public const int House = 0, Adventure = 1, Carpentry = 4;
    /// <summary>
    /// Site slots, counted from 0. They must stay below the level OpenSlots expands to, which is 3.
    /// </summary>
    public const int HouseSlot = 0, AdventureSlot = 1, CarpentrySlot = 2;
    /// <summary>
    /// The count typed into the order window. The ingredient check multiplies by it and the landing
    /// check uses it as a minimum.
    /// </summary>
    public const int Batches = 3;
    /// <summary>
    /// Limit for Play, measured on the engine's clock. Reaching it throws nothing: the loop ends
    /// and the checks after it decide.
    /// </summary>
    public const double MaxSeconds = 900;
    public const string Pops = "Ui/Panel_POP/";

    private readonly HeadlessHost host;
    private readonly TextWriter trace;
    /// <summary>
    /// Texts of the failed checks; an empty list is a pass. Nothing empties it, so an instance
    /// serves one run.
    /// </summary>
    private readonly List<string> failures = new();
    /// <summary>Called with a stage name at the moments a window test may want to look: "rooms", "recipes", "typed" (a count in the order window), "order", "flight", "done".</summary>
    public Action<string>? atStage;
    /// <summary>True when the figures' states come from the scenario's stand-in, as no worker figures are in the scene.</summary>
    public bool standInFigures;

    public ProductionScenario(HeadlessHost host, TextWriter trace)
    {
        this.host = host;
        this.trace = trace;
    }

    private GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game scene.");
    private double Now => host.Engine.Time.Now;

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine, and the width of 7
    /// lines the times up: 12.5 prints as two spaces and 12.50s.
    /// </summary>
    private void Line(string s) => trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Now,7:0.00}s  {s}"));

    /// <summary>
    /// Records a failure and lets the run go on, so a caller that cannot continue after one must
    /// stop by itself, as OpenSlots does.
    /// </summary>
    private void Check(bool ok, string what)
    {
        if (!ok) failures.Add(what);
        Line((ok ? "check ok: " : "CHECK FAILED: ") + what);
    }

    private static string N(long v) => Format.N0(v);

    /// <summary>Plays the run on a game scene already loaded in the host; true when every check held.</summary>
    public bool Run()
    {
        host.Step();
        var gm = Game;
        var site = gm.buildManager ?? throw new InvalidOperationException("The scene has no site.");
        CloseStartPanels();
        Line($"new game: money {N(gm.gameInfo.money)}, site level {gm.chopInfo.level}");

        OpenSlots(gm);
        Place(gm, site, House, HouseSlot);
        Place(gm, site, Adventure, AdventureSlot);
        Place(gm, site, Carpentry, CarpentrySlot);

        // Workers must be on the record before jobs are given, since the wage bill is checked
        // against their salaries.
        Hire(gm);
        StandInFigures(gm);
        GiveJob(gm, AdventureSlot, "Build1", 26, room: 0, worker: 0);
        GiveJob(gm, AdventureSlot, "Build1", 26, room: 1, worker: 1);
        GiveJob(gm, CarpentrySlot, "Build4", 27, room: 0, worker: 2);
        GiveHouse(gm, room: 0, worker: 2);
        GiveHouse(gm, room: 1, worker: 3);
        // Worker 3 has no job, so that salary stays out of the bill. With the salaries Hire lays
        // down this is 250 + 180 + 320 = 750.
        Check(gm.currentInfo.SalaryPrice == Wage(gm, 0) + Wage(gm, 1) + Wage(gm, 2), $"wage bill {N(gm.currentInfo.SalaryPrice)} holds the three jobs' wages");
        atStage?.Invoke("rooms");

        PlaceOrder(gm);
        atStage?.Invoke("order");
        Play(gm);
        atStage?.Invoke("done");

        Line(failures.Count == 0 ? "verdict: pass" : "verdict: FAIL (" + string.Join("; ", failures) + ")");
        return failures.Count == 0;
    }

    private void CloseStartPanels()
    {
        var net = host.Scene?.FindPath(GameScene2.NetworkPanelPath);
        // The notice is pressed away just when it is really visible; the wait below runs either
        // way.
        if (net is { ActiveInHierarchy: true })
        {
            host.Press(GameScene2.NetworkPanelPath + "/Window/OkBtn");
            Line("closed the no-network notice");
        }
        host.Advance(2.5); // the start fade
    }

    /// <summary>
    /// A kind beyond the table costs 0, so Place adds no money for it.
    /// </summary>
    private static int Price(GameManager gm, int kind) => kind < gm.buildInfoList.Count ? gm.buildInfoList[kind].price : 0;

    private static int Wage(GameManager gm, int w) => gm.humanInfoList[w].salary;

    public const string BuildMenuButton = GameSceneFrame.MainBtnsPath + "/MainBtn2";
    public const string BuildMenu = Pops + "BuildPop/Pop/";

    /// <summary>Three site expansions from the build menu.</summary>
    private void OpenSlots(GameManager gm)
    {
        host.Press(BuildMenuButton);
        while (gm.chopInfo.level < 3)
        {
            int before = gm.gameInfo.money, level = gm.chopInfo.level;
            host.Press(BuildMenu + "ChopSlot/Background");
            Check(gm.chopInfo.level == level + 1, $"site expansion to {gm.chopInfo.level} slots for {N(before - gm.gameInfo.money)} (money {N(gm.gameInfo.money)})");
            // A press that did not raise the level would be repeated forever, so the loop gives up
            // after its failed check.
            if (gm.chopInfo.level == level) break;
        }
        gm.popManager!.ResetPop();
    }

    /// <summary>Chooses a kind in the build menu, then presses the build icon on the slot; money the new game lacks is laid on the record first, and said so.</summary>
    private void Place(GameManager gm, BuildManager site, int kind, int slot)
    {
        int price = Price(gm, kind);
        if (gm.gameInfo.money < price)
        {
            // Adds just the shortfall: a price of 500 with 320 in hand adds 180.
            int topUp = price - gm.gameInfo.money;
            Wallet.AddMoney(gm.gameInfo, topUp);
            gm.resourceUi?.ViewInfo();
            Line($"fixture: money +{N(topUp)}, as the new game's money does not pay the {site.CalBuildName(kind)}");
        }
        // Read after any top-up, so the traced cost is what the press took and leaves the added
        // money out.
        int before = gm.gameInfo.money;
        host.Press(BuildMenuButton);
        host.Press(BuildMenu + $"Main_Build_Pop_Grid/BuildSlot{kind}/Background");
        host.Press($"Site/BuildGrids/Slot{slot}/BuildIconBtn");
        var r = gm.My_BuildInfoList[slot];
        Check(r.buildNum == kind && r.level == 1, $"built {site.CalBuildName(kind)} on slot {slot} for {N(before - gm.gameInfo.money)} (money {N(gm.gameInfo.money)})");
    }

    private void Hire(GameManager gm)
    {
        string[] ratings = ["B", "C", "A", "D"];
        // Salaries by worker index, in step with the ratings above.
        int[] salaries = [250, 180, 320, 150];
        for (int w = 0; w < 4; w++)
        {
            var h = gm.humanInfoList[w];
            // A worker who already has a level keeps their own values. Of those laid down here,
            // worker 3 starts at HP 40 of 100 and the others at 90, which leaves the sleeper room
            // to recover.
            if (h.level != 0) continue;
            (h.level, h.rating, h.salary, h.maxHp, h.currentHp, h.minAbility, h.speed, h.hat, h.hear) =
                (1, ratings[w], salaries[w], 100, w == 3 ? 40 : 90, 40, 3, w, w + 2);
            if (w < gm.humanNameList.Count && string.IsNullOrEmpty(gm.humanNameList[w].name)) gm.humanNameList[w].name = "Worker " + (w + 1);
        }
        Line("fixture: four workers hired on the record (ratings B, C, A, D; power 40; worker 4 at HP 40)");
    }

    /// <summary>
    /// The run's workers are laid on the record, so stand-ins take the figures' place (the real
    /// figures are switched off, so they neither walk nor eat): a worker with a job counts as
    /// working (state 7) and a resident without one as asleep in its house (state 3).
    /// </summary>
    private void StandInFigures(GameManager gm)
    {
        var seams = gm.productionSeams;
        if (gm.humanManager is { } roster)
            foreach (var figure in roster.HumanSlotList) figure.SetActive(false);
        standInFigures = true;
        // Both seams below share this one list: a figure's position in it is its worker index,
        // which is how the state lookup gets back from the object to the record.
        var figures = Enumerable.Range(0, GameManager.HumanSize).Select(i => new SceneObject("StandIn" + i)).ToList();
        seams.humanSlotList = () => figures;
        seams.figureState = f =>
        {
            var h = gm.humanInfoList[figures.IndexOf(f)];
            // The job is tested first, so a worker with both a job and a home counts as working,
            // not asleep.
            return h.jobNum != -1 ? WorkMath.WorkState : h.houseNum != -1 ? WorkMath.SleepInHouseState : 0;
        };
        Line("fixture: stand-in figures; a worker with a job counts as working, a resident without one as asleep");
    }

    private void GiveJob(GameManager gm, int slot, string building, int pop, int room, int worker)
    {
        host.Press($"Site/BuildGrids/Slot{slot}/{building}/Sprite");
        // The window's name is looked up by its pop-up number, so the same steps serve the
        // exploration and the crafting windows.
        string window = gm.popManager!.Pop(pop)!.Name;
        host.Press($"{Pops}{window}/Pop/HumanGridObj/Slot{room}/AddHumanBtn");
        host.Press($"{Pops}Build_AddJopPop/Pop/ScrollView/GridObj/Slot{worker}/ButtonOther/ButtonOther_Background");
        var r = gm.My_BuildInfoList[slot];
        // Checks both ends of the link: the room names the worker and the worker's record names
        // the slot.
        Check(ProductionLinks.Room(r, room) == worker && gm.humanInfoList[worker].jobNum == slot,
            $"worker {worker + 1} works in room {room + 1} of slot {slot}; wage bill {N(gm.currentInfo.SalaryPrice)}");
        gm.popManager.ResetPop();
    }

    private void GiveHouse(GameManager gm, int room, int worker)
    {
        host.Press($"Site/BuildGrids/Slot{HouseSlot}/Build0/Sprite");
        host.Press($"{Pops}Build_1_House_Pop/Pop/HumanGridObj/Slot{room}/AddHumanBtn");
        host.Press($"{Pops}Build_AddHuman_Pop/Pop/ScrollView/GridObj/Slot{worker}/ButtonOther/ButtonOther_Background");
        var r = gm.My_BuildInfoList[HouseSlot];
        // As with a job, the room and the worker's record must agree, here through houseNum.
        Check(ProductionLinks.Room(r, room) == worker && gm.humanInfoList[worker].houseNum == HouseSlot, $"worker {worker + 1} lives in room {room + 1} of the house");
        gm.popManager!.ResetPop();
    }

    /// <summary>
    /// Set by PlaceOrder, -1 until then; Play must come after it because it uses product as an
    /// index.
    /// </summary>
    private int recipe = -1, ingredient = -1, product = -1;

    private void PlaceOrder(GameManager gm)
    {
        // Takes the first recipe of the class the carpentry makes. The index also picks the row to
        // press in the recipe window, so rows and table must share one order.
        recipe = gm.itemCraftInfoList.FindIndex(c => c.craft_ClassNum == WorkMath.ProductClassByBuilding(Carpentry));
        var c = gm.itemCraftInfoList[recipe];
        // Turns a class and number pair into an index that serves the item table and the stock
        // list alike.
        ingredient = WorkMath.CalCraftNum(gm.itemInfoList, c.A_ClassNum, c.A_ItemNum);
        product = WorkMath.CalCraftNum(gm.itemInfoList, c.craft_ClassNum, c.craft_ItemNum);
        int before = gm.My_Inven_Info_List[ingredient].count;
        host.Press($"Site/BuildGrids/Slot{CarpentrySlot}/Build4/Sprite");
        host.Press(Pops + "Build_X_Building_Pop/Pop/ButtonCraftSrc/ButtonCraftSrc_Background");
        atStage?.Invoke("recipes");
        host.Press(Pops + $"Build_ItemCraft_Info_Pop/Pop/ScrollView/CraftSlots_Grid/Slot{recipe}/ButtonCraft/ButtonCraft_Background");
        // The backspace removes a character already in the box; without it a box showing 1 would
        // read 13 instead of 3.
        host.TypeInto(Pops + "Build_ItemCraft_SrcPop/Pop/CountBox/InputCount", "\b" + Batches.ToString(CultureInfo.InvariantCulture));
        atStage?.Invoke("typed");
        host.Press(Pops + "Build_ItemCraft_SrcPop/Pop/ButtonCraft/ButtonCraft_Background");
        int after = gm.My_Inven_Info_List[ingredient].count;
        var r = gm.My_BuildInfoList[CarpentrySlot];
        Line($"order: {Batches} x {gm.itemInfoList[product].name} from {c.A_NeedCount} {gm.itemInfoList[ingredient].name} each; {gm.itemInfoList[ingredient].name} {N(before)} -> {N(after)}");
        // Ingredients for the whole order are expected to go at once when it is placed: at 2 a
        // batch, three batches take 6.
        Check(before - after == Batches * c.A_NeedCount, $"the ingredient fell by {Batches} x {c.A_NeedCount}");
        Check(r.craftRemainingCount == Batches && r.craftNum == product && r.craftPer == 0, "the carpentry holds the order");
        gm.popManager!.ResetPop();
    }

    private void Play(GameManager gm)
    {
        var collector = gm.build_GetItem!;
        var site = gm.buildManager!;
        // Progress last seen per slot, so a line is traced on a change and not on each step.
        int[] per = new int[GameManager.BuildSlotSize];
        bool[] complete = new bool[GameManager.BuildSlotSize];
        // Units in flight, keyed by their pooled object. Item and slot are noted on leaving and
        // the entry is removed on landing, so the same object can fly again and be counted anew.
        var leftAt = new Dictionary<SceneObject, (double t, int item, int slot)>();
        var flights = new List<double>();
        int productLanded = 0, findsLanded = 0;
        int productStart = gm.My_Inven_Info_List[product].count;
        int hpStart = gm.humanInfoList[3].currentHp, hpShown = hpStart;
        bool sawFlight = false;
        double end = Now + MaxSeconds;
        var carpentry = gm.My_BuildInfoList[CarpentrySlot];
        while (Now < end)
        {
            host.Step();
            foreach (int s in new[] { AdventureSlot, CarpentrySlot })
            {
                var r = gm.My_BuildInfoList[s];
                if (r.craftPer != per[s])
                {
                    // A fall, such as 100 to 0 when a new round starts, is remembered but not
                    // traced.
                    if (r.craftPer > per[s]) Line($"slot {s} {site.CalBuildName(r.buildNum)}: progress {per[s]}% -> {r.craftPer}%");
                    per[s] = r.craftPer;
                }
                var button = site.Slot(s)!.CraftCompleteBtn!;
                if (button.ActiveSelf && !complete[s])
                {
                    complete[s] = true;
                    Line($"slot {s}: work complete, collect button shown");
                }
                // Taps just on frames divisible by 30, so a button first seen on frame 61 stays up
                // until frame 90.
                if (button.ActiveSelf && host.Engine.Time.FrameCount % 30 == 0)
                {
                    host.Press($"Site/BuildGrids/Slot{s}/CraftCompleteBtn");
                    // Cleared so that the slot's next completion is traced again.
                    complete[s] = false;
                    Line(s == CarpentrySlot ? $"slot {s}: collected (tap); batches left {gm.My_BuildInfoList[s].craftRemainingCount}" : $"slot {s}: collected (tap)");
                }
            }
            foreach (var o in collector.getItemEffList)
            {
                var eff = o.Get<Build_GetItemEffObj>();
                if (eff == null) continue;
                // A shown object not yet noted has just left; a hidden one still noted has just
                // landed. Other combinations mean no change.
                if (o.ActiveSelf && !leftAt.ContainsKey(o))
                {
                    leftAt[o] = (Now, eff.itemNum, eff.buildSlotNum);
                    Line($"unit of {gm.itemInfoList[eff.itemNum].name} leaves slot {eff.buildSlotNum}");
                    if (!sawFlight) { sawFlight = true; atStage?.Invoke("flight"); }
                }
                else if (!o.ActiveSelf && leftAt.TryGetValue(o, out var left))
                {
                    leftAt.Remove(o);
                    double took = Now - left.t;
                    flights.Add(took);
                    // An ordered unit must match both item and slot, while anything from the
                    // exploration slot counts as a find.
                    if (left.item == product && left.slot == CarpentrySlot) productLanded++;
                    if (left.slot == AdventureSlot) findsLanded++;
                    Line(string.Create(CultureInfo.InvariantCulture,
                        $"unit of {gm.itemInfoList[left.item].name} landed {took:0.00}s after leaving; stock {N(gm.My_Inven_Info_List[left.item].count)}"));
                }
            }
            int hp = gm.humanInfoList[3].currentHp;
            // Traces a rise of 10 or more since the last traced value, or reaching the top: from
            // 40, a value of 47 stays silent and 50 is traced.
            if (hp != hpShown && (hp - hpShown >= 10 || hp == gm.humanInfoList[3].maxHp))
            {
                Line($"HP tick: worker 4 asleep in the house, HP {hpShown} -> {hp}");
                hpShown = hp;
            }
            // Waits for the air to be empty as well, or the last units would be missing from the
            // landed count and the stock.
            if (carpentry.craftRemainingCount == 0 && leftAt.Count == 0 && findsLanded > 0 && productLanded > 0) break;
        }
        var label = site.Slot(CarpentrySlot)!.LabelPer!;
        int productNow = gm.My_Inven_Info_List[product].count;
        Check(carpentry.craftRemainingCount == 0, "the order of three is used up");
        // The stock must rise by exactly the units seen landing. Their number may exceed the
        // batches, so three is a minimum.
        Check(productNow - productStart == productLanded && productLanded >= Batches, $"{gm.itemInfoList[product].name} rose by the {productLanded} units landed ({N(productStart)} -> {N(productNow)})");
        Check(findsLanded > 0, $"{findsLanded} exploration finds landed");
        // All is true for an empty list, hence the count test. The 0.05 s tolerance is needed
        // because landings are noticed on whole steps: 1.12 s passes, 1.16 s fails.
        Check(flights.Count > 0 && flights.All(t => Math.Abs(t - ItemFlight.AppearSeconds - ItemFlight.FlySeconds) < 0.05), "every unit landed 1.1 s after leaving");
        Check(gm.humanInfoList[3].currentHp > hpStart, $"the sleeper's HP rose ({hpStart} -> {gm.humanInfoList[3].currentHp})");
        // The expected wording comes from the game's text table, so the check survives a change of
        // the text itself.
        Check(label.Text == gm.textData!.Get(BuildGameSlot.NoOrderText) && label.Color == BuildGameSlot.NoOrderColor,
            $"the carpentry shows text 317 in red after its last batch (\"{label.Text}\")");
    }
}
