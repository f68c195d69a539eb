/*
 * Checks tweens of scale, position, colour and alpha: their start and end values, delay, replay,
 * curves, pausing and how they give way when something else sets the same property. Make creates
 * an object with one tween of the requested kind and returns a function that reads the property it
 * drives, so one test body covers every kind. Showing the object starts the tween, and the
 * fixture's clock moves it on. FromOf and ToOf supply the expected values in the same boxed form,
 * so they compare directly with what was read.
 */
using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Platform.Tests.Animation;

public class TweenTests
{
    private readonly AnimationFixture f = new();

    /// <summary>One tween of each kind on a fresh object, with values that do not add up evenly in floats.</summary>
    private (SceneObject obj, Tween tween, Func<object> read) Make(string kind, TweenCurve curve = TweenCurve.Linear, float delay = 0f, bool show = true)
    {
        var obj = f.Root(kind);
        // Hidden until the tween is fully configured; if it were visible, the tween would start
        // with the default duration, curve and delay.
        obj.SetActive(false);
        Tween tween;
        Func<object> read;
        switch (kind)
        {
            case "scale":
                tween = obj.Add(new ScaleTween { From = new Vector2(0.1f, 0.3f), To = new Vector2(0.7f, 1.1f) });
                read = () => obj.LocalScale;
                break;
            case "position":
                tween = obj.Add(new PositionTween { From = new Vector2(-13.3f, 7.7f), To = new Vector2(101.1f, -0.3f) });
                read = () => obj.LocalPosition;
                break;
            case "color":
                var tint = obj.Add(new Tint());
                tween = obj.Add(new ColorTween { From = new Color(0.1f, 0.2f, 0.3f, 0.4f), To = new Color(0.9f, 0.7f, 0.3f, 1f) });
                read = () => tint.Color;
                break;
            case "alpha":
                // The same AlphaTween is used for two targets: here it changes the alpha inside a
                // tint's colour, in the group case the alpha of a Fade.
                var t2 = obj.Add(new Tint { Color = new Color(0.2f, 0.4f, 0.6f) });
                tween = obj.Add(new AlphaTween { From = 0.1f, To = 0.7f });
                read = () => t2.Color.A;
                break;
            case "group":
                var g = obj.Add(new Fade());
                tween = obj.Add(new AlphaTween { From = 0.9f, To = 0.3f });
                read = () => g.Alpha;
                break;
            default: throw new ArgumentException(kind);
        }
        // Not a whole number of frames: 0.37 s is 22.2 frames at 60 a second. The last frame
        // therefore overshoots, and the end value has to be set exactly, not left to
        // interpolation.
        tween.Duration = 0.37f;
        tween.Curve = curve;
        tween.Delay = delay;
        if (show) obj.SetActive(true);
        return (obj, tween, read);
    }

    /// <summary>
    /// Both alpha cases arrive here as Tween&lt;float&gt;. The result is boxed, and Assert.Equal
    /// compares the values inside.
    /// </summary>
    private static object FromOf(Tween t) => t switch
    {
        Tween<Vector2> v => v.From,
        Tween<Color> c => c.From,
        Tween<float> a => a.From,
        _ => throw new ArgumentException(),
    };

    private static object ToOf(Tween t) => t switch
    {
        Tween<Vector2> v => v.To,
        Tween<Color> c => c.To,
        Tween<float> a => a.To,
        _ => throw new ArgumentException(),
    };

    /// <summary>
    /// Pairs each kind with every value of TweenCurve, so a curve added later is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string, TweenCurve> KindsAndCurves()
    {
        var d = new TheoryData<string, TweenCurve>();
        foreach (var k in new[] { "scale", "position", "color", "alpha", "group" })
            foreach (var c in Enum.GetValues<TweenCurve>())
                d.Add(k, c);
        return d;
    }

