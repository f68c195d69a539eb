/*
 * Checks which button a pointer press reaches and when its callback runs, using small trees built
 * under "Ui" in a headless host. Pointer input comes as raw press and release events with a Step
 * after each, as Click at a point, or as Press on a named object. Click goes to whatever is on top
 * at that point, while Press throws InvalidOperationException and names the obstacle when the
 * target cannot be reached. Callbacks write to captured locals, which the assertions then read.
 */
using System.Numerics;

namespace Shopfront.Platform.Tests.Ui;

public class ButtonRoutingTests
{
    private static HeadlessHost Host(Action<ObjectBuilder> build) => UiHost.Create(build);

    [Fact]
    public void Press_fires_on_release_inside_after_press_inside()
    {
        int pressed = 0;
        var host = Host(ui => ui.Child("Ok", b => b.Rect(Color.White, 100, 60).Button(() => pressed++)));

        host.Press("Ui/Ok");
        Assert.Equal(1, pressed);

        // pressed inside, released outside: nothing
        host.Engine.Input.PressPointer(Vector2.Zero);
        // A step between press and release lets the UI see the pointer go down in one place and
        // come up in another. The button spans x -50 to 50, so x 200 is well outside it.
        host.Step();
        host.Engine.Input.ReleasePointer(new Vector2(200, 0));
        host.Step();
        // pressed outside, released inside: nothing
        host.Engine.Input.PressPointer(new Vector2(200, 0));
        host.Step();
        host.Engine.Input.ReleasePointer(Vector2.Zero);
        host.Step();
        // The count still holds the one press made through host.Press, so neither mixed gesture
        // added to it.
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Modal_panel_blocks_the_button_beneath_only_while_shown(bool modalShown, bool expectPress)
    {
        int pressed = 0;
        var host = Host(ui => ui
            .Child("Shop", b => b.Sprite("btn", 100, 60).Button(() => pressed++))
            .Child("Popup", p => p.Layer(5).Dimmer()
                .Child("Window", w => w.Sprite("panel", 300, 300))));
        // The popup is toggled after building, so both cases run on the same tree and differ only
        // in whether the popup is active.
        host.Get("Ui/Popup").SetActive(modalShown);

        host.Click(0, 0);

        Assert.Equal(expectPress ? 1 : 0, pressed);
        if (modalShown)
        {
            // The error must name the blocking popup, not just the button that was asked for.
            var ex = Assert.Throws<InvalidOperationException>(() => host.Press("Ui/Shop"));
            Assert.Contains("Ui/Popup", ex.Message);
        }
    }

    [Fact]
    public void Hit_order_follows_depth_then_hierarchy_within_a_layer()
    {
        string? hit = null;
        // Both buttons cover the same square, so only the ordering rules can decide which one is
        // hit.
        var host = Host(ui => ui
            .Child("Low", b => b.Sprite("a", 100, 100).Depth(2).Button(() => hit = "Low"))
            .Child("High", b => b.Sprite("a", 100, 100).Button(() => hit = "High")));

        host.Click(0, 0);
        Assert.Equal("Low", hit); // higher depth wins over later sibling

        // Sprite and button each carry a depth, the button's being nullable, so both are reset to
        // bring this object level with its sibling.
        host.Get("Ui/Low").Require<Sprite>().Depth = 0;
        host.Get("Ui/Low").Require<Button>().Depth = null;
        host.Click(0, 0);
        Assert.Equal("High", hit); // same depth: later in hierarchy is on top
    }

    [Fact]
    public void Switched_off_hit_area_lets_presses_through_and_press_reports_it()
    {
        string? hit = null;
        var host = Host(ui => ui
            .Child("Back", b => b.Rect(Color.Black, 400, 400).Button(() => hit = "Back"))
            .Child("Front", b => b.Rect(Color.White, 100, 100).Button(() => hit = "Front")));
        // Only the hit area is turned off; the object stays active in front of the larger Back
        // button.
        host.Get("Ui/Front").Require<Button>().HitEnabled = false;

        host.Click(0, 0);

        Assert.Equal("Back", hit);
        var ex = Assert.Throws<InvalidOperationException>(() => host.Press("Ui/Front"));
        Assert.Contains("switched off", ex.Message);
    }

    [Fact]
    public void Press_reports_a_hidden_button_by_its_hidden_ancestor()
    {
        var host = Host(ui => ui.Child("Window", w => w.Hidden().Child("Ok", b => b.Rect(Color.White, 50, 50).Button(null))));

        var ex = Assert.Throws<InvalidOperationException>(() => host.Press("Ui/Window/Ok"));

        // The quoted path ends at Window, which proves that the hidden ancestor is reported rather
        // than the button itself.
        Assert.Contains("hidden ('Ui/Window'", ex.Message);
    }

    [Fact]
    public void Pressed_look_shows_while_held_and_restores_on_release()
    {
        var host = Host(ui => ui.Child("Ok", b => b.Sprite("btn", 100, 60).Button(null).PressLook(new Color(0.5f, 0.5f, 0.5f), "btn_down")));
        var sprite = host.Get("Ui/Ok").Require<Sprite>();

        host.Engine.Input.PressPointer(Vector2.Zero);
        host.Step();
        Assert.Equal("btn_down", sprite.SpriteName);
        Assert.Equal(0.5f, sprite.Color.R);

        host.Engine.Input.ReleasePointer(Vector2.Zero);
        host.Step();
        // Both halves of the pressed look, sprite name and tint, must return to their earlier
        // values.
        Assert.Equal("btn", sprite.SpriteName);
        Assert.Equal(Color.White, sprite.Color);
    }
}
