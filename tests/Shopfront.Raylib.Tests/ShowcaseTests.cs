/*
 * Runs the Showcase scene without a window and checks what it reports, plays and draws. One test
 * goes through the command-line options and reads the summary text; the other builds the engine
 * itself, presses the button by its scene path, then compares the audio history and the draw list
 * with the resources.
 */
using Shopfront.App;
using Shopfront.App.Showcase;
using Shopfront.Platform;

namespace Shopfront.Raylib.Tests;

public class ShowcaseTests
{
    [Fact]
    public void A_headless_run_reports_the_scene_frames_and_what_moved()
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--scene", "Showcase", "--headless", "--seconds", "2", "--data-dir", data.Path, "--offline" });

        var summary = AppRunner.Headless(o, AppRunner.CreateServices(o, new MemoryLog()), SceneCatalog.CreateDefault());

        // Two seconds come out as 120 frames, 1/60 s each; only the start of the summary is
        // pinned.
        Assert.StartsWith("scene=Showcase frames=120 seconds=2.00 presses=0 pulses=3", summary);
    }

    [Fact]
    public void The_showcase_button_plays_its_effect_and_every_sprite_it_names_exists()
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline" });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        engine.LoadScene(SceneCatalog.Showcase);
        var host = new HeadlessHost(engine).Step(2);

        host.Press("Showcase/PlayButton");

        // Order counts here: the music clip must precede the effect that the press adds.
        Assert.Equal(new[] { ShowcaseState.MusicClip, ShowcaseState.EffectClip }, engine.Audio.History);
        var list = new DrawList();
        engine.BuildDrawList(list);
        var missing = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite && !services.Sprites.TryGetSize(c.Sprite!, out _)).Select(c => c.Sprite).ToList();
        Assert.Empty(missing);
        var sounds = Path.Combine(services.Resources.Root!, "sounds");
        Assert.All(engine.Audio.History, clip => Assert.True(File.Exists(Path.Combine(sounds, clip + ".wav")), clip));
    }
}
