using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>A background scene load as the loading scene sees it.</summary>
public interface ISceneLoad
{
    /// <summary>0 to 0.9 while loading; the load holds at 0.9 until activation is allowed.</summary>
    float Progress { get; }

    bool AllowActivation { get; set; }
}

/// <summary>The engine's background load.</summary>
public sealed class EngineSceneLoad : ISceneLoad
{
    private readonly SceneLoadOperation op;

    public EngineSceneLoad(SceneLoadOperation op) => this.op = op;

    public float Progress => op.Progress;

    public bool AllowActivation
    {
        get => op.AllowActivation;
        set => op.AllowActivation = value;
    }
}

/// <summary>
/// The loading scene: builds the game scene in the background while a percentage climbs toward
/// the load's progress. The shown figure never goes back, and it reads "100%" before the game
/// scene is allowed to show.
/// </summary>
public sealed class LoadingScene : Component
{
    public const string Name = "LoadingScene";
    public const string Target = GameScene2.Name;

    /// <summary>Scaled seconds "0%" stands before the load starts.</summary>
    public const float StartDelay = 1f;

    /// <summary>Scaled seconds between two updates of the figure.</summary>
    public const float Tick = 0.05f;

    /// <summary>From this progress on, the load has built the scene and waits for activation.</summary>
    public const float BuiltProgress = 0.9f;

    public Label? LabelPer;

    /// <summary>The background load, once started.</summary>
    public ISceneLoad? async;

    /// <summary>Starts the background load of a scene; the engine's when not set.</summary>
    public Func<string, ISceneLoad>? startLoad;

    /// <summary>The fraction shown, 0 to 1.</summary>
    public float Shown { get; private set; }

    protected override void OnStart() => StartRoutine(nameof(Load), Load());

    private IEnumerator<Wait> Load()
    {
        Show(0f);
        yield return Wait.Seconds(StartDelay);
        var load = async = (startLoad ?? (n => new EngineSceneLoad(Engine.LoadSceneInBackground(n))))(Target);
        load.AllowActivation = false;
        float t = Time.DeltaTime;
        float f = 0f;
        while (true)
        {
            yield return Wait.Seconds(Tick);
            t += Time.DeltaTime;
            float p = load.Progress;
            if (p < BuiltProgress)
            {
                f = MathF.Max(f, Toward(f, p, t));
                Show(f);
                if (f >= p) t = 0f;
            }
            else
            {
                f = MathF.Max(f, Toward(f, 1f, t));
                Show(f);
                if (f >= 1f)
                {
                    load.AllowActivation = true;
                    yield break;
                }
            }
        }
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by <paramref name="t"/>, limited to 1 (where it lands exactly).</summary>
    private static float Toward(float from, float to, float t) => t >= 1f ? to : from + (to - from) * MathF.Max(0f, t);

    private void Show(float f)
    {
        Shown = f;
        if (LabelPer != null) LabelPer.Text = Format.N0(f * 100.0) + "%";
    }

    public static void Build(Scene scene)
    {
        scene.Build("Background", b => b.Sprite("loading_bg", Canvas.Width, Canvas.Height));
        var loading = new LoadingScene();
        scene.Build("LoadingScene", o => o.With(loading)
            .Child("LabelPer", l => l.At(0, -420)
                .Label("0%", 64f, Style.TextLight, lb => { lb.WrapWidth = 400; lb.MaxLines = 1; lb.Markup = false; })
                .Do(x => loading.LabelPer = x.Get<Label>())));
    }
}
