/*
 * Drives a worker's figure through its day in a headless scene and checks its position, state,
 * icon and HP as time advances. Most tests hire one worker before load with WorkerRun, then either
 * step until a state is reached or set the state by hand and step once to see the reaction. The
 * walking tests rely on the figure leaving its door for a parking place while it works or sleeps,
 * with tempPos holding the spot it left. Others cover eating, tents, job requests, the day clock
 * and out-of-range saved numbers.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Workers;
using STATE = Shopfront.Workers.HumanAction.STATE;

namespace Shopfront.Tests.Workers;

public class FigureTests
{
    /// <summary>
    /// House and Job are building slots, not building kinds. Slot 0 stands on the street row and
    /// slot 3 one floor up, so the way between them has to use the lane.
    /// </summary>
    private const int House = 0;
    private const int Job = 3;

    /// <summary>Worker 0 with its house on the street row and its job one floor up, switched on at 1 in the morning.</summary>
    private static WorkerRun Commuter(string rating = "A", int hp = 200, bool sound = false, float dayTime = 1f) =>
        WorkerRun.Start(onLoad: gm =>
        {
            gm.gameInfo.dayTime = dayTime;
            gm.gameInfo.soundFlag = sound;
            WorkerRun.Hire(gm, 0, rating, hp, house: House, job: Job);
            WorkerRun.Build(gm, House, 0, 0);
            WorkerRun.Build(gm, Job, 2, 0);
        });

    private static Vector2 Door(int b) => WorkerRun.Door(b);

    /// <summary>
    /// The units per second bound each frame's step: 175 / 60 is about 2.92 for A, 250 / 60 about
    /// 4.17 for S. The last column is the animation rate, about 2.607 for S.
    /// </summary>
    [Theory]
    [InlineData("A", 175f, 2.0f)]
    [InlineData("S", 250f, 10 / 3.5f - 0.25f)]
    public void AWorkerWalksByTheLaneToItsJobAndParksThereOnce(string rating, float unitsPerSecond, float rate)
    {
        var run = Commuter(rating, sound: true);
        var f = run.Figure(0);
        // the door spots stand on their floor lines: the street and the first floor
        Assert.Equal(Shopfront.Buildings.SiteScene.StreetY, Door(House).Y, 3);
        Assert.Equal(Shopfront.Buildings.SiteScene.FloorY[1], Door(Job).Y, 3);
        Assert.Equal(Door(House), f.Object.LocalPosition);
        Assert.Equal(unitsPerSecond, f.speed);
        Assert.Equal(rate, f.anim!.Speed, 3);
        var route = new List<(Vector2 at, string? anim, STATE state)>();
        int arrivals = 0;
        var sounds = run.Engine.Audio.History.Count;
        // The loop ends at the first frame in the working state or after 600 frames, 10 s at 1/60
        // s. The route therefore holds at most one working entry, and a count of 1 shows that the
        // worker arrived before the limit.
        for (int frame = 0; frame < 600 && f.state != STATE.일하기; frame++)
        {
            var before = f.Object.LocalPosition;
            run.Host.Step();
            var step = Vector2.Distance(before, f.Object.LocalPosition);
            // The limit applies only while the figure is still walking, because parking moves it
            // to (1000, 1000) in one jump. The 1e-3 absorbs float rounding.
            if (f.state == STATE.일하기_이동) Assert.True(step <= unitsPerSecond / 60f + 1e-3f, $"a step of {step}");
            route.Add((f.Object.LocalPosition, f.anim.CurrentState, f.state));
        }
        foreach (var r in route) if (r.state == STATE.일하기) arrivals++;
        Assert.Equal(1, arrivals);
        // along the street row to the lane, up the lane, along the job's row to its door
        var lane = new Vector2(HumanAction.LaneX, Door(House).Y);
        var top = new Vector2(HumanAction.LaneX, Door(Job).Y);
        // Exact equality, so the walk has to land on both corners of the lane; a step that
        // overshot or cut a corner would miss these points.
        Assert.Contains(route, r => r.at == lane);
        Assert.Contains(route, r => r.at == top);
        Assert.All(route.Where(r => r.at.X == HumanAction.LaneX && r.at.Y > lane.Y && r.at.Y < top.Y), r => Assert.Equal(HumanAction.RiseAnim, r.anim));
        Assert.All(route.Where(r => r.at.Y == lane.Y && r.at.X > HumanAction.LaneX), r => Assert.Equal(HumanAction.WalkAnim, r.anim));
        // The door is reached while the state is still walking, so the change to working comes on
        // a later frame than the last step.
        Assert.Contains(route, r => r.at == Door(Job) && r.state == STATE.일하기_이동);

        // parked inside: out of sight, body hidden, animation frozen, the door sound at 0.15
        run.Host.Step();
        Assert.Equal(new Vector2(1000, 1000), f.Object.LocalPosition);
        // tempPos keeps the door the figure vanished from, which is where it reappears when it
        // leaves the building.
        Assert.Equal(Door(Job), new Vector2(f.tempPos.X, f.tempPos.Y));
        Assert.False(f.bodyObj!.ActiveSelf);
        Assert.Equal(0f, f.anim.Speed);
        var played = run.Figure(0).Object.Require<AudioSource>();
        Assert.Equal((SoundRegistry.Effects[21], 0.15f), (played.Clip, played.Volume));
        Assert.True(run.Engine.Audio.History.Count > sounds);
    }

    [Fact]
    public void TheDoorSoundStaysOffWithTheSoundSwitchOff()
    {
        var run = Commuter(sound: false);
        // Waits for parking because that is when the sound would have been played; a check made
        // earlier would pass without proving anything.
        run.Host.StepUntil(() => run.Figure(0).IsParked, 10);
        Assert.Equal(0, run.Figure(0).Object.Require<AudioSource>().PlayCount);
    }

    [Fact]
    public void WorkDrainsOneHpASecondThenTheWorkerEatsBackAboveHalfAndReturns()
    {
        var run = Commuter(hp: 60);
        var f = run.Figure(0);
        var w = run.Worker(0);
        run.Host.StepUntil(() => f.state == STATE.일하기 && f.IsParked, 10);
        double parkedAt = run.Now;
        // The first HP is already gone when the worker parks, 60 to 59. That leaves 59 s of work
        // until zero, which is the span checked further down.
        Assert.Equal(59, w.currentHp);
        // The extra 0.02 s is a little more than one frame, so the tick due at exactly 10 s is
        // included.
        run.Host.Advance(10.02);
        Assert.Equal(49, w.currentHp);
        run.Host.StepUntil(() => f.state == STATE.밥먹기_이동, 60);
        Assert.InRange(run.Now - parkedAt, 58.9, 59.2);
        Assert.Equal(0, w.currentHp);
        run.Host.Step();
        Assert.Equal(HumanAction.FoodNeedIcon, f.IconShown);
        run.Host.StepUntil(() => f.state == STATE.밥먹기, 10);
        Assert.Equal(new Vector2(HumanAction.EatX, Door(House).Y), f.Object.LocalPosition);
        run.Host.Step();
        Assert.Equal(HumanAction.FoodEatIcon, f.IconShown);
        // 6 HP a meal, one meal each second past the first: above 30 after six meals
        var meals = new List<int>();
        // Records HP only on frames where it changes, so the list shows the size and number of
        // meals without depending on the frame they fall on.
        while (f.state == STATE.밥먹기 || f.state == STATE.밥먹기_끝)
        {
            int hp = w.currentHp;
            run.Host.Step();
            if (w.currentHp != hp) meals.Add(w.currentHp);
        }
        // The maximum is 60, and 30 is exactly half, which does not end the meal; 36 is the first
        // value above it.
        Assert.Equal([6, 12, 18, 24, 30, 36], meals);
        run.Host.StepUntil(() => f.state == STATE.일하기 && f.IsParked, 20);
        // back at work: exactly one HP a second again, never two
        int start = w.currentHp;
        // A drain left running from before the meal would take a second HP each second, giving ten
        // lost here instead of five.
        run.Host.Advance(5.02);
        Assert.Equal(start - 5, w.currentHp);
    }

    [Fact]
    public void EveningSendsTheWorkerHomeAndTheRolloverBringsItBackToTheHouseDoor()
    {
        var run = Commuter();
        var f = run.Figure(0);
        run.Host.StepUntil(() => f.state == STATE.일하기 && f.IsParked, 10);
        // Sets the evening state by hand so the test needn't wait for the clock; the clock's own
        // timing has its own test.
        f.state = STATE.잠자기_이동;
        run.Host.Step();
        // One step after leaving the parking place the figure must be within a frame's walk of the
        // job door, which shows that it was put back there first.
        Assert.True(Vector2.Distance(Door(Job), f.Object.LocalPosition) <= f.speed / 60f + 1e-3f);
        Assert.Equal(HumanAction.SleepIcon, f.IconShown);
        run.Host.StepUntil(() => f.state == STATE.잠자기, 10);
        run.Host.Step();
        Assert.True(f.IsParked);
        Assert.Equal(Door(House), new Vector2(f.tempPos.X, f.tempPos.Y));
        f.state = STATE.잠자기_끝;
        run.Host.Step();
        Assert.Equal(Door(House), f.Object.LocalPosition);
        // Both states are accepted because the figure may already have set off for work within the
        // same step.
        Assert.True(f.state is STATE.상태없음 or STATE.일하기_이동);
        Assert.DoesNotContain(run.Tents, t => t.ActiveSelf);
    }

    [Fact]
    public void AHomelessWorkerSleepsInATentWhereItStopsAndHealsOneHpPerTwoSeconds()
    {
        var run = WorkerRun.Start(onLoad: gm =>
        {
            // Clock 8 lies between evening at 7 and the rollover at 10, so the worker is due to
            // sleep from the start. No house is given, and 95 of 100 HP leaves room to heal.
            gm.gameInfo.dayTime = 8f;
            var h = WorkerRun.Hire(gm, 5, "B", hp: 100);
            h.currentHp = 95;
        });
        var f = run.Figure(5);
        var w = run.Worker(5);
        // switched on in the evening: it stands on a wander target of the home row and sleeps there at once
        Assert.InRange(f.Object.LocalPosition.X, 0f, 300f);
        Assert.Equal(Door(0).Y, f.Object.LocalPosition.Y);
        var stopped = f.Object.LocalPosition;
        run.Host.StepUntil(() => f.state == STATE.텐트에서잠자기, 2);
        // Taken again when sleep begins, because the next step parks the figure and this is the
        // place the tent is compared with.
        stopped = f.Object.LocalPosition;
        run.Host.Step();
        Assert.True(f.IsParked);
        // the tent stands over the place the worker stopped, and stays there while it sleeps
        run.Host.Advance(1);
        Assert.True(run.Tents[5].ActiveSelf);
        Assert.Equal(stopped + new Vector2(0, Shopfront.Buildings.Build_Tent.TentRise), run.Tents[5].LocalPosition);
        run.Host.Advance(4.02);
        // About 5 s have passed since sleep began, enough for two heals at one per two seconds: 95
        // to 97.
        Assert.Equal(97, w.currentHp);
        run.Host.Advance(20);
        // Another 20 s would be worth ten HP, but healing stops at the maximum of 100.
        Assert.Equal(100, w.currentHp);
        f.state = STATE.잠자기_끝;
        run.Host.Step();
        Assert.False(run.Tents[5].ActiveSelf);
        Assert.False(f.IsParked);
    }

    [Fact]
    public void AWorkerWithoutAJobWandersTheHomeRowAndAsksForOneAtEachStop()
    {
        var run = WorkerRun.Start(onLoad: gm => WorkerRun.Hire(gm, 2, "C"));
        var f = run.Figure(2);
        Assert.InRange(f.Object.LocalPosition.X, HumanAction.StartMinX, HumanAction.StartMaxX);
        Assert.Equal(HumanAction.StartRowY, f.Object.LocalPosition.Y);
        Assert.Null(f.IconShown); // going to work without a job shows no icon
        run.Host.StepUntil(() => f.state == STATE.일자리요청, 20);
        run.Host.Step();
        Assert.Equal(HumanAction.NeedJobIcon, f.IconShown);
        Assert.Equal(HumanAction.IdleAnim, f.anim!.CurrentState);
        double asked = run.Now;
        run.Host.StepUntil(() => f.state != STATE.일자리요청, 5);
        // A request lasts about two seconds, after which the figure leaves the state and its icon
        // goes.
        Assert.InRange(run.Now - asked, 1.99, 2.1);
        Assert.Null(f.IconShown);
    }

    [Fact]
    public void AWakeOffTheParkingSpotStaysPutAndGoingToEatAboveZeroKeepsTheIcon()
    {
        var run = Commuter();
        var f = run.Figure(0);
        run.Host.StepUntil(() => f.state == STATE.일하기_이동 && f.Object.LocalPosition.X < -300, 5);
        // a sleep-over given to a figure walking in the open leaves it where it is (no jump to a stale place)
        var at = f.Object.LocalPosition;
        // Plants a place the figure never stood at. If waking restored tempPos without the figure
        // being parked, it would jump to (999, -500) and fail the distance check.
        f.tempPos = new Vector3(999, -500, 0);
        f.state = STATE.잠자기_끝;
        run.Host.Step();
        Assert.True(Vector2.Distance(at, f.Object.LocalPosition) <= f.speed / 60f + 1e-3f);
        // sent to eat with HP left, the work icon it had stays as it was
        string? icon = f.IconShown;
        Assert.Equal(HumanAction.WorkIcon, icon);
        // The worker still has HP here, so the work icon must remain; FoodNeedIcon belongs to a
        // worker who has run down to zero.
        f.state = STATE.밥먹기_이동;
        run.Host.Step();
        Assert.Equal(icon, f.IconShown);
    }

    [Fact]
    public void AFigureStandingStillFacesLeftWithItsIconUnturned()
    {
        var run = WorkerRun.Start(onLoad: gm => WorkerRun.Hire(gm, 2, "C"));
        var f = run.Figure(2);
        run.Host.StepUntil(() => f.state == STATE.일자리요청, 20);
        run.Host.Advance(0.25);
        Assert.True(f.FacesLeft);
        Assert.Equal(0f, f.MoneyInfo!.WorldRotation.Y);
        // the icon reads the same way round: its world matrix is not mirrored
        Assert.True(f.MoneyInfo.WorldMatrix.M11 > 0);
    }

    [Fact]
    public void TheDayClockSendsWorkersToBedAtEveningAndWakesThemAtTheRollover()
    {
        var run = Commuter(dayTime: 0f);
        // A step of 1/30 s halves the frames needed for the 452 simulated seconds.
        run.Host.FixedStep = 1f / 30f;
        var f = run.Figure(0);
        var states = new List<(double t, STATE s)>();
        STATE last = f.state;
        while (run.Now < 452)
        {
            run.Host.Step();
            if (f.state != last) { states.Add((run.Now, f.state)); last = f.state; }
            // At one HP a second, 200 HP would run out before evening. Refilling on the way to
            // food keeps the meal short, so the evening doesn't find the worker in a long one.
            if (f.state == STATE.밥먹기_이동 && run.Worker(0).currentHp < 20) run.Worker(0).currentHp = 200;
        }
        // evening (clock 7) comes 311.1 s into the day, the rollover (10) at 444.4 s
        var sleep = states.First(x => x.s == STATE.잠자기_이동);
        // One clock hour takes about 44.44 s, so 7 hours come to 311.1 s and 10 hours to 444.4 s.
        // The margin of 0.4 s leaves room for the steps in which the figure reacts.
        Assert.InRange(sleep.t, 311.1, 311.5);
        var home = states.First(x => x.s == STATE.잠자기);
        Assert.True(home.t > sleep.t);
        // States are sampled once a step, so the end of sleep may pass unseen and only the state
        // after it be recorded; either one marks the waking.
        var wake = states.First(x => x.t > home.t && x.s is STATE.잠자기_끝 or STATE.상태없음);
        Assert.InRange(wake.t, 444.4, 444.8);
        Assert.Contains(states, x => x.t > wake.t && x.s == STATE.일하기);
    }

    [Fact]
    public void SavedNumbersFromElsewhereLetADayRunCleanly()
    {
        var run = WorkerRun.Start(onLoad: gm =>
        {
            // House 25 and job 4 have no building in this test, and hat 40 and hear -5 lie outside
            // the style lists, so no hat or hear object may be switched on.
            var h = WorkerRun.Hire(gm, 0, "D", hp: 5, house: 25, job: 4);
            h.hat = 40;
            h.hear = -5;
            h.currentHp = 0;
            WorkerRun.Hire(gm, 1, "X", hp: 60, house: -3, job: 200);
        });
        var f = run.Figure(0);
        Assert.All(f.look.hatList, o => Assert.False(o.ActiveSelf));
        Assert.All(f.look.hearList, o => Assert.False(o.ActiveSelf));
        Assert.True(f.look.bodyList[4].ActiveSelf);
        Assert.True(run.Figure(1).look.bodyList[0].ActiveSelf); // an unknown rating wears the first outfit
        // maxHp 5: a meal adds 1, so the meal ends
        run.Host.StepUntil(() => f.state == STATE.밥먹기, 20);
        run.Host.StepUntil(() => f.state is STATE.일하기_이동 or STATE.일자리요청, 10);
        // Half of 5 is 2.5, so meals of 1 give 1, 2 and 3, and 3 is the first value above half.
        Assert.Equal(3, run.Worker(0).currentHp);
        run.Info.dayTime = 9.9f;
        // The last 0.1 of the clock takes about 4.4 s. The remaining 25 s are far less than a day,
        // so exactly one rollover is counted.
        run.Host.Advance(30);
        Assert.Equal(2, run.Info.dayCount);
    }
}
