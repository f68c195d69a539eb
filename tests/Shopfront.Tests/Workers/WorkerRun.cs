using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;
using Shopfront.Workers;

namespace Shopfront.Tests.Workers;

/// <summary>
/// The game scene run headless at 1/60 s with the real tables, art and site, for the workers:
/// and recorders for tutorials, saves and messages.
/// </summary>
public sealed class WorkerRun
{
    public required HeadlessHost Host;
    public required FixedReachability Network;
    public required FakeSaveLoad Save;

    public Engine Engine => Host.Engine;
    public GameManager Game => GameManager.Instance!;
    public GameInfo Info => Game.gameInfo;
    public HumanManager Roster => Game.humanManager!;
    public PopManager Pops => Game.popManager!;
    public double Now => Engine.Time.Now;

    public readonly List<int> tutorialGroups = new();

    /// <summary>The tent of each worker slot.</summary>
    public IReadOnlyList<SceneObject> Tents => Game.build_Tent!.tentList;

    /// <summary>The door spot of a building slot, as the figures walk to it.</summary>
    public static Vector2 Door(int b)
    {
        var d = HumanAction.CalBuildPos(b);
        return new Vector2(d.X, d.Y);
    }

    public static WorkerRun Start(Action<GameManager>? onLoad = null, bool reachable = true, string lang = "eng",
        int seed = 12345, Action<Scene>? extra = null)
    {
        LanguageChk.langStr = lang;
        var network = new FixedReachability(reachable);
        var engine = new Engine(new EngineServices
        {
            Log = new MemoryLog(),
            Resources = new RepoAssets(),
            Reachability = network,
            Settings = new MemorySettings(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        }, seed);
        var save = new FakeSaveLoad { onLoad = onLoad };
        var run = new WorkerRun { Host = new HeadlessHost(engine), Network = network, Save = save };
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            holder.Add(save);
            holder.Require<GameManager>().gameSaveLoad = save;
            run.Wire(scene);
            extra?.Invoke(scene);
        });
        engine.LoadScene(GameScene2.Name);
        run.Host.Step();
        return run;
    }

    private void Wire(Scene scene)
    {
        scene.FindComponent<GameManager>()!.frameSeams.activeTutorial = tutorialGroups.Add;
    }

    public HumanAction Figure(int slot) => Roster.Figure(slot)!;

    public HumanInfo Worker(int slot) => Game.humanInfoList[slot];

    /// <summary>A hired worker put straight into a slot, as a save file holds it.</summary>
    public static HumanInfo Hire(GameManager gm, int slot, string rating = "A", int hp = 200, int house = -1, int job = -1)
    {
        var r = HumanManager.StatsOf(rating);
        var h = gm.humanInfoList[slot];
        h.rating = rating;
        h.level = 1;
        h.salary = r.SalaryMin;
        h.currentHp = h.maxHp = hp;
        h.speed = r.Speed;
        h.minAbility = r.PowerMin;
        h.hat = slot % 17;
        h.hear = slot % 19;
        h.houseNum = house;
        h.jobNum = job;
        return h;
    }

    /// <summary>Building slot <paramref name="b"/> holds kind <paramref name="kind"/> with a worker in its first free room.</summary>
    public static void Build(GameManager gm, int b, int kind, params int[] workers)
    {
        var slot = gm.My_BuildInfoList[b];
        gm.chopInfo.level = Math.Max(gm.chopInfo.level, b + 1);
        slot.buildNum = kind;
        slot.level = 1;
        for (int i = 0; i < workers.Length; i++)
        {
            switch (i)
            {
                case 0: slot.slot1 = workers[i]; break;
                case 1: slot.slot2 = workers[i]; break;
                case 2: slot.slot3 = workers[i]; break;
                default: slot.slot4 = workers[i]; break;
            }
        }
    }

    public string Text(int n) => Game.textData!.Get(n);

    /// <summary>The message pop-up's title and explanation while it is shown, else null.</summary>
    public (string title, string text)? Message()
    {
        var pop = Pops.Pop(PopRegistry.TextPopNum)!;
        if (!pop.ActiveSelf) return null;
        var tp = pop.Require<TextPop>();
        return (tp.Labeltitle!.Text, tp.LabelExplanation!.Text);
    }

    public bool Shows(int pop) => Pops.Pop(pop)!.ActiveSelf;

    public int[] ShownPops() => Pops.popList.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    public Vector2 Pos(int slot) => Figure(slot).Object.LocalPosition;

    public int Hired => Game.humanInfoList.Count(h => h.level != 0);
}
