using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shopfront.Platform;

namespace Shopfront.Benchmarks;

/// <summary>
/// One headless frame of a busy scene: 1,000 objects, 300 running routines (scaled, real-time,
/// next-frame and until waits), 100 delayed calls that re-arm themselves so the count stays steady,
/// and 100 position and scale tweens that ping-pong forever. Measured after a warm-up, so the
/// figure is a steady frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = BusyScene.Create();
        for (int i = 0; i < 600; i++) engine.Step(BusyScene.FrameTime);
        BusyScene.Check(engine);
    }

    [Benchmark]
    public void Frame() => engine.Step(BusyScene.FrameTime);
}

/// <summary>The scene the frame benchmark steps.</summary>
public static class BusyScene
{
    public const float FrameTime = 1f / 60f;
    public const int Objects = 1000;
    public const int Routines = 300;
    public const int Calls = 100;
    public const int Tweens = 100;

    public static Engine Create()
    {
        var engine = new Engine(seed: 7);
        engine.Scenes.Register("Busy", Build);
        engine.LoadScene("Busy");
        return engine;
    }

    /// <summary>Fails loudly when the scene is not what the benchmark claims to measure.</summary>
    public static void Check(Engine engine)
    {
        var scene = engine.CurrentScene!;
        if (scene.ObjectCount != Objects) throw new InvalidOperationException($"{scene.ObjectCount} objects");
        if (engine.Routines.RunningCount != Routines) throw new InvalidOperationException($"{engine.Routines.RunningCount} routines");
        if (engine.Routines.PendingCallCount != Calls) throw new InvalidOperationException($"{engine.Routines.PendingCallCount} calls");
        int tweens = 0;
        foreach (var r in scene.Roots)
            foreach (var t in r.ComponentsInDescendants<Tween>())
                if (t.IsPlaying) tweens++;
        if (tweens != Tweens) throw new InvalidOperationException($"{tweens} tweens playing");
    }

    private static void Build(Scene scene)
    {
        // 10 shelves of 99 items under one root: 1 + 10 * (1 + 99) - 10 = 1,000 objects.
        var root = scene.CreateRoot("Store");
        int made = 1, routines = 0, calls = 0, tweens = 0;
        for (int s = 0; s < 10; s++)
        {
            var shelf = root.AddChild($"Shelf{s}", "Shelf");
            made++;
            for (int i = 0; made < Objects && i < 99; i++, made++)
            {
                var item = shelf.AddChild($"Item{i}", i % 2 == 0 ? "Item" : "");
                item.LocalPosition = new Vector2(i * 6 - 300, s * 100 - 500);
                if (routines < Routines) { item.Add<Worker>().Kind = routines % 4; routines++; }
                else if (calls < Calls) { item.Add<Ticker>().Delay = 0.2f + (calls % 10) * 0.1f; calls++; }
                else if (tweens < Tweens) { AddTween(item, tweens); tweens++; }
            }
        }
    }

    private static void AddTween(SceneObject item, int n)
    {
        Tween tween;
        if (n % 2 == 0)
            tween = item.Add(new PositionTween { From = item.LocalPosition, To = item.LocalPosition + new Vector2(0, 40) });
        else
            tween = item.Add(new ScaleTween { From = Vector2.One, To = new Vector2(1.2f, 1.2f) });
        tween.Duration = 0.5f + (n % 5) * 0.25f;
        tween.Curve = (TweenCurve)(n % 5);
        tween.OnFinished = () => { tween.Swap(); tween.PlayForward(); };
    }

    /// <summary>Runs one endless routine; the kind picks its wait.</summary>
    private sealed class Worker : Component
    {
        public int Kind;
        public int Steps;
        private Func<bool> everyThird = null!;

        protected internal override void OnStart()
        {
            everyThird = () => Time.FrameCount % 3 == 0;
            StartRoutine(nameof(Work));
        }

        private IEnumerator<Wait> Work()
        {
            while (true)
            {
                Steps++;
                switch (Kind)
                {
                    case 0: yield return Wait.Seconds(0.25f); break;
                    case 1: yield return Wait.RealSeconds(0.5f); break;
                    case 2: yield return Wait.NextFrame; break;
                    default: yield return Wait.Until(everyThird); break;
                }
            }
        }
    }

    /// <summary>A delayed call that asks for itself again each time it fires.</summary>
    private sealed class Ticker : Component
    {
        public float Delay;
        public int Fired;

        protected internal override void OnStart() => CallLater(nameof(Tick), Delay);

        private void Tick()
        {
            Fired++;
            CallLater(nameof(Tick), Delay);
        }
    }
}
