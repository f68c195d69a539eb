/*
 * Pins when routines and delayed calls run, and what stops them. Tests start work on a component,
 * move time on with Step for frames or Advance for seconds, then check a log or a counter. A
 * routine's body runs at once up to its first wait, whereas a delayed call does not run before a
 * later frame. Both can be stopped by name, but hiding the owner affects them differently.
 */
namespace Shopfront.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Endless, and logs before it waits: the entry count is one for the start plus one for each
    /// resume. The number after the id shows how far this copy has come.
    /// </summary>
    private static IEnumerator<Wait> Ticker(List<string> log, string id, Wait wait)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"{id}{i}");
            yield return wait;
        }
    }

    [Fact]
    public void A_started_routine_runs_at_once_up_to_its_first_wait()
    {
        var (host, c) = TestEngine.WithHost();
        var log = new List<string>();

        var r = c.StartRoutine("tick", Ticker(log, "t", Wait.NextFrame));

        Assert.Equal(new[] { "t0" }, log);
        Assert.True(r.IsRunning);
        host.Step(2);
        Assert.Equal(new[] { "t0", "t1", "t2" }, log);
    }

    /// <summary>
    /// Kept running, the routine logs t0 at once and then one entry a second over the three
    /// seconds, giving 4. Otherwise only t0 is logged, and showing the owner again does not restart
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void Hiding_the_owner_stops_its_routines_unless_they_keep_running(bool keepWhenHidden, int expectedTicks)
    {
        var (host, c) = TestEngine.WithHost();
        var log = new List<string>();
        c.StartRoutine("tick", Ticker(log, "t", Wait.Seconds(1)), keepWhenHidden);

        c.Object.SetActive(false);
        host.Advance(1.5);
        c.Object.SetActive(true);
        host.Advance(1.5);

        Assert.Equal(expectedTicks, log.Count);
        Assert.Equal(keepWhenHidden, c.IsRoutineRunning("tick"));
    }

    private sealed class SelfStopper : Component
    {
        public List<string> Log = new();

        public IEnumerator<Wait> Work()
        {
            Log.Add("before");
            yield return Wait.NextFrame;
            // Stopping does not cut the body short: it runs on to the next yield and is not
            // resumed after that.
            StopRoutine(nameof(Work));
            Log.Add("after stop, same step");
            yield return Wait.NextFrame;
            Log.Add("never");
        }
    }

    [Fact]
    public void A_stop_from_inside_a_routine_takes_effect_at_its_next_wait()
    {
        var host = TestEngine.Load(s => s.Build("S", b => b.With<SelfStopper>()));
        var c = host.Get("S").Require<SelfStopper>();
        host.Step();

        // No enumerator is passed, so the routine is found by its method name. It logs "before"
        // here and the second entry on the first of the three frames; the other two must add
        // nothing.
        c.StartRoutine(nameof(SelfStopper.Work));
        host.Step(3);

        Assert.Equal(new[] { "before", "after stop, same step" }, c.Log);
        Assert.False(c.IsRoutineRunning(nameof(SelfStopper.Work)));
    }

    [Fact]
    public void Stopping_by_name_stops_every_copy_and_nothing_else()
    {
        var (host, c) = TestEngine.WithHost();
        var log = new List<string>();
        c.StartRoutine("walk", Ticker(log, "w", Wait.NextFrame));
        // Same name but a different kind of wait, so the stop has to reach timed copies as well as
        // per-frame ones.
        c.StartRoutine("walk", Ticker(log, "v", Wait.Seconds(0.5f)));
        c.StartRoutine("blink", Ticker(log, "b", Wait.NextFrame));
        host.Step();

        c.StopRoutine("walk");
        log.Clear();
        host.Step(40);

        Assert.False(c.IsRoutineRunning("walk"));
        Assert.True(c.IsRoutineRunning("blink"));
        Assert.All(log, l => Assert.StartsWith("b", l));
        // One entry per frame from blink alone shows that it missed no frame when walk was
        // stopped.
        Assert.Equal(40, log.Count);
    }

    [Fact]
    public void An_old_handle_cannot_stop_a_later_routine()
    {
        var (host, c) = TestEngine.WithHost();
        var log = new List<string>();
        var finished = c.StartRoutine("short", Ticker(log, "s", Wait.NextFrame));
        c.StopRoutine("short");
        host.Step();

        var later = c.StartRoutine("long", Ticker(log, "l", Wait.NextFrame));
        // The handle's own routine has already ended, so this must do nothing; l1 on the next
        // frame shows that the later routine was left alone.
        finished.Stop();
        host.Step();

        Assert.False(finished.IsRunning);
        Assert.True(later.IsRunning);
        Assert.Equal(new[] { "s0", "l0", "l1" }, log);
    }

    [Fact]
    public void Until_waits_are_tested_first_on_the_next_frame()
    {
        var (host, c) = TestEngine.WithHost();
        // The condition holds from the outset, yet the routine still pauses: it is not tested
        // during StartRoutine, so an Until wait costs at least one frame.
        bool open = true;
        int passed = 0;
        c.StartRoutine("gate", Gate());
        IEnumerator<Wait> Gate()
        {
            yield return Wait.Until(() => open);
            passed++;
        }

        Assert.Equal(0, passed);
        host.Step();
        Assert.Equal(1, passed);
    }
}

