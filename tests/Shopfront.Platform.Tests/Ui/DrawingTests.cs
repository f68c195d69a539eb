/*
 * Checks the commands the engine writes into a DrawList: their sizes, alpha, clipping and order,
 * and that steady frames allocate no memory. The first two tests share the tree from Window, while
 * the ordering test generates its own rectangles. Commands carry no object name here, so tests
 * find them by sprite, plain text or size.
 */
using System.Numerics;

namespace Shopfront.Platform.Tests.Ui;

public class DrawingTests
{
    /// <summary>
    /// Sizes double as search keys: the bar is found by its height of 20 and the list rows by 90 x
    /// 30, so another rectangle with those sizes would upset the lookups.
    /// </summary>
    private static HeadlessHost Window() => UiHost.Create(ui => ui
        .Child("Window", w => w.AlphaGroup(0.5f).Sprite("panel", 400, 300, border: 20)
            .Child("Title", t => t.At(0, 100).Label("[ffcc00]Shop[-] open", 30).Depth(1))
            .Child("Bar", b => b.ProgressBar(200, 20, 0.25f))
            .Child("Ok", b => b.At(0, -100).Sprite("btn").Button(() => { }, 120, 50))
            .Child("Name", f => f.At(0, -50).InputField(200, 40))
            .Child("List", s => s.ScrollView(200, 100).Child("Content", c => c.Grid(1, 100, 40)
                .Child("A", a => a.Rect(Color.White, 90, 30)).Child("B", a => a.Rect(Color.White, 90, 30))))
            .Child("Tip", t => t.Label("Hello there").Typewriter())));

    [Fact]
    public void Widgets_emit_their_commands_with_group_alpha()
    {
        var host = Window();
        var list = new DrawList();
        host.Engine.BuildDrawList(list);
        var cmds = list.Commands.ToArray();

        var panel = cmds.Single(c => c.Sprite == "panel");
        Assert.Equal(new Vector2(400, 300), panel.Size);
        Assert.Equal(new Vector4(20), panel.Border);
        Assert.Equal(0.5f, panel.Color.A);

        var title = cmds.Single(c => c.Kind == DrawKind.Text && c.Text!.PlainText == "Shop open");
        Assert.Equal(0.5f, title.Color.A);
        Assert.Same(title.Text, cmds[^1].Text); // depth 1 sorts last

        // bar: background full width, foreground a quarter anchored at the left edge
        var bar = cmds.Where(c => c.Kind == DrawKind.Rect && c.Size.Y == 20).ToArray();
        Assert.Equal(new Vector2(200, 20), bar[0].Size);
        Assert.Equal(new Vector2(50, 20), bar[1].Size);
        // Transforming the zero vector yields the command's position. The 200-wide bar is centred
        // on x 0, so its left edge is -100, and the fill is 200 * 0.25 = 50 wide.
        Assert.Equal(-100f, Vector2.Transform(Vector2.Zero, bar[1].Transform).X);

        // list rows are clipped to the view
        var rows = cmds.Where(c => c.Kind == DrawKind.Rect && c.Size == new Vector2(90, 30)).ToArray();
        Assert.Equal(2, rows.Length);
        // Clip is an index into list.Clips. The 200 x 100 view centred on the origin gives a
        // rectangle starting at (-100, -50).
        Assert.All(rows, r => Assert.Equal(new Rect(-100, -50, 200, 100), list.Clips[r.Clip]));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var host = Window();
        // The reveal is finished first so that the label's text does not keep changing during the
        // measured frames.
        host.Get("Ui/Window/Tip").Require<Typewriter>().Finish();
        var list = new DrawList();
        // Warm-up frames let lazily built layouts and buffers reach their final size; the same
        // list is reused below for that reason.
        for (int i = 0; i < 5; i++) { host.Step(); host.Engine.BuildDrawList(list); }
        var ui = host.Engine.Ui;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The UI is called directly instead of through host.Step, so the host's own work stays
            // out of the measurement.
            ui.ProcessInput();
            host.Engine.BuildDrawList(list);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Draw_order_is_layer_then_depth_then_hierarchy()
    {
        // (layer, depth) per object in hierarchy order, enough of them to need several merge passes
        var specs = Enumerable.Range(0, 37).Select(i => (Layer: i * 7 % 4, Depth: i * 5 % 3 - 1)).ToArray();
        var host = UiHost.Create(ui =>
        {
            for (int i = 0; i < specs.Length; i++)
            {
                var (layer, depth) = specs[i];
                // The width i + 1 is a tag that identifies the object in the draw list afterwards.
                ui.Child("R" + i, r => r.Layer(layer).Rect(Color.White, i + 1, 1).Depth(depth));
            }
        });
        var list = new DrawList();
        host.Engine.BuildDrawList(list);

        var expected = Enumerable.Range(0, specs.Length).OrderBy(i => specs[i].Layer).ThenBy(i => specs[i].Depth).ThenBy(i => i);
        Assert.Equal(expected.Select(i => (float)(i + 1)), list.Commands.ToArray().Select(c => c.Size.X));
    }
}
