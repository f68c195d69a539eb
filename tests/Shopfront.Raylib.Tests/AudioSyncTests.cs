/*
 * Tests AudioSync, which compares the engine's audio model with a device on each Update and
 * starts, stops or re-levels voices to match. The tests change the model, call Update, and then
 * read what FakeDevice recorded. The engine does not know the device, so nothing reaches it until
 * Update runs. Starts and stops are logged in order, so a needless restart shows up as an extra
 * line.
 */
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

public class AudioSyncTests
{
    /// <summary>
    /// Voices are numbered from 0 in the order they start, which lets a test name them in advance.
    /// A missing clip returns -1 and uses up no number. Volume changes go to Volumes and not to
    /// Calls, so they leave the expected lists alone.
    /// </summary>
    private sealed class FakeDevice : IAudioDevice
    {
        private int next;
        public List<string> Calls { get; } = new();
        /// <summary>
        /// A voice counts as playing until a test puts its number here; Stop does not add it.
        /// </summary>
        public HashSet<int> Finished { get; } = new();
        public Dictionary<int, float> Volumes { get; } = new();

        public int Start(string clip, bool loop, float volume)
        {
            if (clip == "missing") { Calls.Add("start missing -> none"); return -1; }
            int v = next++;
            Volumes[v] = volume;
            Calls.Add($"start {clip}{(loop ? " loop" : "")} #{v}");
            return v;
        }

        public void Stop(int voice) => Calls.Add($"stop #{voice}");
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public bool IsPlaying(int voice) => !Finished.Contains(voice);
        public void Update() { }
    }

    private static (Engine engine, AudioSync sync, FakeDevice device) Make()
    {
        var device = new FakeDevice();
        return (new Engine(), new AudioSync(device), device);
    }

    [Fact]
    public void Channels_start_once_restart_on_a_new_play_and_stop_with_the_model()
    {
        var (engine, sync, device) = Make();
        var a = engine.Audio;

        a.Music.Play("music_store");
        sync.Update(a);
        sync.Update(a);                 // nothing new: no restart
        a.Weather.Swap("weather_rain");
        sync.Update(a);
        a.Weather.Swap("weather_rain"); // the same loop: nothing
        sync.Update(a);
        a.Weather.Swap("weather_dust"); // a new loop cuts the old one
        sync.Update(a);
        a.Effects.Play("effect_01");
        sync.Update(a);
        a.Effects.Play("effect_01");    // same clip again: a play count change restarts it
        sync.Update(a);
        a.Music.Stop();
        sync.Update(a);

        // The whole list is compared, so the updates with nothing new must add no line. A replaced
        // clip is stopped before its successor starts, and only the effects play without looping.
        Assert.Equal(new[]
        {
            "start music_store loop #0",
            "start weather_rain loop #1",
            "stop #1", "start weather_dust loop #2",
            "start effect_01 #3",
            "stop #3", "start effect_01 #4",
            "stop #0",
        }, device.Calls);
    }

    [Fact]
    public void A_finished_effect_is_not_played_again_and_volumes_follow_the_master()
    {
        var (engine, sync, device) = Make();
        var a = engine.Audio;
        a.Effects.Play("effect_02");
        sync.Update(a);
        // Voice 0 is the effect. It ends by itself without a new Play, so the two updates that
        // follow must not start it again.
        device.Finished.Add(0);
        sync.Update(a);
        sync.Update(a);

        a.Music.Volume = 0.5f;
        a.MasterVolume = 0.5f;
        a.Music.Play("music_store");
        sync.Update(a);
        a.Music.Volume = 1f;
        sync.Update(a);

        Assert.Equal(new[] { "start effect_02 #0", "start music_store loop #1" }, device.Calls);
        // The voice starts at 0.5 x 0.5 = 0.25; raising the channel to 1 makes it 1 x 0.5 = 0.5 on
        // the same voice, without a restart.
        Assert.Equal(0.5f, device.Volumes[1], 3);
    }

    [Fact]
    public void Sources_sound_while_shown_and_stop_when_their_object_is_hidden()
    {
        var (engine, sync, device) = Make();
        var scene = engine.CreateEmptyScene("s");
        var obj = scene.CreateRoot("Stall");
        var src = obj.Add<AudioSource>();
        src.Clip = "effect_03";
        src.Loop = true;
        engine.Activate(scene);

        src.Play();
        sync.Update(engine.Audio);
        src.Volume = 0.25f;
        sync.Update(engine.Audio);
        // The source is not told to stop: hiding its object is enough to end the voice at the next
        // update.
        obj.SetActive(false);
        sync.Update(engine.Audio);

        Assert.Equal(new[] { "start effect_03 loop #0", "stop #0" }, device.Calls);
        Assert.Equal(0.25f, device.Volumes[0], 3);
    }

    [Fact]
    public void A_missing_clip_is_asked_for_once_not_every_frame()
    {
        var (engine, sync, device) = Make();
        engine.Audio.Music.Play("missing");
        // The failed start has to be remembered, or the log would hold five lines instead of one.
        for (int i = 0; i < 5; i++) sync.Update(engine.Audio);

        Assert.Equal(new[] { "start missing -> none" }, device.Calls);
    }
}
