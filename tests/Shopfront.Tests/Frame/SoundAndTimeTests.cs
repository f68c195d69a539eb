/*
 * Checks the game's sound channels, time scale and timed effects on a headless run. Tests that
 * need a live game start their own FrameRun, whose arguments change the loaded state or the window
 * table. They then act through the managers or move the clock with the host, and read the outcome
 * from the run's audio channels, log and save count or from the engine's time scale. That scale is
 * shared: each slow window or tutorial holds an open request on it, the lowest request wins, and
 * the scale returns to 1 once none is open.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Frame;

public class SoundAndTimeTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SoundFollowsItsTwoSwitches(bool soundFlag, bool weatherSoundFlag)
    {
        var run = FrameRun.Start(onLoad: gm =>
        {
            gm.gameInfo.soundFlag = soundFlag;
            gm.gameInfoSub.weatherSoundFlag = weatherSoundFlag;
            // Day event 2 selects the weather clip, which is why weather_2 is expected further
            // down.
            gm.gameInfo.dayEventCount = 2;
        });
        var audio = run.Game.audioManager!;
        // The figure gets an AudioSource of its own, so effect 21 must leave effect_06 on the
        // shared effects channel.
        var figure = run.Engine.CurrentScene!.CreateRoot("Figure");
        audio.ActiveEffectAudio(6);
        audio.ActiveOwnEffectAudio(figure, 21, 0.15f);
        audio.SetDayAudio();

        Assert.Equal((soundFlag, soundFlag ? "effect_06" : null), (run.Audio.Effects.IsPlaying, run.Audio.Effects.Clip));
        var own = figure.Get<AudioSource>();
        // The pattern is false for a missing source as well as for a silent one, so with sound off
        // either outcome passes.
        Assert.Equal(soundFlag, own is { IsPlaying: true, Clip: "effect_21", Volume: 0.15f });
        Assert.Equal((soundFlag, soundFlag ? "music_store" : null), (run.Audio.Music.IsPlaying, run.Audio.Music.Clip));
        Assert.Equal((weatherSoundFlag, weatherSoundFlag ? "weather_2" : null), (run.Audio.Weather.IsPlaying, run.Audio.Weather.Clip));
    }

    [Fact]
    public void ANewEffectCutsTheOldOne()
    {
        var run = FrameRun.Start();
        var audio = run.Game.audioManager!;
        audio.ActiveEffectAudio(5);
        // The count must rise by exactly one: the new clip is really started, not just named on a
        // channel that plays on.
        int before = run.Audio.Effects.PlayCount;
        audio.ActiveEffectAudio(7);
        Assert.Equal(("effect_07", before + 1), (run.Audio.Effects.Clip, run.Audio.Effects.PlayCount));
    }

    /// <summary>
    /// The cases are the value just below the first kind, the first value past the five kinds 0 to
    /// 4, and the largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void AWeatherKindOutsideTheListStopsTheLoopWithALogLine(int kind)
    {
        var run = FrameRun.Start();
        var audio = run.Game.audioManager!;
        // Starts the loop with a valid kind first; without it, the later check that the loop
        // stopped could pass on a channel that had never played.
        audio.SetDayAudio();
        Assert.True(run.Audio.Weather.IsPlaying);
        run.Game.gameInfo.dayEventCount = kind;
        audio.SetWeatherAudio();
        Assert.False(run.Audio.Weather.IsPlaying);
        Assert.Single(run.Log.Lines);
    }

    [Fact]
    public void EveryRegisteredClipIsAShippedSound()
    {
        var sounds = Path.Combine(RepoAssets.RepoRoot, "assets", "sounds");
        var clips = SoundRegistry.Effects.Concat(SoundRegistry.Weather).Append(SoundRegistry.StoreMusic).ToList();
        // The count comes first because Assert.All also passes on an empty list.
        Assert.Equal(31 + 5 + 1, clips.Count);
        Assert.All(clips, c => Assert.True(File.Exists(Path.Combine(sounds, c + ".wav")), c));
    }

    /// <summary>
    /// Copies the matching lines with the slow flag set and leaves the registry's own lines as they
    /// are, so other tests still see the shipped table.
    /// </summary>
    private static List<PopLine> SlowWindows(params int[] nums) =>
        PopRegistry.Lines.Select(l => nums.Contains(l.Num) ? l with { GameSpeed = true } : l).ToList();

    [Fact]
    public void TwoSlowWindowsClosedTogetherByTheBackKeyGiveOne()
    {
        var run = FrameRun.Start(pops: SlowWindows(17, 18));
        run.Pops.ShowPop(17);
        run.Pops.ShowPop(18);
        Assert.Equal(0.01f, run.Engine.Time.Scale.Value);
        Assert.Equal(0.01f, run.Pop(18).Require<GameSpeed>().gameSpeed);
        // One key press has to release both requests; the open count would reveal one left behind.
        run.PressBack();
        Assert.Equal(1f, run.Engine.Time.Scale.Value);
        Assert.Equal(0, run.Engine.Time.Scale.OpenCount);
    }

    [Fact]
    public void ASlowWindowUnderATutorialKeepsTheLowerScaleAndEachCloseRestoresTheRest()
    {
        var run = FrameRun.Start(pops: SlowWindows(17));
        var tutorial = run.Engine.Time.Scale.Open(0.001f, "tutorial");
        run.Pops.ShowPop(17);
        Assert.Equal(0.001f, run.Engine.Time.Scale.Value);
        // The window reports the scale in force, 0.001 from the tutorial, and not the 0.01 it
        // asked for itself.
        Assert.Equal(0.001f, run.Pop(17).Require<GameSpeed>().gameSpeed);
        tutorial.Close();
        Assert.Equal(0.01f, run.Engine.Time.Scale.Value);
        run.Pops.DisablePop();
        Assert.Equal(1f, run.Engine.Time.Scale.Value);
        // Hiding again with nothing open changes nothing.
        run.Pop(17).SetActive(false);
        Assert.Equal((1f, 0), (run.Engine.Time.Scale.Value, run.Engine.Time.Scale.OpenCount));
    }

    [Fact]
    public void OnlyTheBuildingConfirmationsSlowTheGame() =>
        Assert.Equal([20, 21], PopRegistry.Lines.Where(l => l.GameSpeed).Select(l => l.Num));

    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(5, false)]
    public void WorkersHighlightShowsTwoSecondsInWhileAFreeHireIsReady(int createHumanTimer, bool shown)
    {
        var run = FrameRun.Start(onLoad: gm => gm.gameInfo.createHumanTimer = createHumanTimer);
        var highlights = run.Ui.mainbtnEffList;
        Assert.Equal(5, highlights.Count);
        // The two advances add up to 2.05 s, so the checks fall on either side of the two-second
        // mark.
        run.Host.Advance(1.9);
        Assert.All(highlights, h => Assert.False(h.ActiveSelf));
        run.Host.Advance(0.15);
        Assert.Equal(shown, highlights[1].ActiveSelf);
        // No supply manager yet: the free-reward highlight stays hidden, as do the unused ones.
        Assert.Equal([false, false, false], new[] { highlights[0], highlights[2], highlights[3] }.Select(h => h.ActiveSelf));
        Assert.False(highlights[4].ActiveSelf);

        // Swaps readiness, so the same highlight must also turn off after being shown, or on after
        // being hidden.
        run.Game.gameInfo.createHumanTimer = shown ? 10 : 0;
        run.Game.frameSeams.currentAdTimer = () => 0;
        run.Host.Advance(2);
        Assert.Equal((!shown, true), (highlights[1].ActiveSelf, highlights[4].ActiveSelf));
    }

    [Fact]
    public void StartFadeHidesExactlyWhenItsTweenEnds()
    {
        // A step of 1/64 s adds up exactly, so the frame where 1.0 s is reached is known.
        var run = FrameRun.Start(step: 1f / 64f);
        var fade = run.Host.Get(GameScene2.FadeOutPath);
        var sprite = fade.Require("Sprite").Require<Sprite>();
        Assert.Equal(1f, fade.Require<GameStartFadeOut>().TotalTime);
        // The test makes 11 + 51 + 1 = 63 steps of 1/64 s. Frames run during start-up count
        // towards the same second, so a change there moves the hiding frame.
        run.Host.Step(11);
        Assert.Equal(1f, sprite.Color.A);
        run.Host.Step(63 - 12);
        Assert.True(fade.ActiveSelf);
        Assert.InRange(sprite.Color.A, 0.001f, 0.05f);
        run.Host.Step();
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void GoingToTheBackgroundSavesOnceAndComingBackDoesNot()
    {
        var run = FrameRun.Start();
        run.Engine.NotifyAppPause(true);
        Assert.Equal(1, run.Save.Saves);
        run.Engine.NotifyAppPause(false);
        Assert.Equal(1, run.Save.Saves);
        Assert.Equal((60, false), FPS_ScreenOn.Requested);
    }

    [Fact]
    public void NineHundredSecondsHeadlessEndAtScaleOneWithAnEmptyLog()
    {
        var run = FrameRun.Start(hooks: false);
        run.Host.Press(run.MainBtn(1));
        run.Host.Advance(900);
        // A slow request that was never released would show here as a scale below 1.
        Assert.Equal(1f, run.Engine.Time.Scale.Value);
        Assert.Empty(run.Log.Lines);
        Assert.True(run.Audio.Music.IsPlaying);
        Assert.Equal(GameScene2.Name, run.Engine.CurrentSceneName);
    }
}
