/*
 * Checks the widgets that place or reveal content over time: Grid, ScrollView and Typewriter. Grid
 * tests change children or settings and then call Reposition before reading positions. Scroll
 * tests share ScrollHost, whose callbacks add a row number, or -1 for the button behind the list,
 * to the caller's list. The y axis points up, so later rows have lower y, and scrolling towards
 * the end raises the content's offset.
 */
using System.Numerics;

namespace Shopfront.Platform.Tests.Ui;

public class LayoutWidgetTests
{
    [Fact]
    public void Grid_relayout_gives_hidden_children_no_cell()
    {
        var host = UiHost.Create(ui => ui.Child("Grid", g =>
        {
            g.Grid(columns: 2, cellWidth: 100, cellHeight: 50);
            for (int i = 0; i < 5; i++) g.Child("Item" + i);
        }));
        var grid = host.Get("Ui/Grid");
        // Item4 has index 4, which in two columns is column 0 of row 2, hence y -2 * 50.
        Assert.Equal(new Vector2(0, -100), grid.Child("Item4")!.LocalPosition);

        grid.Child("Item1")!.SetActive(false);
        // With Item1 hidden, Item4 moves up to index 3, which is column 1 of row 1, at (100, -50).
        grid.Require<Grid>().Reposition();

        Assert.Equal(4, grid.Require<Grid>().PlacedCount);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, -50), new Vector2(100, -50) },
            new[] { "Item0", "Item2", "Item3", "Item4" }.Select(n => grid.Child(n)!.LocalPosition));

        grid.Require<Grid>().Centered = true;
        grid.Require<Grid>().Reposition();
        // Four cells form a 2 x 2 block whose centres span 100 by 50, so centring shifts the first
        // by half of that, left and up.
        Assert.Equal(new Vector2(-50, 25), grid.Child("Item0")!.LocalPosition);
    }

    // A 200 x 200 view over six 100-tall rows: the content may move from y 50 (start) to y 450 (end).
    private static HeadlessHost ScrollHost(List<int> pressed) => UiHost.Create(ui => ui
        .Child("Behind", b => b.Rect(Color.Black, 700, 1200).Button(() => pressed.Add(-1)))
        .Child("List", s => s.ScrollView(200, 200)
            .Child("Content", c =>
            {
                c.Grid(1, 100, 100);
                for (int i = 0; i < 6; i++)
                {
                    // Each callback needs its own copy, because a for loop's variable is shared
                    // and the closures would all see 6 after the loop.
                    int n = i;
                    c.Child("Row" + i, r => r.Rect(Color.White, 180, 100).Button(() => pressed.Add(n)));
                }
            })));

    [Fact]
    public void Scroll_view_clamps_to_its_content_on_drag_and_wheel()
    {
        var host = ScrollHost(new List<int>());
        var view = host.Get("Ui/List").Require<ScrollView>();
        view.ResetToStart();
        // Row 0 is centred on the content's origin and reaches 50 above it, so offset 50 lines its
        // top up with the view's top at 100.
        Assert.Equal(50f, view.Offset.Y);

        host.Drag(new Vector2(0, 0), new Vector2(0, 1000));
        // The content is 600 tall in a 200 view, leaving 400 of travel: 50 + 400 = 450, however
        // far the drag goes.
        Assert.Equal(450f, view.Offset.Y);
        Assert.Equal(1f, view.Progress);

        host.Wheel(2, at: Vector2.Zero);
        // Two wheel steps move 160 back towards the start: 450 - 160 = 290.
        Assert.Equal(290f, view.Offset.Y);
        host.Drag(new Vector2(0, 0), new Vector2(0, -1000));
        Assert.Equal(50f, view.Offset.Y);
        host.Wheel(1, at: Vector2.Zero);
        Assert.Equal(50f, view.Offset.Y);
    }

    [Fact]
    public void Dragging_a_scroll_view_presses_no_button_but_a_small_wobble_still_does()
    {
        var pressed = new List<int>();
        var host = ScrollHost(pressed);
        var view = host.Get("Ui/List").Require<ScrollView>();
        view.ResetToStart();

        // Row 0 moves up with the pointer, so the release is still over it; the press must be
        // cancelled by the drag itself, not by leaving the button.
        host.Drag(new Vector2(0, 40), new Vector2(0, 100));
        Assert.Empty(pressed);
        Assert.Equal(110f, view.Offset.Y);

        // At offset 110, row 1 is centred at y 10 and lies under the pointer. A movement of about
        // 6.4 units still counts as a press.
        host.Drag(new Vector2(0, 0), new Vector2(4, 5), frames: 2);
        Assert.Equal(new[] { 1 }, pressed);
    }

    [Fact]
    public void Rows_clipped_out_of_the_view_cannot_be_pressed()
    {
        var pressed = new List<int>();
        var host = ScrollHost(pressed);
        host.Get("Ui/List").Require<ScrollView>().ResetToStart();

        // Row 3 sits at y -250, below the view's bottom edge at -100.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Press("Ui/List/Content/Row3"));
        Assert.Contains("Ui/Behind", ex.Message);
        // The Behind button reaches down to y -600, so it takes the click that the clipped row
        // would otherwise cover.
        host.Click(0, -250);
        Assert.Equal(new[] { -1 }, pressed);
    }

    [Fact]
    public void Typewriter_reveals_in_unscaled_time_and_never_shows_half_a_code()
    {
        var host = UiHost.Create(ui => ui.Child("Tip", t => t.Label("").Typewriter(charsPerSecond: 10)));
        var label = host.Get("Ui/Tip").Require<Label>();
        var tw = host.Get("Ui/Tip").Require<Typewriter>();
        // Game time is slowed a thousandfold for the rest of the test, so any reveal that followed
        // scaled time would hardly start.
        using var _ = new SlowTime(host.Engine.Time.Scale.Open(0.001f));

        label.Text = "[ff0000]Hi[-] there";
        host.Advance(0.35);
        // 0.35 s at 10 characters per second is 3.5, rounded down to 3. Codes are not counted, so
        // the three are "H", "i" and the space.
        Assert.Equal(3, label.VisibleCharacters);
        Assert.Equal("Hi ", string.Concat(label.Layout.Runs.Select(r => r.Text)));
        Assert.False(tw.IsFinished);

        tw.Finish();
        Assert.True(tw.IsFinished);
        Assert.Equal("Hi there", string.Concat(label.Layout.Runs.Select(r => r.Text)));

        tw.Restart();
        // Restart hides the text at once, without a step.
        Assert.Empty(label.Layout.Runs);
        // The eight visible characters need 0.8 s, so one second is enough.
        host.Advance(1.0);
        Assert.True(tw.IsFinished);

        label.Text = "Next";
        // The new text is picked up during a frame, which starts the reveal again.
        host.Step();
        Assert.False(tw.IsFinished);
    }

    /// <summary>
    /// Adapts the request to IDisposable so that a using declaration closes it at the end of the
    /// test, even when an assertion throws.
    /// </summary>
    private sealed class SlowTime(TimeScaleRequest request) : IDisposable
    {
        public void Dispose() => request.Close();
    }
}
