/*
 * Checks the day clock and what hangs on it: phases, sky colours, wages, rent, the merchant, the
 * next-day skip and the workers' bedtime routines. Tests start a DayRun, whose onLoad callback
 * sets the saved state before play and whose seams callback replaces calls into other managers
 * with recorders. They then step the host and read DayManager's phase and the game's money and
 * clock. The expected times fit a clock that gains 0.0225 per second, with dusk at 5.5, evening at
 * 7 and the day change at 10. A phase is chosen on one frame and starts on the next, so checks
 * around a change count frames.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Tests.World;

public class DayManagerTests
{
    /// <summary>
    /// Index of the sky element whose colour stands for the whole sky in these tests; its Night and
    /// Day tints are the two ends of the fades.
    /// </summary>
    private const int Gradient = 0;
    private const int Sun = DayManager.DayOnlyElement;
    private static readonly WorldScene.SkyElement GradientTints = WorldScene.Sky[Gradient];

    /// <summary>
    /// A new game played through a whole day and into the second evening with every seam a
    /// no-op except the quest calls, which are recorded. Later managers add their own rows.
    /// </summary>
    [Fact]
    public void AFullDayChargesWagesCreditsRentAndTurnsTheSky()
    {
        var calls = new List<string>();
        var run = DayRun.Start(onLoad: gm => Fixtures.OneResident(gm), seams: (day, _, _) =>
        {
            day.setQuestHuman = () => calls.Add("quest giver");
            day.chkQuestFinish = () => calls.Add("quest check");
        });
        var gm = run.Game;
        // The wage total is worked out on request and then kept, so it has to be filled before the
        // evening charges it.
        run.Accounts.CalDaySalaryPrice(); // as a job change would
        Assert.Equal(250, gm.currentInfo.SalaryPrice);
        int money = gm.gameInfo.money;
        // Mismatches are collected and reported together at the end, so one wrong value early in
        // the long run does not hide the later ones.
        var wrong = new List<string>();
        // Compares boxed values with Equals, so the types must match as well: the frame count is a
        // long and needs 2L, as a plain 2 would count as wrong.
        void Check(string what, object? actual, object? expected)
        {
            if (!Equals(actual, expected)) wrong.Add($"{what}: expected {expected}, got {actual}");
        }
        // Allows half a second either way, about 0.011 on the clock.
        void At(string what, double actual, double expected)
        {
            if (Math.Abs(actual - expected) > 0.5) wrong.Add($"{what}: expected at {expected:0.0} s, came at {actual:0.0} s");
        }

        // Morning on the routine's first working frame: the sky starts from night and is day 3 s later.
        double morning = run.Until(() => run.Day.currentDayInfo == DayManager.Morning, 1);
        Check("morning on the second frame", run.Engine.Time.FrameCount, 2L);
        Check("sky at the morning start", Fixtures.Near(run.SkyColor(Gradient), GradientTints.Night), true);
        Check("sun by day", run.Sky(Sun).ActiveSelf, true);
        run.Host.Advance(3.05);
        Check("sky 3 s into the morning", Fixtures.Near(run.SkyColor(Gradient), GradientTints.Day), true);

        double dusk = run.Until(() => run.Day.currentDayInfo == DayManager.Dusk, 300);
        // 5.5 / 0.0225 = 244.4 s.
        At("dusk", dusk, 244.4);
        Check("sun hidden at dusk", run.Sky(Sun).ActiveSelf, false);
        // The dusk fade lasts 12 s, so at 6 s the colour must be near neither end.
        run.Host.Advance(6);
        var mid = run.SkyColor(Gradient);
        Check("dusk half way", !Fixtures.Near(mid, GradientTints.Day) && !Fixtures.Near(mid, GradientTints.Night), true);
        run.Host.Advance(6.05);
        Check("night 12 s after dusk", Fixtures.Near(run.SkyColor(Gradient), GradientTints.Night), true);

        double evening = run.Until(() => run.Day.currentDayInfo == DayManager.Evening, 100);
        // 7 / 0.0225 = 311.1 s. The button further down follows from 7.11 / 0.0225 = 316.0 s.
        At("evening", evening, 311.1);
        run.Host.Step();
        var guests = gm.guestManager!;
        Check("guests sent home at evening", guests.guestList.Where(g => g.ActiveSelf).All(g => g.Require<Shopfront.Shop.GuestAction>().state == Shopfront.Shop.GuestAction.STATE.돌아감), true);
        Check("the open visit ended at evening", gm.itemBuyManager!.reBuyFlag, false);
        // Taken just after the evening starts and compared once the button is up, so a guest
        // arriving in between would show.
        int spawned = guests.spawned;
        Check("wages charged", gm.gameInfo.money, money - 250);
        string wages = run.Text(DayManager.SalaryText) + " -250";
        Check("wages on the money counter", gm.resourceUi!.Money_LabelEff!.Get<Label>()!.Text, wages);
        Check("wages beside the bar", run.Day.PriceHouseTextAndOneDaySalaryEff_Label!.Text, wages);
        Check("next-day button before 7.11", run.Host.IsShown(WorldScene.NextDayBtnPath), false);

        double nextDay = run.Until(() => run.Host.IsShown(WorldScene.NextDayBtnPath), 10);
        At("next-day button", nextDay, 316.0);
        run.Host.Advance(0.3);
        Check("wages line hidden 5 s after the evening", run.Host.IsShown(WorldScene.AmountEffectPath), false);

        Check("no guest comes in the evening", guests.spawned, spawned);
        // Non-zero totals on both sides, so the zeros expected after the rollover prove a reset
        // and not merely an untouched field.
        gm.currentInfo.GuestSellPrice = 900;
        gm.currentInfo.BuildPrice = 300;
        double rollover = run.Until(() => gm.gameInfo.dayCount == 2, 200);
        At("rollover", rollover, 444.4);
        Check("guests off the floor at the day change", guests.guestList.Count(g => g.ActiveSelf), 0);
        var c = gm.currentInfo;
        Check("totals after the rollover", (c.GuestSellPrice, c.TradeSellPrice, c.QuestCompletePrice, c.GoldPrice, c.TradeBuyPrice, c.UgradePrice, c.BuildPrice), (0, 0, 0, 0, 0, 0, 0));
        // These two are not zeroed with the others: they already hold the new day's wage bill and
        // the rent just credited, 112 for the resident earning 250.
        Check("salary and rent of the new day", (c.SalaryPrice, c.RentPrice), (250, 112));
        Check("rent credited", gm.gameInfo.money, money - 250 + 112);
        Check("quest calls", string.Join(", ", calls), "quest giver, quest check");
        Check("day label", run.Day.LabelDayCount!.Text, "2Day");

        // The next frame chooses the morning; it starts on the frame after, as every phase does.
        run.Host.Step();
        Check("morning chosen on the next frame", run.Day.state, DayManager.STATE.아침);
        run.Host.Step();
        Check("morning started", run.Day.currentDayInfo, DayManager.Morning);
        Check("next-day button hidden in the morning", run.Host.IsShown(WorldScene.NextDayBtnPath), false);

        // The wages come off a second time while the rent has come in only once. The time is one
        // day later than the first evening: 17 / 0.0225 = 755.6 s.
        double second = run.Until(() => gm.gameInfo.money == money - 250 + 112 - 250, 400);
        At("second evening", second, 755.6);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// A clock of 5.9 is below the load border of 6, so it loads as morning, but it is already past
    /// dusk at 5.5 and turns to dusk on the third frame. A clock of 6.5 loads as evening although a
    /// running day would only get there at 7.
    /// </summary>
    public static TheoryData<float, string[]> LoadCases => new()
    {
        // start t, the phase after each of the first frames of the clock
        { 0f, [DayManager.Morning, DayManager.Morning, DayManager.Morning] },
        { 5.9f, [DayManager.Morning, DayManager.Morning, DayManager.Dusk] },
        { 6.5f, [DayManager.Evening, DayManager.Evening, DayManager.Evening] },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void ALoadChoosesThePhaseFromTheClock(float startT, string[] phases)
    {
        int merchant = 0;
        var run = DayRun.Start(onLoad: gm =>
        {
            gm.gameInfo.dayTime = startT;
            gm.currentInfo.SalaryPrice = 250;
        }, seams: (day, _, _) => day.callTradeHuman = () => merchant++);
        int money = run.Info.money;
        bool evening = startT >= DayManager.LoadBorder;
        // The load sets the sky at once: day colours below 6, night colours from 6, no fade either way.
        Assert.True(Fixtures.Near(run.SkyColor(Gradient), evening ? GradientTints.Night : GradientTints.Day));
        Assert.Equal(!evening, run.Sky(Sun).ActiveSelf);

        var seen = new List<string>();
        for (int i = 0; i < phases.Length; i++)
        {
            run.Host.Step();
            seen.Add(run.Day.currentDayInfo);
        }
        Assert.Equal(phases, seen);
        // An evening load charges the wages within these first frames, just as an evening reached
        // by playing does.
        Assert.Equal(evening ? money - 250 : money, run.Info.money);
        if (evening)
        {
            Assert.False(run.Sky(Gradient).Require<ColorTween>().IsPlaying);
            Assert.True(Fixtures.Near(run.SkyColor(Gradient), GradientTints.Night));
        }
        // Zero for different reasons: the morning loads have not reached an evening after three
        // frames, and the evening load does not call the merchant.
        Assert.Equal(0, merchant);
        Assert.False(run.Host.IsShown(WorldScene.NextDayBtnPath));
    }

    [Fact]
    public void TheMerchantComesOnTheFirstEveningAfterAMorningLoadButNotAtAnEveningLoad()
    {
        int merchant = 0;
        var morningRun = DayRun.Start(onLoad: gm => gm.gameInfo.dayTime = 5.99f, seams: (day, _, _) => day.callTradeHuman = () => merchant++);
        // From 5.99 the clock needs 1.01 / 0.0225, about 45 s, to reach the evening at 7, which
        // fits the limit of 60.
        morningRun.Until(() => morningRun.Day.currentDayInfo == DayManager.Evening, 60);
        Assert.Equal(1, merchant);

        // Both runs count into the same variable; the first run is not stepped any more, so
        // resetting it here is enough.
        merchant = 0;
        var eveningRun = DayRun.Start(onLoad: gm => gm.gameInfo.dayTime = 6f, seams: (day, _, _) => day.callTradeHuman = () => merchant++);
        eveningRun.Host.Step(3);
        Assert.Equal(DayManager.Evening, eveningRun.Day.currentDayInfo);
        Assert.Equal(0, merchant);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(9.995f, false)]
    public void TheNextDayButtonSkipsToJustBeforeTheDayChange(float t, bool clockMoves)
    {
        var bonus = new List<(int slot, float t)>();
        int itemFlag = 0;
        var onFloor = new SceneObject("Guest0");
        var away = new SceneObject("Guest1");
        // Declared before the assignment because the guestList seam below captures it. That seam
        // must not be called until Start has returned and the two guests hang under the Guests
        // root.
        DayRun? run = null;
        run = DayRun.Start(onLoad: gm =>
        {
            // Past 7.11, so the button appears soon after loading. The time under test is written
            // in afterwards, just before the press.
            gm.gameInfo.dayTime = 7.5f;
            gm.My_BuildInfoList[2].buildNum = 0;
            gm.My_BuildInfoList[5].buildNum = 0;
            gm.My_BuildInfoList[6].buildNum = 3;
        }, seams: (day, _, gm) =>
        {
            day.calPlusHp = slot => bonus.Add((slot, gm.gameInfo.dayTime));
            day.setTradeItemFlag = () => itemFlag++;
            day.guestList = () => [run!.Host.Get("Guests/Guest0"), run.Host.Get("Guests/Guest1")];
        });
        var guests = run.Engine.CurrentScene!.CreateRoot("Guests");
        onFloor.SetParent(guests);
        away.SetParent(guests);
        away.SetActive(false);
        run.Until(() => run.Host.IsShown(WorldScene.NextDayBtnPath), 10);
        run.Info.dayTime = t;

        run.Host.Press(WorldScene.NextDayBtnPath);

        // Houses only, and while the clock still holds the time before the skip.
        Assert.Equal([2, 5], bonus.Select(b => b.slot));
        // A frame adds about 0.0004 to the clock, so the margin of 0.001 covers the press but not
        // a skip made first.
        Assert.All(bonus, b => Assert.InRange(b.t, t, t + 0.001f));
        Assert.Equal(DayManager.SkipGuestPosition, onFloor.LocalPosition);
        Assert.Equal(Vector2.Zero, away.LocalPosition);
        // From 9.995 the clock is already past the skip target of about 9.99, so it is left alone
        // and the trade item flag is not set; the health bonus and the guest move still happen.
        Assert.Equal(clockMoves ? 1 : 0, itemFlag);
        Assert.Equal("effect_01", run.Engine.Audio.Effects.Clip);
        if (clockMoves) Assert.InRange(run.Info.dayTime, DayManager.SkipTo, DayManager.SkipTo + 0.001f);
        else Assert.InRange(run.Info.dayTime, t, t + 0.001f);
        // The clock passes 10 about 0.45 s after the skip.
        run.Until(() => run.Info.dayCount == 2, 0.5);
    }

    [Fact]
    public void StartingTheWakeUpStopsAWalkToBedStillGoing()
    {
        var states = new List<(string worker, int state)>();
        var workers = Enumerable.Range(0, 4).Select(i => new SceneObject("W" + i)).ToList();
        // A clock of 3 is far from dusk at 5.5, so the recorded states come from the routines the
        // test starts itself.
        var run = DayRun.Start(onLoad: gm => gm.gameInfo.dayTime = 3f, seams: (day, _, _) =>
        {
            day.humanSlotList = () => workers;
            day.setHumanState = (w, s) => states.Add((w.Name, s));
        });
        var root = run.Engine.CurrentScene!.CreateRoot("Workers");
        foreach (var w in workers) w.SetParent(root);
        workers[1].SetActive(false);

        run.Day.StartSleepRoutine(DayManager.StartSleepName);
        // The first worker gets state 1 within the call itself; the others would follow one by one
        // with waits between.
        Assert.Equal([("W0", 1)], states);
        run.Day.StartSleepRoutine(DayManager.EndSleepName);
        Assert.False(run.Day.IsRoutineRunning(DayManager.StartSleepName));
        // Long enough for the wake-up to reach the last worker, and for a bedtime routine still
        // alive to add another state 1 to the list.
        run.Host.Advance(2);

        // W1 is hidden and skipped; nobody goes back to bed once the wake-up began.
        Assert.Equal([("W0", 1), ("W0", 4), ("W2", 4), ("W3", 4)], states);
    }

    [Fact]
    public void TheWalkToBedStretchesWithTheGameSlowed()
    {
        var states = new List<string>();
        var workers = Enumerable.Range(0, 3).Select(i => new SceneObject("W" + i)).ToList();
        var run = DayRun.Start(onLoad: gm => gm.gameInfo.dayTime = 3f, seams: (day, _, _) =>
        {
            day.humanSlotList = () => workers;
            day.setHumanState = (w, _) => states.Add(w.Name);
        });
        var root = run.Engine.CurrentScene!.CreateRoot("Workers");
        foreach (var w in workers) w.SetParent(root);

        // A window slows the game to 0.01: two real seconds are 0.02 s of game time.
        var slow = run.Engine.Time.Scale.Open(0.01f);
        run.Day.StartSleepRoutine(DayManager.StartSleepName);
        run.Host.Advance(2);
        Assert.Equal(["W0"], states);
        slow.Close();
        // Once the slowdown is closed, one second at full speed is enough for both remaining
        // workers.
        run.Host.Advance(1);
        Assert.Equal(["W0", "W1", "W2"], states);
    }

    /// <summary>
    /// One damaged field or pair per row; the text names the row in the failure messages.
    /// </summary>
    public static TheoryData<string, Action<GameInfo>> DamagedSaves => new()
    {
        { "NaN clock", i => i.dayTime = float.NaN },
        { "far negative clock", i => i.dayTime = -1e30f },
        { "clock past the day", i => i.dayTime = float.PositiveInfinity },
        { "weather kind 9", i => i.dayEventCount = 9 },
        { "NaN weather time", i => { i.dayEventCount = 2; i.dayEventTimer = float.NaN; } },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveStartsCleanly(string what, Action<GameInfo> damage)
    {
        var run = DayRun.Start(onLoad: gm => damage(gm.gameInfo));
        run.Host.Advance(2);
        var info = run.Info;
        // The pattern also rejects NaN, since comparisons with NaN are false.
        Assert.True(info.dayTime is > 0f and < DayManager.DayEnd, $"{what}: clock {info.dayTime}");
        Assert.Equal(DayManager.Morning, run.Day.currentDayInfo);
        Assert.InRange(info.dayEventCount, 0, DayEventManager.KindCount - 1);
        Assert.True(float.IsFinite(info.dayEventTimer), $"{what}: weather time {info.dayEventTimer}");
        // The repaired weather kind is used as an index here, so its range is checked first, and
        // the routine belonging to that kind must really be running.
        Assert.True(run.Weather.IsRoutineRunning(DayEventManager.WeatherRoutines[info.dayEventCount]), what);
    }

    [Fact]
    public void TheHeadlessSummaryReadsTheDayPhaseAndWeather()
    {
        var run = DayRun.Start();
        // 900 * 0.0225 = 20.25, which is two full days plus 0.25: the morning of day 3.
        run.Host.Advance(900);
        // a first game has empty shelves: guests come and go without buying
        Assert.Matches(@" day 3 phase morning weather [0-4] visits [1-9][0-9]* sold 0 sales 0 fame [0-9]+$", GameScenes.HeadlessSummary(run.Engine));
    }
}
