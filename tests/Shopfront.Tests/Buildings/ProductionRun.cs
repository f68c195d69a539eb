using System.Numerics;
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Buildings;

/// <summary>
/// The game scene run headless at 1/60 s with the real tables, for production. <c>onLoad</c>
/// plays the save file; the collector's calls out are recorded (exp, sell-slot and quest
/// redraws).
/// </summary>
public sealed class ProductionRun
{
    public required HeadlessHost Host;
    public readonly List<int> Exp = new();
    /// <summary>The figure state of each worker slot, read and written through the workers' seams.</summary>
    public readonly int[] States = Enumerable.Repeat(-1, GameManager.HumanSize).ToArray();
    public readonly List<SceneObject> Figures = Enumerable.Range(0, GameManager.HumanSize).Select(i => new SceneObject("Figure" + i)).ToList();
    public int SellSlotRedraws;
    public int QuestRedraws;

    public Engine Engine => Host.Engine;
    public GameManager Game => GameManager.Instance!;
    public Build_GetItem Collector => Game.build_GetItem!;
    public Build_Tent Tents => Game.build_Tent!;
    public double Now => Engine.Time.Now;

    /// <summary>Where the units of building slot n start, 20 under where they stand while appearing.</summary>
    public Vector2 SlotPos(int slot) => Collector.SlotPosition(slot);

    /// <summary>Makes exactly these items the basic ones.</summary>
    public void Basics(params int[] items)
    {
        var list = Game.itemManager!.basicItemNumlist;
        list.Clear();
        list.AddRange(items);
    }

    public static ProductionRun Start(Action<GameManager>? onLoad = null, string lang = "eng", int seed = 7)
    {
        LanguageChk.langStr = lang;
        var engine = new Engine(new EngineServices
        {
            Log = new MemoryLog(),
            Resources = new RepoAssets(),
            Reachability = new FixedReachability(true),
            Settings = new MemorySettings(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        });
        engine.Random.Reseed(seed);
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            var save = holder.Add(new FakeSaveLoad { onLoad = onLoad });
            holder.Require<GameManager>().gameSaveLoad = save;
        });
        engine.LoadScene(GameScene2.Name);
        var run = new ProductionRun { Host = new HeadlessHost(engine) };
        run.Host.Step();
        var c = run.Collector;
        c.calExp = run.Exp.Add;
        c.setItemSellSlotInfo = () => run.SellSlotRedraws++;
        c.viewQuestInfoLabel = () => run.QuestRedraws++;
        // The fake figures below stand in for the real ones, which are switched off so that they
        // neither walk, drain nor feed the workers under test.
        if (run.Game.humanManager is { } roster)
            foreach (var figure in roster.HumanSlotList) figure.SetActive(false);
        var seams = run.Game.productionSeams;
        seams.humanSlotList = () => run.Figures;
        run.Tents.humanSlotList = () => run.Figures;
        seams.figureState = f => run.States[run.Figures.IndexOf(f)];
        seams.setFigureState = (f, st) => run.States[run.Figures.IndexOf(f)] = st;
        return run;
    }

    public int Stock(int item) => Game.My_Inven_Info_List[item].count;

    public BuildGameSlot Slot(int n) => Game.buildManager!.Slot(n)!;

    /// <summary>The shown building object's component of slot n's kind.</summary>
    public T Building<T>(int n) where T : class => Slot(n).buildObjList[Game.My_BuildInfoList[n].buildNum].Require<T>();

    public BuildInfo Record(int n) => Game.My_BuildInfoList[n];

    public string Text(int n) => Game.textData!.Get(n);

    public IEnumerable<Build_GetItemEffObj> InFlight =>
        Collector.getItemEffList.Where(o => o.ActiveSelf).Select(o => o.Get<Build_GetItemEffObj>()).OfType<Build_GetItemEffObj>();

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, calling <paramref name="watch"/> after each.</summary>
    public void Watch(double seconds, Action watch)
    {
        double end = Now + seconds;
        while (Now < end - 1e-9)
        {
            Host.Step();
            watch();
        }
    }
}

/// <summary>Building records as a save would hold them.</summary>
public static class Sites
{
    public static BuildInfo Place(GameManager gm, int slot, int kind, int level, int craftPer = 0, int craftNum = -1, int remaining = 0)
    {
        var b = gm.My_BuildInfoList[slot];
        gm.chopInfo.level = Math.Max(gm.chopInfo.level, slot + 1);
        b.buildNum = kind;
        b.level = level;
        b.price = gm.buildInfoList.Count > kind && kind >= 0 ? gm.buildInfoList[kind].price : 1000;
        b.craftPer = craftPer;
        b.craftNum = craftNum;
        b.craftRemainingCount = remaining;
        return b;
    }

    public static HumanInfo Hire(GameManager gm, int w, int salary = 250, int power = 30, int hp = 50, int maxHp = 100, string rating = "B")
    {
        var h = gm.humanInfoList[w];
        h.level = 1;
        h.salary = salary;
        h.minAbility = power;
        h.currentHp = hp;
        h.maxHp = maxHp;
        h.rating = rating;
        h.hat = 0;
        h.hear = 0;
        h.speed = 3;
        return h;
    }

    public static void SetRoom(BuildInfo b, int room, int w)
    {
        switch (room)
        {
            case 0: b.slot1 = w; break;
            case 1: b.slot2 = w; break;
            case 2: b.slot3 = w; break;
            case 3: b.slot4 = w; break;
            case 4: b.slot5 = w; break;
            case 5: b.slot6 = w; break;
            case 6: b.slot7 = w; break;
            case 7: b.slot8 = w; break;
        }
    }
}
