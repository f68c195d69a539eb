/*
 * Pins down how scaled and real time drive waits and delayed calls, how competing scale requests
 * are settled, and how much time one frame may count. The wait tests start a timer through
 * StartTimer, advance the host to just before the expected end, then just past it, and ask the
 * returned function whether the timer has fired. The other tests work on GameTime or the engine
 * directly.
 */
namespace Shopfront.Platform.Tests.Core;

public class TimingTests
{
    public enum Timer { RoutineSeconds, RoutineRealSeconds, DelayedCall }

    /// <summary>
    /// The three kinds set the same captured flag, and the returned function reads it live, so
    /// callers can ask again after advancing time.
    /// </summary>
    private static Func<bool> StartTimer(Host c, Timer kind, float seconds)
    {
        bool done = false;
        switch (kind)
        {
            case Timer.RoutineSeconds:
                c.StartRoutine("t", Once(Wait.Seconds(seconds), () => done = true));
                break;
            case Timer.RoutineRealSeconds:
                c.StartRoutine("t", Once(Wait.RealSeconds(seconds), () => done = true));
                break;
            default:
                c.CallLater("t", seconds, () => done = true);
                break;
        }
        return () => done;
    }

    private static IEnumerator<Wait> Once(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Scaled waits last seconds divided by scale: 3 s at 0.001 takes 3000 real seconds. The
    /// RealSeconds row stays at 3 s whatever the scale, and at scale 0 the wait does not end.
    /// </summary>
    [Theory]
    [InlineData(Timer.RoutineSeconds, 0.001f, 3000.0)]
    [InlineData(Timer.DelayedCall, 0.001f, 3000.0)]
    [InlineData(Timer.RoutineSeconds, 0.5f, 6.0)]
    [InlineData(Timer.DelayedCall, 1f, 3.0)]
    [InlineData(Timer.RoutineRealSeconds, 0.001f, 3.0)]
    [InlineData(Timer.RoutineSeconds, 0f, double.PositiveInfinity)]
    public void A_three_second_wait_takes_three_seconds_divided_by_the_scale(Timer kind, float scale, double realSeconds)
    {
        var (host, c) = TestEngine.WithHost();
        host.Engine.Time.Scale.Open(scale);
        var done = StartTimer(c, kind, 3f);

        // Stops 0.1 s short and later adds 0.2 s, which brackets the end without depending on
        // exact frame boundaries. A wait without end is only watched for 5000 s.
        double almost = double.IsInfinity(realSeconds) ? 5000 : realSeconds - 0.1;
        host.Advance(almost);
        Assert.False(done());
        if (double.IsInfinity(realSeconds)) return;
        host.Advance(0.2);
        Assert.True(done());
    }

    [Theory]
    [InlineData(Timer.RoutineSeconds)]
    [InlineData(Timer.DelayedCall)]
    public void A_scale_change_mid_wait_stretches_only_what_is_left(Timer kind)
    {
        var (host, c) = TestEngine.WithHost();
        var done = StartTimer(c, kind, 4f);
        host.Advance(1);
        var slow = host.Engine.Time.Scale.Open(0.5f);

        host.Advance(5.9); // 1 s + 5.9 s at half speed = 3.95 scaled seconds
        Assert.False(done());
        // Adds 0.1 scaled seconds, which takes the total from 3.95 to 4.05 and past the 4 s wait.
        host.Advance(0.2);
        Assert.True(done());
        slow.Close();
        Assert.Equal(1f, host.Engine.Time.Scale.Value);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 1, 0 })]
    [InlineData(new[] { 1, 0, 2 })]
    [InlineData(new[] { 0, 2, 1 })]
    public void The_lowest_open_request_wins_and_closing_in_any_order_ends_at_one(int[] closeOrder)
    {
        var arbiter = new GameTime().Scale;
        var requests = new[] { arbiter.Open(0.01f, "shop"), arbiter.Open(0.001f, "tutorial"), arbiter.Open(0.5f, "popup") };
        Assert.Equal(0.001f, arbiter.Value);

        var open = new List<int> { 0, 1, 2 };
        foreach (var i in closeOrder)
        {
            requests[i].Close();
            requests[i].Close(); // closing twice changes nothing
            open.Remove(i);
            // Works out the answer from the requests still open. Closing in the order 1, 0, 2
            // gives 0.01, then 0.5, then 1 when none is left.
            float expected = open.Count == 0 ? 1f : open.Min(j => requests[j].Scale);
            Assert.Equal(expected, arbiter.Value);
        }
        Assert.Equal(0, arbiter.OpenCount);
    }

    /// <summary>
    /// A 5 s frame counts as 0.1 s unscaled and 0.05 s at half speed. Negative, NaN and infinite
    /// times count as zero and are not clamped to the cap.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_frame_accounts_for_at_most_the_frame_time_cap(float real, float expected)
    {
        var engine = new Engine();
        engine.Time.Scale.Open(0.5f);
        engine.Step(real);
        Assert.Equal(GameTime.MaxFrameTime, 0.1f);
        Assert.Equal(expected, engine.Time.UnscaledDeltaTime);
        Assert.Equal(expected * 0.5f, engine.Time.DeltaTime);
        Assert.Equal(expected * 0.5, engine.Time.Now, 6);
    }

    [Fact]
    public void A_stall_cannot_finish_a_long_wait_in_one_frame()
    {
        var (host, c) = TestEngine.WithHost();
        var done = StartTimer(c, Timer.RoutineSeconds, 1f);
        // At most 0.1 s of these 30 s counts, so the 1 s wait still has most of its time left.
        host.Engine.Step(30f);
        Assert.False(done());
    }
}