public class DelayedCallTests
{
    [Fact]
    public void Several_calls_of_one_name_stay_pending_and_fire_in_turn()
    {
        var (host, c) = TestEngine.WithHost();
        c.CallLater(nameof(Host.Fire), 1f);
        c.CallLater(nameof(Host.Fire), 2f);

        // Past the first delay but short of the second. The next advance brings the total to 2.05
        // seconds, beyond both.
        host.Advance(1.05);
        Assert.Equal(1, c.Fired);
        Assert.True(c.IsCallPending(nameof(Host.Fire)));
        host.Advance(1);
        Assert.Equal(2, c.Fired);
        Assert.False(c.IsCallPending(nameof(Host.Fire)));
    }

    [Fact]
    public void Cancelling_by_name_drops_every_pending_call_of_that_name()
    {
        var (host, c) = TestEngine.WithHost();
        int other = 0;
        c.CallLater(nameof(Host.Fire), 1f);
        c.CallLater(nameof(Host.Fire), 2f);
        // With an action supplied, the name serves only as a label for cancelling; without one, as
        // above, it picks the method to call.
        c.CallLater("other", 1f, () => other++);

        c.CancelCall(nameof(Host.Fire));
        host.Advance(3);

        Assert.Equal(0, c.Fired);
        Assert.Equal(1, other);
    }

    /// <summary>
    /// A negative delay counts as zero, and even then the call does not run inside CallLater.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_delay_of_zero_or_less_fires_on_the_next_frame(float delay)
    {
        var (host, c) = TestEngine.WithHost();
        c.CallLater(nameof(Host.Fire), delay);
        Assert.Equal(0, c.Fired);
        host.Step();
        Assert.Equal(1, c.Fired);

        // Asked for during a frame: not that frame, the one after.
        c.CallLater("arm", 0, () => c.CallLater(nameof(Host.Fire), delay));
        host.Step();
        Assert.Equal(1, c.Fired);
        host.Step();
        Assert.Equal(2, c.Fired);
    }

    [Fact]
    public void Calls_keep_firing_while_hidden_but_not_once_destroyed()
    {
        var (host, c) = TestEngine.WithHost();
        c.CallLater(nameof(Host.Fire), 1f);
        c.CallLater(nameof(Host.Fire), 3f);

        // Hiding leaves calls pending, unlike routines, which stop by default. The one-second call
        // therefore fires during this 1.5-second advance.
        c.Object.SetActive(false);
        host.Advance(1.5);
        Assert.Equal(1, c.Fired);

        c.Object.Destroy();
        // Brings the total to 3.5 seconds, past the remaining call's time. The zero pending count
        // shows that the call was dropped, not merely skipped.
        host.Advance(2);
        Assert.Equal(1, c.Fired);
        Assert.Equal(0, host.Engine.Routines.PendingCallCount);
    }

    [Fact]
    public void A_cloned_component_calls_its_own_method()
    {
        var (host, c) = TestEngine.WithHost();
        c.CallLater(nameof(Host.Fire), 0);
        host.Step();
        var copy = c.Object.Clone(null, "Copy").Require<Host>();
        host.Step();

        // The call must reach the copy's own method: if it were still tied to the source
        // component, c would end at 2 and the copy at 1.
        copy.CallLater(nameof(Host.Fire), 0);
        host.Step();

        Assert.Equal(1, c.Fired);
        Assert.Equal(2, copy.Fired); // a clone copies fields, so it starts from 1
    }
}
