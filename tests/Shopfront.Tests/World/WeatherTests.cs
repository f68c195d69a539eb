/*
 * Checks the weather side of the game against fixed numbers. The draw and the weather length are
 * tested directly on static methods, fed with a research list in which at most one row has a level
 * set. The other tests start the whole scene through DayRun, where onLoad writes the saved weather
 * kind and its remaining time, then advance scaled time and look at routines, objects, labels and
 * sounds. DayRun.Start has already taken one step when it returns, so the checks stand a tenth of
 * a second or more to either side of each expected change.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Tests.World;

public class WeatherTests
{
    /// <summary>
    /// Each row is its own new ResearchInfo, so setting one level cannot leak into another. With
    /// row -1 the list stays as constructed, which stands for no research.
    /// </summary>
    private static List<ResearchInfo> Research(int row = -1, int level = 0)
    {
        var list = Enumerable.Range(0, GameManager.ResearchSize).Select(_ => new ResearchInfo()).ToList();
        if (row >= 0) list[row].level = level;
        return list;
    }

    /// <summary>
    /// The bounds are inclusive: basic reaches 20, so 20 is still kind 0 and 21 is rain. With rain
    /// raised to 40 the running weight is 20 + 40 = 60, so 60 is rain and 61 already dust.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(-1, 0, 20, 0)] // basic takes one value more than its weight
    [InlineData(-1, 0, 21, 1)]
    [InlineData(-1, 0, 99, 4)]
    [InlineData(4, 4, 60, 1)] // rain odds research: w1 = 40
    [InlineData(4, 4, 61, 2)]
    [InlineData(10, 2, 109, 4)] // the top of a raised poison weight
    public void TheDrawPicksTheFirstKindWhoseRunningWeightReachesTheDraw(int row, int level, int a, int kind) =>
        Assert.Equal(kind, DayEventManager.DrawKind(a, Research(row, level)));

    /// <summary>
    /// Lengths start from 120 s: level 3 gives 120 + 3 x 6 = 138, level 2 gives 132. Row 6 counts
    /// for kind 1 alone here, since the same level leaves kind 2 at 120.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 1, 138f)] // rain length research
    [InlineData(6, 3, 2, 120f)] // it does not lengthen dust
    [InlineData(12, 2, 4, 132f)]
    [InlineData(-1, 0, 0, 120f)] // a drawn basic weather
    public void LengthsGrowSixSecondsPerLevel(int row, int level, int kind, float seconds) =>
        Assert.Equal(seconds, DayEventManager.WeatherLength(kind, Research(row, level)), 3);

    /// <summary>
    /// The saved 2.5 s are raised to ten, while the 12 s saved in the rain test run in full. The
    /// interlude counts as kind 0 and ends 90 s after the start, ten of weather plus eighty of its
    /// own.
    /// </summary>
    [Fact]
    public void ASavedHotWeatherResumesForTenSecondsThenTheInterludeThenADraw()
    {
        var run = DayRun.Start(onLoad: gm => { gm.gameInfo.dayEventCount = 3; gm.gameInfo.dayEventTimer = 2.5f; });
        var w = run.Weather;
        var hot = w.WeatherObjList[3];
        Assert.True(hot.ActiveSelf);
        Assert.Equal("weather_3", run.Engine.Audio.Weather.Clip);

        // 9.9 s and then 10.1 s bracket the end of the resumed weather.
        run.Host.Advance(9.9);
        Assert.Equal(3, run.Info.dayEventCount);
        run.Host.Advance(0.2);
        Assert.Equal(0, run.Info.dayEventCount);
        Assert.Equal("weather_0", run.Engine.Audio.Weather.Clip);
        Assert.True(hot.ActiveSelf); // still fading out
        run.Host.Advance(WorldScene.OverlayFade);
        Assert.False(hot.ActiveSelf);

        // Measured from Now, because the fade above has already used up part of the interlude.
        // This lands at 89.8 s, and the next advance crosses 90.
        run.Host.Advance(90 - run.Now - 0.2);
        Assert.Equal(0, run.Info.dayEventCount);
        run.Host.Advance(0.4);
        // The draw is not fixed by the test, so the kind is read back and only its agreement with
        // the running routine and the timer is checked. The timer may have lost up to a second
        // since the draw.
        int kind = run.Info.dayEventCount;
        Assert.True(w.IsRoutineRunning(DayEventManager.WeatherRoutines[kind]));
        Assert.InRange(run.Info.dayEventTimer, DayEventManager.WeatherLength(kind, run.Game.My_ResearchInfoList) - 1, DayEventManager.BaseLength);
    }

    /// <summary>
    /// The saved -40 does not shorten the interlude: after ten seconds of basic it still runs at
    /// 89.9 s and is over at 90.1 s, the full eighty seconds.
    /// </summary>
    [Fact]
    public void ASaveFromTheInterludeResumesWithTenSecondsOfBasicThenAFullInterlude()
    {
        var run = DayRun.Start(onLoad: gm => { gm.gameInfo.dayEventCount = 0; gm.gameInfo.dayEventTimer = -40f; });
        var w = run.Weather;
        Assert.True(w.IsRoutineRunning(nameof(DayEventManager.SetBasicWeather)));
        run.Host.Advance(10.1);
        Assert.True(w.IsRoutineRunning(DayEventManager.InterludeRoutine));
        run.Host.Advance(79.8);
        Assert.True(w.IsRoutineRunning(DayEventManager.InterludeRoutine));
        run.Host.Advance(0.2);
        Assert.False(w.IsRoutineRunning(DayEventManager.InterludeRoutine));
        Assert.True(w.IsRoutineRunning(DayEventManager.WeatherRoutines[run.Info.dayEventCount]));
    }

    [Fact]
    public void RainBringsCloudsAndSplashesAndTakesThemAwayAtItsEnd()
    {
        var run = DayRun.Start(onLoad: gm => { gm.gameInfo.dayEventCount = 1; gm.gameInfo.dayEventTimer = 12f; });
        var w = run.Weather;
        var clouds = w.WeatherObjList[1].Child(DayEventManager.CloudsName)!.Children;
        Assert.Equal(WorldScene.SplashCount, w.RainBreakeList.Count);
        Assert.All(w.RainBreakeList, s => Assert.Empty(s.Children));
        // The splashes stand on the pavement about its feet line, which the street art has 35 below
        // its top edge (the pavement runs from 20 to 52 below it), scattered rather than ruled.
        var street = Shopfront.Tests.Frame.FrameRun.CanvasRect(run.Sky(4));
        float feet = street.Top - 35f;
        // Sorted from left to right so that the gaps below are between true neighbours.
        var boxes = w.RainBreakeList.Select(Shopfront.Tests.Frame.FrameRun.CanvasRect).OrderBy(r => r.Center.X).ToList();
        Assert.All(boxes, r =>
        {
            // Y grows upwards, so this allows bottoms from 20 to 45 below the street's top edge,
            // which keeps within the pavement.
            Assert.InRange(r.Bottom, feet - 10f, feet + 15f);
            Assert.InRange(r.Width / r.Height, 2.4f, 2.9f); // the art's 16 x 6
        });
        // Pairs each splash with the one to its right. The smallest gap guards against overlap,
        // and the spread of gaps and of bottoms guards against a regular row.
        var gaps = boxes.Zip(boxes.Skip(1), (a, b) => b.Center.X - a.Center.X).ToList();
        Assert.True(gaps.Min() >= 20f, $"two splashes stand {gaps.Min():0} apart");
        Assert.True(gaps.Max() - gaps.Min() >= 12f && boxes.Max(r => r.Bottom) - boxes.Min(r => r.Bottom) >= 8f, "the splashes stand in one evenly spaced row");
        Assert.Equal(DayEventManager.ParticleB, w.WeatherObjList[1].Children.First(c => c.Get<ParticleEmitter>() != null).Name);

        run.Host.Advance(3);
        Assert.All(clouds, c => Assert.Equal(DayEventManager.CloudDownY, c.LocalPosition.Y));
        Assert.True(w.IsRoutineRunning(DayEventManager.SplashRoutine));
        var overlay = w.WeatherObjList[1].Child(DayEventManager.Overlay)!.Require<IColorTarget>();
        Assert.Equal(DayEventManager.OverlayAlpha, overlay.Color.A, 3);
        // Sums the splashes lit in each of 60 steps, one second of play. A splash lit for several
        // steps counts each time, so the range means an average of one to eight lit per step.
        int flashes = 0;
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            flashes += w.RainBreakeList.Count(s => s.ActiveSelf);
        }
        Assert.InRange(flashes, 60, 8 * 60);

        // Lands 0.1 s after the saved 12 s have run out. The splashes must stop at once, while
        // clouds and overlay still need their own time to leave.
        run.Host.Advance(12 - run.Now + 0.1);
        Assert.False(w.IsRoutineRunning(DayEventManager.SplashRoutine));
        Assert.All(w.RainBreakeList, s => Assert.False(s.ActiveSelf));
        run.Host.Advance(WorldScene.CloudMove);
        Assert.All(clouds, c => Assert.Equal(DayEventManager.CloudUpY, c.LocalPosition.Y));
        // The cloud move has already used part of the fade, so only the rest is advanced before
        // the overlay must be clear and the rain object off.
        run.Host.Advance(WorldScene.OverlayFade - WorldScene.CloudMove);
        Assert.Equal(0f, overlay.Color.A, 3);
        Assert.False(w.WeatherObjList[1].ActiveSelf);
    }

    /// <summary>
    /// Kind 0 raises no tutorial even with 0 as the last one. For the other kinds 18 still lets it
    /// through and 19 blocks it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 18, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 19, false)] // a later tutorial was already asked for
    [InlineData(4, 5, true)]
    public void ANewWeatherShowsItsIconNoticeAndSoundAndRaisesItsTutorial(int kind, int lastTutorial, bool tutorial)
    {
        var raised = new List<int>();
        var run = DayRun.Start(onLoad: gm => { gm.gameInfo.dayEventCount = kind; gm.gameInfo.dayEventTimer = 30f; },
            seams: (_, w, gm) =>
            {
                // The seams have to be in place before the first step, because Start takes that
                // step and the tutorial must already be in the list when it returns.
                w.tutorialGroupNum = () => lastTutorial;
                gm.frameSeams.activeTutorial = raised.Add;
            });
        var w = run.Weather;
        // FindIndex gives only the first active icon; the Single check after it rules out a second
        // one.
        Assert.Equal(kind, w.WeatherIconList.FindIndex(i => i.ActiveSelf));
        Assert.Single(w.WeatherIconList, i => i.ActiveSelf);
        Assert.Equal(run.Text(39 + kind), w.WeatherIcon_LabelText!.Text);
        Assert.Equal("weather_" + kind, run.Engine.Audio.Weather.Clip);
        Assert.Equal(tutorial, raised.Contains(DayEventManager.WeatherTutorial));

        bool notice = kind != 0;
        Assert.Equal(notice, run.Host.IsShown(WorldScene.NoticePath));
        if (notice)
        {
            // Names start at text 39 and explanations at 44, so kind 3 shows texts 42 and 47.
            // Basic weather has no notice and skips this.
            Assert.Equal([kind], w.WeatherIconEffList.Select((e, i) => (e, i)).Where(x => x.e.ActiveSelf).Select(x => x.i));
            Assert.Equal((run.Text(39 + kind), run.Text(44 + kind)), (w.WeatherIconEff_LabelText!.Text, w.WeatherIconEff_LabelExplanation!.Text));
        }
        // The notice goes between 7.9 and 8.1 s. The 30 s saved above keep the weather itself from
        // ending in that time.
        run.Host.Advance(7.9);
        Assert.Equal(notice, run.Host.IsShown(WorldScene.NoticePath));
        run.Host.Advance(0.2);
        Assert.False(run.Host.IsShown(WorldScene.NoticePath));
    }

    [Fact]
    public void ItemViewsGetTheIconSpritesInKindOrder() =>
        Assert.Equal(["weather0", "weather1", "weather2", "weather3", "weather4"], DayRun.Start().Weather.WeatherIconSprites);
}
