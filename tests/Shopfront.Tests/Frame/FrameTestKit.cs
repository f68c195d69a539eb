/*
 * Starts the game scene headless for the frame tests and gives them one object to drive and read
 * it with. Start sets the language, builds an engine on in-memory and fake services, registers and
 * loads the scene, wires the hooks and runs one frame. The hooks write into the public fields of
 * the run, which tests read or preset. The manager properties go through the static
 * GameManager.Instance on each access, not through the engine of this run.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Frame;

/// <summary>
/// The game scene run headless with the real tables, for the screen frame: the frame's
/// managers, fake state behind the frame's hooks, and the audio model.
/// </summary>
public sealed class FrameRun
{
    public required HeadlessHost Host;
    public required MemoryLog Log;
    public required FixedReachability Network;
    public required FakeSaveLoad Save;

    public Engine Engine => Host.Engine;
    public GameManager Game => GameManager.Instance!;
    public PopManager Pops => Game.popManager!;
    public UiManager Ui => Game.uiManager!;
    public ResourceUi Bar => Game.resourceUi!;
    public AudioModel Audio => Engine.Audio;
    public TextData Texts => Game.textData!;

    // State behind the hooks, as the managers still to come will hold it.
    public bool itemChkFlag = true;
    /// <summary>
    /// The 3, like the true above, differs from what its hook writes (-1 and false), so a test can
    /// see whether the hook was called.
    /// </summary>
    public int srcItemNum = 3;
    public int storageRebuilds;
    public int humanSlotRebuilds;
    public bool sickOpening;
    public readonly List<int> tutorialGroups = new();
    public readonly List<SceneObject> buildSlots = new();

    public static FrameRun Start(string lang = "eng", IReadOnlyList<PopLine>? pops = null, bool reachable = true,
        Action<GameManager>? onLoad = null, float step = 1f / 60f, bool hooks = true)
    {
        // The language is static and outlives a run, so it is set each time, before the scene
        // builds its labels.
        LanguageChk.langStr = lang;
        var log = new MemoryLog();
        var network = new FixedReachability(reachable);
        var settings = new MemorySettings();
        settings.Set("id", "tester");
        settings.Set("password", "p-123");
        // The data directory gets a new Guid in its name, so runs do not share files.
        var engine = new Engine(new EngineServices
        {
            Log = log,
            Resources = new RepoAssets(),
            Reachability = network,
            Settings = settings,
            DataDirectory = Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        });
        var save = new FakeSaveLoad { onLoad = onLoad };
        // This builder needs the GameManager that Build creates: it hangs the fake save on that
        // object and points gameSaveLoad at it, so saves go to the fake.
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene, pops ?? PopRegistry.Lines);
            var holder = scene.Find("GameManager")!;
            holder.Add(save);
            holder.Require<GameManager>().gameSaveLoad = save;
        });
        engine.LoadScene(GameScene2.Name);
        var run = new FrameRun { Host = new HeadlessHost(engine, step), Log = log, Network = network, Save = save };
        // Wiring has to wait for the load, since it uses GameManager.Instance and searches the
        // loaded scene for the building slots. It comes before the first step, so that frame
        // already runs with the hooks.
        if (hooks) run.WireHooks(engine.CurrentScene!);
        run.Host.Step();
        return run;
    }

    private void WireHooks(Scene scene)
    {
        var seams = GameManager.Instance!.frameSeams;
        seams.endRegistrationMode = () => itemChkFlag = false;
        seams.clearStorageFilter = () => srcItemNum = -1;
        seams.setStoragePop = () => storageRebuilds++;
        seams.setHumanSlot = () => humanSlotRebuilds++;
        // Group numbers are kept in the order raised, repeats included.
        seams.activeTutorial = tutorialGroups.Add;
        seams.sickPopOpening = () => sickOpening;
        // The site's own building slots stand behind the build-icon hook.
        buildSlots.AddRange(scene.FindPath(Shopfront.Buildings.SiteScene.BuildGridsPath)!.Children);
    }

    public SceneObject Pop(int n) => Pops.popList[n];

    /// <summary>
    /// The numbers come out in list order, not in the order of opening: 47 opened before 14 still
    /// gives [14, 47].
    /// </summary>
    public int[] ShownPops() => Pops.popList.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    public bool PauseShown => Host.IsShown(GameSceneFrame.PausePath);

    public bool BuildIconsShown => buildSlots.Any(s => s.Child("BuildIconBtn")!.ActiveSelf);

    public void PressBack() => Host.PressKey(Key.Escape);

    public string MainBtn(int i) => $"{GameSceneFrame.MainBtnsPath}/MainBtn{i}";

    /// <summary>The rectangle a widget on the object covers on the canvas.</summary>
    public static Rect CanvasRect(SceneObject o)
    {
        // Widgets of zero width are passed over, and an object with no other widget makes First
        // throw.
        var w = o.Components.OfType<IWidget>().First(c => c.LocalBounds.Width > 0);
        var r = w.LocalBounds;
        var m = o.WorldMatrix;
        // Two opposite corners are transformed and then sorted by Min and Abs, so a mirrored
        // object still gets a positive size. The result is exact for moved and scaled objects, not
        // for tilted ones.
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Touching edges count as inside. Y grows upwards, so Top is the larger value.
    /// </summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Bottom >= outer.Bottom && inner.Top <= outer.Top;
}
