/*
 * Drives a headless engine frame by frame through scene changes and checks what a load does to
 * objects, routines, delayed calls and the time scale. TwoScenes registers both scenes, loads
 * "Title" and steps once, so a test starts with Title current; it then asks for "Store" and steps
 * again, because a load takes effect only while a frame runs. The recorders write "object:event"
 * lines into one list shared by both scenes, and the assertions read that list.
 */
namespace Shopfront.Platform.Tests.Core;

public class SceneLoadTests
{
    private static HeadlessHost TwoScenes(List<string> log)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Title", s => s.Build("TitleUi", b => b.With<Recorder>(r => r.Log = log)));
        host.Engine.Scenes.Register("Store", s => s.Build("StoreUi", b => b.With<Recorder>(r => r.Log = log)));
        host.Engine.LoadScene("Title");
        host.Step();
        return host;
    }

    [Fact]
    public void A_background_load_climbs_holds_at_nine_tenths_then_becomes_current()
    {
        var log = new List<string>();
        var host = TwoScenes(log);
        var op = host.Engine.LoadSceneInBackground("Store");
        // Holds the loaded scene back at 0.9; once this is true again, the next step activates
        // Store and progress jumps to 1.
        op.AllowActivation = false;

        float last = op.Progress;
        bool climbed = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // The previous value is the lower bound, so progress may stand still but not fall;
            // climbed separately proves that it moved at all.
            Assert.InRange(op.Progress, last, 0.9f);
            climbed |= op.Progress > last;
            last = op.Progress;
        }
        Assert.True(climbed);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Title", host.Engine.CurrentSceneName);
        Assert.DoesNotContain("StoreUi:create", log);

        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Store", host.Engine.CurrentSceneName);
        Assert.Contains("TitleUi:hidden", log);
        host.Step();
        Assert.Equal("StoreUi:frame", log[^1]);
    }

    private sealed class Keeper : Component
    {
        public int Saves;
        public int Calls;

        protected internal override void OnStart()
        {
            StartRoutine(nameof(AutoSave));
            CallLater(nameof(Call), 3f);
        }

        private IEnumerator<Wait> AutoSave()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
                Saves++;
            }
        }

        private void Call() => Calls++;
    }

    [Fact]
    public void An_object_that_survives_a_load_keeps_its_state_routines_and_calls()
    {
        var log = new List<string>();
        var host = TwoScenes(log);
        var keeper = host.Engine.CurrentScene!.Build("Manager", b => b.Survives().With<Recorder>(r => r.Log = log).With<Keeper>());
        host.Step();
        var doomed = host.Get("TitleUi").Require<Recorder>();
        // Drops the lines of the keeper's own first frame, so a "shown" or "start" found later
        // could only come from the load.
        log.Clear();

        host.Engine.LoadScene("Store");
        host.Step(); // the load happens at the end of this frame
        // The one-second loop ticks three times in this span and the three-second call fires once;
        // both timers began before the load.
        host.Advance(3.5);

        Assert.Same(keeper, host.Get("Manager"));
        Assert.True(keeper.ActiveInHierarchy);
        Assert.True(doomed.IsDestroyed);
        Assert.DoesNotContain("Manager:shown", log);
        Assert.DoesNotContain("Manager:start", log);
        Assert.Contains("Manager:frame", log);
        var k = keeper.Require<Keeper>();
        Assert.Equal(3, k.Saves);
        Assert.Equal(1, k.Calls);
    }

    [Fact]
    public void A_scene_load_closes_slow_down_requests_left_open()
    {
        var log = new List<string>();
        var host = TwoScenes(log);
        // The test leaves this request open on purpose: the load has to close it and bring the
        // scale back to 1.
        var request = host.Engine.Time.Scale.Open(0.001f, "window left open");

        host.Engine.LoadScene("Store");
        host.Step();

        Assert.Equal(1f, host.Engine.Time.Scale.Value);
        Assert.False(request.IsOpen);
    }
}
