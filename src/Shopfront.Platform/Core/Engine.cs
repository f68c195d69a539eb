namespace Shopfront.Platform;

/// <summary>
/// Runs scenes frame by frame. One frame, in order:
/// <list type="number">
/// <item>time advances (the real frame time, capped, times the time scale);</item>
/// <item>the frame's input is taken and routed to widgets (button handlers run here);</item>
/// <item>pending start steps run, in the scene's start order;</item>
/// <item>frame steps run;</item>
/// <item>routines resume whose waits are over;</item>
/// <item>delayed calls fire that are due;</item>
/// <item>a requested scene load happens, or a background load advances.</item>
/// </list>
/// Nothing here reads the wall clock: the caller (window loop or headless host) passes each frame's time.
/// </summary>
public sealed class Engine
{
    private string? pendingLoad;
    private SceneLoadOperation? background;
    private Scene? backgroundScene;

    public Engine(EngineServices? services = null, int seed = 12345)
    {
        Services = services ?? new EngineServices();
        Time = new GameTime();
        Routines = new RoutineRunner(Time);
        Random = new GameRandom(seed);
        Input = new InputState();
        Ui = new UiSystem(this);
        Audio = new AudioModel();
    }

    public EngineServices Services { get; }

    public GameTime Time { get; }

    public RoutineRunner Routines { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public UiSystem Ui { get; }

    public AudioModel Audio { get; }

    public SceneRegistry Scenes { get; } = new();

    public Scene? CurrentScene { get; private set; }

    /// <summary>The name of the current scene, or "" before the first load.</summary>
    public string CurrentSceneName => CurrentScene?.Name ?? "";

    public IDevLog Log => Services.Log;

    /// <summary>Loads a registered scene. Before the first frame it loads at once; otherwise at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        Scenes.Get(name);
        if (CurrentScene == null) SwitchTo(Build(name));
        else pendingLoad = name;
    }

    /// <summary>Starts building a scene in the background; it becomes current once its progress is done and activation is allowed.</summary>
    public SceneLoadOperation LoadSceneInBackground(string name)
    {
        Scenes.Get(name);
        background = new SceneLoadOperation(name);
        backgroundScene = null;
        return background;
    }

    /// <summary>An empty scene that is already current, for tests and tools.</summary>
    public Scene CreateEmptyScene(string name)
    {
        var s = new Scene(name, this);
        SwitchTo(s, activate: false);
        return s;
    }

    /// <summary>Runs the create steps of a scene made by <see cref="CreateEmptyScene"/>.</summary>
    public void Activate(Scene scene) => scene.Activate();

    private Scene Build(string name)
    {
        var s = new Scene(name, this);
        Scenes.Get(name)(s);
        return s;
    }

    private void SwitchTo(Scene next, bool activate = true)
    {
        // Unloading destroys every object but the survivors, which stops their routines and calls;
        // a survivor's routines and calls carry on in the next scene.
        var survivors = CurrentScene?.Unload() ?? new List<SceneObject>();
        // A slow-down left open by a window of the old scene must not hold the new one.
        Time.Scale.Reset();
        CurrentScene = next;
        foreach (var s in survivors) next.Adopt(s);
        if (activate) next.Activate();
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        Time.Advance(realSeconds);
        Input.BeginFrame();
        var scene = CurrentScene;
        if (scene != null)
        {
            if (!scene.IsActivated) scene.Activate();
            Ui.ProcessInput();
            scene.RunPendingStarts();
            scene.RunFrame();
            Routines.Tick();
            Routines.TickCalls();
            scene.RunPendingStarts();
        }
        AdvanceLoads();
    }

    private void AdvanceLoads()
    {
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            background = null;
            SwitchTo(Build(name));
            return;
        }
        if (background == null) return;
        background.FramesElapsed++;
        backgroundScene ??= Build(background.SceneName);
        background.Progress = MathF.Min(0.9f, background.FramesElapsed * 0.15f);
        if (background.Progress >= 0.9f && background.AllowActivation)
        {
            var op = background;
            background = null;
            SwitchTo(backgroundScene);
            backgroundScene = null;
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>Tells every component that the app went to the background (true) or came back (false).</summary>
    public void NotifyAppPause(bool paused) => CurrentScene?.NotifyAppPause(paused);

    /// <summary>Builds this frame's draw list from the current scene.</summary>
    public void BuildDrawList(DrawList list) => list.Build(CurrentScene);
}
