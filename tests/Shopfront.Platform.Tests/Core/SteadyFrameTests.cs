/*
 * Checks that a frame busy with routines, delayed calls and tweens allocates nothing once warmed
 * up. Twenty objects each run one endless routine, two calls that renew themselves and a tween
 * that restarts when it finishes. The test steps 120 frames to warm up, then compares the thread's
 * allocated bytes before and after 120 more.
 */
namespace Shopfront.Platform.Tests.Core;

public class SteadyFrameTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// Kept in a field so that each pass through the loop yields the same delegate.
        /// </summary>
        private Func<bool> odd = null!;
        private Action lambdaRearm = null!;

        protected internal override void OnStart()
        {
            odd = () => Time.FrameCount % 2 == 1;
            lambdaRearm = LambdaRearm; // a method group makes a new delegate each time; keep one
            StartRoutine(nameof(Waits));
            CallLater(nameof(Rearm), 0.1f);
            CallLater("lambda", 0.15f, lambdaRearm);
        }

        private IEnumerator<Wait> Waits()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return Wait.RealSeconds(0.05f);
                yield return Wait.NextFrame;
                yield return Wait.Until(odd);
            }
        }

        private void Rearm() => CallLater(nameof(Rearm), 0.1f);

        private void LambdaRearm() => CallLater("lambda", 0.15f, lambdaRearm);
    }

    [Fact]
    public void A_steady_frame_with_routines_calls_and_tweens_allocates_nothing()
    {
        var host = TestEngine.Load(s => s.Build("Root", r =>
        {
            for (int i = 0; i < 20; i++)
                r.Child($"Item{i}", c => c.With<Busy>().With<ScaleTween>(t =>
                {
                    t.Duration = 0.3f;
                    // Restarting from the finish callback keeps tween work going in the measured
                    // frames, long after the first 0.3 s.
                    t.OnFinished = () => { t.Swap(); t.PlayForward(); };
                }));
        }));
        host.Engine.Time.Scale.Open(0.5f);
        host.Step(120); // pools and lists reach their working size

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20, host.Engine.Routines.RunningCount);
        // Two calls per object, one by method name and one by delegate, make 40.
        Assert.Equal(40, host.Engine.Routines.PendingCallCount);
    }
}
