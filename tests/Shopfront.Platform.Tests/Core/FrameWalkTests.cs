namespace Shopfront.Platform.Tests.Core;

/// <summary>
/// The frame walks only shown components, yet steps them exactly as a walk over every component
/// would: in the scene's order (start order, then the order they were added), shows and hides
/// between frames and from inside an earlier frame step taking effect at once.
/// </summary>
public class FrameWalkTests
{
    /// <summary>Runs the action it is handed on its next frame step, once.</summary>
    private sealed class Toggler : Component
    {
        public Action<HeadlessHost>? Next;
        public HeadlessHost? Host;

        protected internal override void OnFrame()
        {
            var a = Next;
            Next = null;
            a?.Invoke(Host!);
        }
    }

    private static void Hide(HeadlessHost h, string name) => h.Get("W/" + name).SetActive(false);

    private static void Show(HeadlessHost h, string name) => h.Get("W/" + name).SetActive(true);

    private static readonly Action<HeadlessHost> Nothing = _ => { };

    // Scene order: First (declared to start first, hidden at load), A, Mid (the toggler), Late
    // (hidden at load), B, Box/C, D. "Mid" acts inside the first frame, after A's step and
    // before everything else's.
    public static TheoryData<string, Action<HeadlessHost>, Action<HeadlessHost>, Action<HeadlessHost>, string, string> Cases => new()
    {
        { "nothing changes", Nothing, Nothing, Nothing, "A B C D", "A B C D" },
        { "hide ahead mid-frame", Nothing, h => Hide(h, "B"), Nothing, "A C D", "A C D" },
        { "hide a parent ahead mid-frame", Nothing, h => Hide(h, "Box"), Nothing, "A B D", "A B D" },
        { "hide behind mid-frame", Nothing, h => Hide(h, "A"), Nothing, "A B C D", "B C D" },
        { "show ahead mid-frame", h => Hide(h, "B"), h => Show(h, "B"), Nothing, "A B C D", "A B C D" },
        { "show a parent ahead mid-frame", h => Hide(h, "Box"), h => Show(h, "Box"), Nothing, "A B C D", "A B C D" },
        { "show behind mid-frame", h => Hide(h, "A"), h => Show(h, "A"), Nothing, "B C D", "A B C D" },
        { "show ahead and hide further ahead mid-frame", h => Hide(h, "B"), h => { Show(h, "B"); Hide(h, "D"); }, Nothing, "A B C", "A B C" },
        { "hide and show again mid-frame", Nothing, h => { Hide(h, "B"); Show(h, "B"); }, Nothing, "A B C D", "A B C D" },
        { "first show mid-frame starts after the frame", Nothing, h => Show(h, "Late"), Nothing, "A B C D Late:start", "A Late B C D" },
        { "first show between frames keeps its place", Nothing, Nothing, h => Show(h, "Late"), "A B C D", "Late:start A Late B C D" },
        { "declared first, shown between frames, steps first", Nothing, Nothing, h => Show(h, "First"), "A B C D", "First:start First A B C D" },
        { "declared first, shown mid-frame", Nothing, h => Show(h, "First"), Nothing, "A B C D First:start", "First A B C D" },
        { "hidden between frames, shown again after", Nothing, Nothing, h => { Hide(h, "Box/C"); Hide(h, "A"); Show(h, "Box/C"); }, "A B C D", "B C D" },
        { "hidden and shown in the same frame ahead and behind", h => Hide(h, "D"), h => { Show(h, "D"); Hide(h, "A"); Show(h, "A"); }, Nothing, "A B C D", "A B C D" },
        { "destroyed ahead mid-frame", Nothing, h => h.Get("W/B").Destroy(), Nothing, "A C D", "A C D" },
        { "component added mid-frame", Nothing, h => h.Get("W/D").Add(new Recorder { Log = Log(h), Label = "D2" }), Nothing, "A B C D D2:start", "A B C D D2" },
        { "a parent and an object hidden and shown again between frames", Nothing, Nothing, h => { Hide(h, "Box"); Hide(h, "B"); Show(h, "Box"); Show(h, "B"); }, "A B C D", "A B C D" },
    };

    private static List<string> Log(HeadlessHost h) => h.Get("W/A").Get<Recorder>()!.Log;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frame_steps_follow_the_scene_order_through_shows_and_hides(
        string name, Action<HeadlessHost> before, Action<HeadlessHost> midFrame, Action<HeadlessHost> between,
        string firstFrame, string secondFrame)
    {
        var log = new List<string>();
        var host = TestEngine.Load(s =>
        {
            s.Build("W", w => w
                .Child("A", o => o.With<Recorder>(r => r.Log = log))
                .Child("Mid", o => o.With<Toggler>())
                .Child("Late", o => o.Hidden().With<Recorder>(r => r.Log = log))
                .Child("B", o => o.With<Recorder>(r => r.Log = log))
                .Child("Box", o => o.Child("C", c => c.With<Recorder>(r => r.Log = log)))
                .Child("D", o => o.With<Recorder>(r => r.Log = log))
                .Child("First", o => o.Hidden().With<RecorderA>(r => r.Log = log)));
            s.DeclareStartOrder(typeof(RecorderA));
        });
        var toggler = host.Get("W/Mid").Get<Toggler>()!;
        toggler.Host = host;
        host.Step(2);

        before(host);
        toggler.Next = midFrame;
        log.Clear();
        host.Step();
        var first = Steps(log);
        between(host);
        log.Clear();
        host.Step();
        var second = Steps(log);

        Assert.Equal((name, firstFrame, secondFrame), (name, first, second));
    }

    /// <summary>Frame steps by name, start steps as "name:start"; create, shown and hidden left out.</summary>
    private static string Steps(List<string> log) => string.Join(" ", log
        .Where(e => e.EndsWith(":frame") || e.EndsWith(":start"))
        .Select(e => e.EndsWith(":frame") ? e[..^":frame".Length] : e));
}
