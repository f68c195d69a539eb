/*
 * Pins the order in which components get their create, shown, start, frame and hidden steps, and
 * how the object tree is searched. The lifecycle tests load a scene whose recorders write to one
 * shared list, then compare that list after showing, hiding or stepping. Create and shown run
 * during loading or inside SetActive, while start and frame wait for the host to step. The
 * hierarchy tests need no frames: they build a small tree on a bare engine and query it directly.
 */
namespace Shopfront.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Create and shown come as a pair for one component before the next is reached, parent before
    /// child. The start steps form a second pass and the frame steps a third, both in that same
    /// order.
    /// </summary>
    [Fact]
    public void Every_create_step_of_a_scene_runs_before_any_start_step()
    {
        var log = new List<string>();
        var host = TestEngine.Load(s => s.Build("World", w => w
            .Child("A", a => a.With<Recorder>(r => r.Log = log).Child("A1", a1 => a1.With<Recorder>(r => r.Log = log)))
            .Child("B", b => b.With<Recorder>(r => r.Log = log))));

        host.Step();

        Assert.Equal(new[]
        {
            "A:create", "A:shown", "A1:create", "A1:shown", "B:create", "B:shown",
            "A:start", "A1:start", "B:start",
            "A:frame", "A1:frame", "B:frame",
        }, log);
    }

    [Fact]
    public void An_object_hidden_at_load_starts_on_its_first_show_before_its_first_frame()
    {
        var log = new List<string>();
        var host = TestEngine.Load(s => s.Build("World", w => w
            .Child("Popup", p => p.Hidden().With<Recorder>(r => r.Log = log))));
        // Three frames pass without even a create step, because creation waits for the first show.
        host.Step(3);
        Assert.Empty(log);

        host.Get("World/Popup").SetActive(true);
        // SetActive runs create and shown before it returns; start is left to the next frame, just
        // ahead of the frame step.
        Assert.Equal(new[] { "Popup:create", "Popup:shown" }, log);
        host.Step();
        Assert.Equal(new[] { "Popup:create", "Popup:shown", "Popup:start", "Popup:frame" }, log);

        log.Clear();
        host.Get("World/Popup").SetActive(false);
        host.Get("World/Popup").SetActive(true);
        host.Step();
        // A second show repeats neither create nor start.
        Assert.Equal(new[] { "Popup:hidden", "Popup:shown", "Popup:frame" }, log);
    }

    [Fact]
    public void Declared_managers_start_and_step_first_in_the_declared_order()
    {
        var log = new List<string>();
        var host = TestEngine.Load(s =>
        {
            // Built in the reverse of the expected order, so build order alone cannot pass. The
            // undeclared type comes after both declared ones.
            s.Build("Plain", b => b.With<Recorder>(r => r.Log = log));
            s.Build("Second", b => b.With<RecorderA>(r => r.Log = log));
            s.Build("First", b => b.With<RecorderB>(r => r.Log = log));
            s.DeclareStartOrder(typeof(RecorderB), typeof(RecorderA));
        });
        // Drops the create and shown entries written during loading; only start and frame order is
        // compared.
        log.Clear();

        host.Step();

        Assert.Equal(new[] { "First:start", "Second:start", "Plain:start", "First:frame", "Second:frame", "Plain:frame" }, log);
    }

    [Fact]
    public void Showing_an_already_shown_object_fires_nothing_and_showing_an_ancestor_reaches_descendants()
    {
        var log = new List<string>();
        var host = TestEngine.Load(s => s.Build("Ui", ui => ui
            .Child("Panel", p => p.With<Recorder>(r => r.Log = log)
                .Child("Label", l => l.With<Recorder>(r => r.Log = log))
                .Child("Closed", c => c.Hidden().With<Recorder>(r => r.Log = log)))));
        host.Step();
        var panel = host.Get("Ui/Panel");
        log.Clear();

        panel.SetActive(true);
        host.Get("Ui/Panel/Label").SetActive(true);
        Assert.Empty(log);

        // Hiding the ancestor tells both shown descendants. Closed is hidden by its own setting,
        // so it logs nothing here and stays hidden when Ui returns.
        host.Get("Ui").SetActive(false);
        Assert.Equal(new[] { "Panel:hidden", "Label:hidden" }, log);
        log.Clear();
        host.Get("Ui").SetActive(true);
        Assert.Equal(new[] { "Panel:shown", "Label:shown" }, log);
        Assert.False(host.IsShown("Ui/Panel/Closed"));
    }

    /// <summary>
    /// The second recorder hides the window while the show is still being passed along. Only the
    /// two components already told get a hidden step, in the order they were shown. The third
    /// recorder and Content are not even created, and the following frame starts nothing because
    /// the window is hidden.
    /// </summary>
    [Fact]
    public void Hiding_from_inside_a_shown_step_skips_those_not_yet_told()
    {
        var log = new List<string>();
        var host = TestEngine.Load(s => s.Build("Ui", ui => ui
            .Child("Window", w => w.Hidden()
                .With<Recorder>(r => { r.Log = log; r.Label = "first"; })
                .With<Recorder>(r => { r.Log = log; r.Label = "closer"; r.WhenShown = self => self.Object.SetActive(false); })
                .With<Recorder>(r => { r.Log = log; r.Label = "third"; })
                .Child("Content", c => c.With<Recorder>(r => r.Log = log)))));
        host.Step();

        host.Get("Ui/Window").SetActive(true);
        host.Step();

        Assert.Equal(new[]
        {
            "first:create", "first:shown", "closer:create", "closer:shown",
            "first:hidden", "closer:hidden",
        }, log);
        Assert.False(host.IsShown("Ui/Window"));
    }

    [Fact]
    public void A_create_step_that_hides_its_object_gets_no_shown_or_start_step()
    {
        var log = new List<string>();
        // The create step runs during loading and hides the object before shown is due, so two
        // frames leave only the create entry.
        var host = TestEngine.Load(s => s.Build("Solo", b => b
            .With<Recorder>(r => { r.Log = log; r.WhenCreated = self => self.Object.SetActive(false); })));
        host.Step(2);
        Assert.Equal(new[] { "Solo:create" }, log);

        // Create does not run again, so the hiding callback is not repeated and the object now
        // stays shown through start and frame.
        host.Get("Solo").SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Solo:create", "Solo:shown", "Solo:start", "Solo:frame" }, log);
    }
}