    [Theory]
    [MemberData(nameof(KindsAndCurves))]
    public void Ends_exactly_on_its_end_value_and_reports_once(string kind, TweenCurve curve)
    {
        var (_, tween, read) = Make(kind, curve);
        int finished = 0;
        tween.OnFinished = () => finished++;
        // The start value is applied on showing, before a frame has run, so the object does not
        // flash its old value.
        Assert.Equal(FromOf(tween), read());

        f.Advance(0.5);

        // PingPong goes out and back, so it ends where it began.
        var expected = curve == TweenCurve.PingPong ? FromOf(tween) : ToOf(tween);
        Assert.Equal(expected, read());
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Holds_the_start_value_through_the_delay()
    {
        // The delay lasts to 0.5 s and the movement to 0.87 s. The checks fall at 0.45 s in the
        // delay, 0.65 s on the way and 0.95 s after the end.
        var (_, tween, read) = Make("position", delay: 0.5f);
        f.Advance(0.45);
        Assert.Equal(FromOf(tween), read());
        Assert.True(tween.IsPlaying);
        f.Advance(0.2);
        Assert.NotEqual(FromOf(tween), read());
        Assert.NotEqual(ToOf(tween), read());
        f.Advance(0.3);
        Assert.Equal(ToOf(tween), read());
    }

    [Fact]
    public void Plays_once_and_again_only_when_asked()
    {
        var (_, tween, read) = Make("scale");
        int finished = 0;
        tween.OnFinished = () => finished++;
        // Far longer than the tween, so an unwanted repeat would raise the count above 1.
        f.Advance(2);
        Assert.Equal((1, ToOf(tween)), (finished, read()));

        // Playing again puts the start value back at once, before the next frame.
        tween.PlayForward();
        Assert.Equal(FromOf(tween), read());
        f.Advance(2);
        Assert.Equal((2, ToOf(tween)), (finished, read()));
    }

    [Fact]
    public void Swap_plays_backwards_and_reset_puts_the_start_back_and_stops()
    {
        var (obj, raw, _) = Make("scale");
        var tween = (ScaleTween)raw;
        f.Advance(1);
        // Swap exchanges From and To without starting anything; PlayForward then runs towards the
        // new end, which is the old start.
        tween.Swap();
        Assert.Equal((new Vector2(0.7f, 1.1f), new Vector2(0.1f, 0.3f)), (tween.From, tween.To));
        tween.PlayForward();
        f.Advance(1);
        Assert.Equal(new Vector2(0.1f, 0.3f), obj.LocalScale);

        tween.Restart();
        // Stops partway, at 0.2 s of 0.37 s, so that the reset acts on a running tween.
        f.Advance(0.2);
        tween.ResetToStart();
        Assert.False(tween.IsPlaying);
        Assert.Equal(tween.From, obj.LocalScale);
        // More time passes to show that the tween has really stopped and does not move the object
        // again.
        f.Advance(1);
        Assert.Equal(tween.From, obj.LocalScale);
    }

    [Fact]
    public void Pulse_reaches_its_peak_halfway_and_returns_to_its_start()
    {
        var obj = f.Root();
        // The object is already visible, so the tween starts when it is added; its settings are
        // therefore given in the initializer.
        var pulse = obj.Add(new ScaleTween { From = Vector2.One, To = new Vector2(1.2f), Duration = 1f, Curve = TweenCurve.PingPong });
        f.Advance(0.5);
        // A tolerance is used for the peak, which a frame need not hit exactly. The return to the
        // start is compared exactly.
        Assert.Equal(1.2f, obj.LocalScale.X, 0.01f);
        f.Advance(0.6);
        Assert.Equal(Vector2.One, obj.LocalScale);
        Assert.False(pulse.IsPlaying);
    }

    [Fact]
    public void Back_out_overshoots_before_settling()
    {
        var obj = f.Root();
        obj.Add(new ScaleTween { From = Vector2.Zero, To = Vector2.One, Duration = 1f, Curve = TweenCurve.BackOut });
        float peak = 0;
        // 70 frames are about 1.17 s, enough to finish the 1 s tween. The peak is recorded per
        // frame because the overshoot is gone by the end.
        for (int i = 0; i < 70; i++) { f.Step(); peak = MathF.Max(peak, obj.LocalScale.X); }
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(Vector2.One, obj.LocalScale);
    }

    /// <summary>
    /// The second value is the way the property is set: field writes the property directly, control
    /// goes through TweenControl, and stopAndSet calls the tween itself, tried here for scale.
    /// </summary>
    public static TheoryData<string, string> DirectSets() => new()
    {
        { "scale", "field" }, { "scale", "control" }, { "scale", "stopAndSet" },
        { "position", "field" }, { "position", "control" },
        { "color", "field" }, { "color", "control" },
        { "alpha", "field" }, { "alpha", "control" },
        { "group", "field" }, { "group", "control" },
    };

    [Theory]
    [MemberData(nameof(DirectSets))]
    public void Setting_the_property_elsewhere_stops_the_tween(string kind, string how)
    {
        var (obj, tween, read) = Make(kind);
        int finished = 0;
        tween.OnFinished = () => finished++;
        // The tween has to be still running, 0.1 s into 0.37 s, when the property is set.
        f.Advance(0.1);
        object set;
        // Each case writes a value and keeps it as the expected one, in the type that the matching
        // reader returns: a colour for the colour cases, a plain float for alpha.
        switch (kind, how)
        {
            case ("scale", "field"): obj.LocalScale = new Vector2(5f); set = obj.LocalScale; break;
            case ("scale", "control"): TweenControl.SetScale(obj, new Vector2(5f)); set = obj.LocalScale; break;
            case ("scale", "stopAndSet"): ((ScaleTween)tween).StopAndSet(new Vector2(5f)); set = obj.LocalScale; break;
            case ("position", "field"): obj.LocalPosition = new Vector2(9, 9); set = obj.LocalPosition; break;
            case ("position", "control"): TweenControl.SetPosition(obj, new Vector2(9, 9)); set = obj.LocalPosition; break;
            case ("color", "field"): obj.Require<Tint>().Color = Color.Red; set = Color.Red; break;
            case ("color", "control"): TweenControl.SetColor(obj, Color.Red); set = Color.Red; break;
            // A direct write has no alpha of its own on a tint, so the whole colour is set with
            // just its alpha changed.
            case ("alpha", "field"): obj.Require<Tint>().Color = obj.Require<Tint>().Color.WithAlpha(0.05f); set = 0.05f; break;
            case ("alpha", "control"): TweenControl.SetAlpha(obj, 0.05f); set = 0.05f; break;
            case ("group", "field"): obj.Require<Fade>().Alpha = 0.05f; set = 0.05f; break;
            case ("group", "control"): TweenControl.SetAlpha(obj, 0.05f); set = 0.05f; break;
            default: throw new ArgumentException(kind + how);
        }
        // Long enough for the tween to have finished had it survived, which would have overwritten
        // the value.
        f.Advance(1);
        Assert.Equal(set, read());
        Assert.False(tween.IsPlaying);
        // An interrupted tween does not count as finished, so the callback must stay silent.
        Assert.Equal(0, finished);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Time_scale_zero_freezes_only_scaled_tweens(bool unscaled, bool moves)
    {
        var obj = f.Root();
        obj.Add(new PositionTween { From = Vector2.Zero, To = new Vector2(100, 0), Duration = 1f, UseUnscaledTime = unscaled });
        // Time is scaled by 0 for 2 s. The unscaled tween completes meanwhile, the scaled one
        // stays at its start.
        var pause = f.Engine.Time.Scale.Open(0f);
        f.Advance(2);
        Assert.Equal(moves ? 100f : 0f, obj.LocalPosition.X);
        pause.Close();
        // The frozen tween resumes once the pause is closed and needs its full second from here.
        f.Advance(1.1);
        Assert.Equal(100f, obj.LocalPosition.X);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Showing_again_restarts_only_with_play_on_show(bool playOnShow, float scaleAfterReshow)
    {
        var obj = f.Root();
        obj.Add(new ScaleTween { From = Vector2.Zero, To = Vector2.One, PlayOnShow = playOnShow });
        // Without play on show the tween has to be started by hand to reach its end the first
        // time.
        if (!playOnShow) obj.Get<ScaleTween>()!.PlayForward();
        f.Advance(1);
        Assert.Equal(Vector2.One, obj.LocalScale);
        obj.SetActive(false);
        obj.SetActive(true);
        // Read without stepping a frame: a restart has already put the start value 0 back,
        // otherwise the finished value 1 remains.
        Assert.Equal(scaleAfterReshow, obj.LocalScale.X);
    }

    [Fact]
    public void Alpha_tween_on_a_tint_keeps_its_colour_and_prefers_a_group()
    {
        var (_, _, _) = Make("alpha");
        f.Advance(1);
        // Make names the object after its kind, so it can be found by that name. Red, green and
        // blue are untouched and only alpha has moved to 0.7.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.7f), f.Scene.Find("alpha")!.Require<Tint>().Color);

        var both = f.Root("both");
        both.SetActive(false);
        var tint = both.Add(new Tint());
        var group = both.Add(new Fade());
        // Both possible targets are on the object before it is shown. The group takes the tween,
        // and the tint keeps the full alpha of its default white.
        both.Add(new AlphaTween { From = 0f, To = 0.5f });
        both.SetActive(true);
        f.Advance(1);
        Assert.Equal((0.5f, 1f), (group.Alpha, tint.Color.A));
    }

    [Fact]
    public void A_target_added_after_the_tween_is_driven_from_the_start()
    {
        var obj = f.Root();
        // The object is visible and has nothing with an alpha yet, so the tween must pick up its
        // target later without ending or failing.
        var tween = obj.Add(new AlphaTween { From = 0f, To = 1f, Duration = 0.5f });
        var tint = obj.Add(new Tint());
        f.Step();
        Assert.True(tween.IsPlaying);
        // After one frame of a 0.5 s tween alpha is near 0.03. The tint starts at 1, so a value
        // this low shows that the tween is driving it.
        Assert.InRange(tint.Color.A, 0f, 0.1f);
        f.Advance(1);
        Assert.Equal(1f, tint.Color.A);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        for (int i = 0; i < 20; i++)
        {
            // The tweens are already running when the duration is raised. At 100 s none of them
            // ends during the count, so the frames measured are those of 60 active tweens.
            Make("scale").tween.Duration = 100f;
            Make("color").tween.Duration = 100f;
            Make("group").tween.Duration = 100f;
        }
        // A few frames first, so that one-time allocations are not counted.
        f.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
