namespace Shopfront.Platform;

/// <summary>
/// Runs an engine without a window at a fixed time step. Tests build a scene, step frames,
/// press buttons by object path through the real input path and read what is shown.
/// </summary>
public sealed partial class HeadlessHost
{
    public HeadlessHost(Engine? engine = null, float step = 1f / 60f)
    {
        Engine = engine ?? new Engine();
        FixedStep = step;
    }

    public Engine Engine { get; }

    /// <summary>Real seconds per stepped frame.</summary>
    public float FixedStep { get; set; }

    public Scene? Scene => Engine.CurrentScene;

    /// <summary>Runs this many frames of <see cref="FixedStep"/>.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FixedStep);
        return this;
    }

    /// <summary>Runs frames until at least this many real seconds have passed (rounded to whole frames).</summary>
    public HeadlessHost Advance(double seconds)
    {
        long frames = (long)Math.Ceiling(seconds / FixedStep - 1e-6);
        for (long i = 0; i < frames; i++) Engine.Step(FixedStep);
        return this;
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public HeadlessHost StepUntil(Func<bool> condition, double maxSeconds = 60)
    {
        double t = 0;
        while (!condition())
        {
            if (t > maxSeconds) throw new TimeoutException($"Condition not met within {maxSeconds} s.");
            Engine.Step(FixedStep);
            t += FixedStep;
        }
        return this;
    }

    /// <summary>The object at a slash path from a root of the current scene; fails with the path when missing.</summary>
    public SceneObject Get(string path) =>
        Scene?.FindPath(path) ?? Scene?.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in scene '{Engine.CurrentSceneName}'.");

    public bool IsShown(string path) => Get(path).ActiveInHierarchy;
}