public class HierarchyTests
{
    /// <summary>
    /// Two branches are hidden, A2 and B, and B has no tag although its child B1 does. This lets
    /// the searches prove that neither a hidden nor an untagged parent cuts off what lies below it.
    /// </summary>
    private static SceneObject Tree()
    {
        var engine = new Engine();
        var scene = engine.CreateEmptyScene("T");
        return scene.Build("Root", r => r.Tag("Item")
            .Child("A", a => a.Tag("Item")
                .Child("A1", a1 => a1.Tag("Other"))
                .Child("A2", a2 => a2.Tag("Item").Hidden()
                    .Child("A2x", x => x.Tag("Item"))))
            .Child("B", b => b.Hidden()
                .Child("B1", b1 => b1.Tag("Item")))
            .Child("C", c => c.Tag("Item")));
    }

    [Fact]
    public void Descendants_by_tag_come_in_depth_first_pre_order_with_hidden_ones_and_without_the_root()
    {
        var root = Tree();
        Assert.Equal(new[] { "A", "A2", "A2x", "B1", "C" }, root.DescendantsWithTag("Item").Select(o => o.Name));
        Assert.Equal(new[] { "A1" }, root.DescendantsWithTag("Other").Select(o => o.Name));
        // C carries the tag itself but has no children, so the result is empty: the object
        // searched from is not counted.
        Assert.Empty(root.Require("C").DescendantsWithTag("Item"));
    }

    /// <summary>
    /// Paths are relative to the object searched and must match from its direct children down. A1
    /// alone fails because it sits under A, and a trailing slash or an empty path gives null
    /// instead of A or the root.
    /// </summary>
    [Theory]
    [InlineData("A", "Root/A")]
    [InlineData("A/A2/A2x", "Root/A/A2/A2x")]
    [InlineData("B/B1", "Root/B/B1")]
    [InlineData("A/A3", null)]
    [InlineData("A1", null)]
    [InlineData("A/", null)]
    [InlineData("", null)]
    public void A_child_is_found_by_its_path_of_names(string path, string? expected)
    {
        Assert.Equal(expected, Tree().Find(path)?.Path);
    }

    [Fact]
    public void Searches_by_name_path_tag_and_component_find_the_pre_order_first_and_allocate_nothing()
    {
        var root = Tree();
        var scene = root.Scene!;
        // Repeats the name C in a second root, so a search by name has to choose the first root's.
        scene.Build("Second", r => r.Child("C", c => c.Tag("Item")).Child("Z"));
        // Both holders are hidden; A2 precedes B1 in pre-order, so it must be the one found.
        root.Require("A/A2").Add<Recorder>();
        root.Require("B/B1").Add<Recorder>();
        // Room for 16 exceeds the seven tagged objects, so the list does not grow while
        // allocations are measured.
        var tagged = new List<SceneObject>(16);
        var found = new SceneObject?[7];
        int grandchildren = 0;

        void Search()
        {
            found[0] = scene.Find("C");                    // the first root's C, not the second's
            found[1] = scene.Find("Z");                    // a miss in the first root walks on
            found[2] = scene.Find("Nowhere");
            found[3] = scene.FindPath("Root/A/A2/A2x");
            found[4] = scene.FindPath("Second/C");
            found[5] = scene.FindPath("Root/Z");
            found[6] = scene.FindComponent<Recorder>()?.Object; // hidden objects count
            tagged.Clear();
            scene.FindAllWithTag("Item", tagged);
            grandchildren = 0;
            // Walking Children and reading their counts is measured too, so an enumerator
            // allocated on the heap would fail the test.
            foreach (var c in root.Children) grandchildren += c.Children.Count;
        }

        Search(); // the JIT and the list's room, once
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Search();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "Root/C", "Second/Z", null, "Root/A/A2/A2x", "Second/C", null, "Root/A/A2" }, found.Select(o => o?.Path));
        // Unlike DescendantsWithTag, the scene search includes tagged roots, hence Root at the
        // front; the second C belongs to Second.
        Assert.Equal(new[] { "Root", "A", "A2", "A2x", "B1", "C", "C" }, tagged.Select(o => o.Name));
        // A1 and A2 under A, plus B1 under B; C has none.
        Assert.Equal(3, grandchildren);
    }
}
