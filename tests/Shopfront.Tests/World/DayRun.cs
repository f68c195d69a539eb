using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;
using Shopfront.World;

namespace Shopfront.Tests.World;

/// <summary>
/// The game scene run headless at 1/60 s with the real tables, for the day clock, the accounts
/// and the weather. <c>onLoad</c> plays the save file (records set over the first game);
/// <c>seams</c> puts fakes on the managers before anything starts.
/// </summary>
public sealed class DayRun
{
    public required HeadlessHost Host;

    public Engine Engine => Host.Engine;
    public GameManager Game => GameManager.Instance!;
    public GameInfo Info => Game.gameInfo;
    public DayManager Day => Game.dayManager!;
    public DayEventManager Weather => Game.dayEventManager!;
    public CurrentInfoPopManager Accounts => Game.currentInfoPopManager!;
    /// <summary>Scaled seconds since the scene started.</summary>
    public double Now => Engine.Time.Now;

    public static DayRun Start(Action<GameManager>? onLoad = null, Action<DayManager, DayEventManager, GameManager>? seams = null, string lang = "eng")
    {
        LanguageChk.langStr = lang;
        var services = new EngineServices
        {
            Log = new MemoryLog(),
            Resources = new RepoAssets(),
            Reachability = new FixedReachability(true),
            Settings = new MemorySettings(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        };
        var engine = new Engine(services);
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            var save = holder.Add(new FakeSaveLoad { onLoad = onLoad });
            holder.Require<GameManager>().gameSaveLoad = save;
            var day = scene.FindComponent<DayManager>()!;
            var weather = scene.FindComponent<DayEventManager>()!;
            var gm = scene.FindComponent<GameManager>()!;
            seams?.Invoke(day, weather, gm);
        });
        engine.LoadScene(GameScene2.Name);
        var host = new HeadlessHost(engine);
        host.Step();
        return new DayRun { Host = host };
    }

    /// <summary>Steps until the condition holds and returns the scaled time it first held.</summary>
    public double Until(Func<bool> condition, double maxSeconds)
    {
        Host.StepUntil(condition, maxSeconds);
        return Now;
    }

    public SceneObject Sky(int element) => Day.DayBackGroundList[element];

    public Color SkyColor(int element) => Sky(element).Require<IColorTarget>().Color;

    public string Text(int n) => Game.textData!.Get(n);
}

/// <summary>A worker in slot 0 with a job and salary 250 living in a level-5 house on building slot 0.</summary>
public static class Fixtures
{
    public static void OneResident(GameManager gm, int salary = 250, int houseLevel = 5)
    {
        var w = gm.humanInfoList[0];
        w.level = 1;
        w.salary = salary;
        w.jobNum = 1;
        w.houseNum = 0;
        var house = gm.My_BuildInfoList[0];
        house.buildNum = 0;
        house.level = houseLevel;
        house.slot1 = 0;
    }

    public static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;
}
