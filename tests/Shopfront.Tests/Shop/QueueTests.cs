/*
 * Checks the guest queue from walking in to leaving: the wait positions, who may use the counter,
 * how the queue moves up, and what a guest carries and shows. Most tests begin with Quiet, which
 * stops the spawning routine, then put figures on the floor with Place or CreateGuest and let time
 * pass through the host. A guest's place is its waitPosNum, and its state tells whether it waits,
 * is served or walks out. The last test leaves the spawner running and looks at the guests after
 * each frame.
 */
using System.Numerics;
using Shopfront.Platform;
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

public class QueueTests
{
    /// <summary>A run whose spawner is stopped, so the test switches guests on itself.</summary>
    private static ShopRun Quiet(Action<Shopfront.Core.GameManager>? onLoad = null)
    {
        var run = ShopRun.Start(onLoad);
        // Without this the routine would switch on further figures while a test counts on the ones
        // it placed. CreateGuest can still be called by hand.
        run.Guests.StopRoutine(nameof(GuestManager.CreateGuestCoru));
        return run;
    }

    private static GuestAction Guest(ShopRun run, int i) => run.Guests.guestList[i].Require<GuestAction>();

    /// <summary>Switches figure i on and stands it on a wait position in a state.</summary>
    private static GuestAction Place(ShopRun run, int i, int place, GuestAction.STATE state)
    {
        var o = run.Guests.guestList[i];
        // Switching on comes before the fields are set, so whatever activation writes is replaced
        // by the values below.
        if (!o.ActiveSelf) o.SetActive(true);
        var g = Guest(run, i);
        var at = run.Guests.WaitPosition(place);
        o.LocalPosition = new Vector2(at.X, GuestAction.Height);
        // The target is where the figure already stands, so it has no distance to walk.
        g.waitPos = o.LocalPosition;
        g.waitPosNum = place;
        g.state = state;
        return g;
    }

    [Fact]
    public void The_queue_has_a_wait_position_per_guest_running_right_from_the_counter_and_none_at_the_walk_in_point()
    {
        var run = Quiet();
        var guests = run.Guests;
        Assert.Equal(guests.guestList.Count, guests.waitPosList.Count);
        var xs = Enumerable.Range(0, guests.waitPosList.Count).Select(k => guests.WaitPosition(k).X).ToList();
        // Sorted order alone would let two equal positions through. Together with the distinct
        // count it shows that each position lies strictly to the right of the one before.
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(xs.Count, xs.Distinct().Count());
        Assert.DoesNotContain(GuestAction.WalkInX, xs);
        Assert.True(xs[0] > ShopScene.CounterX, "the counter stands left of wait position 0");
    }

    [Fact]
    public void A_guest_overtaken_on_its_way_out_does_not_take_the_counter_from_the_guest_being_served()
    {
        var run = Quiet();
        // Two figures carry place number 0 here, the one walking out and the one being served, so
        // the number alone does not tell who owns the counter.
        var leaving = Place(run, 0, 0, GuestAction.STATE.돌아감);
        leaving.speed = 1f; // a slow poison guest, still on the floor
        var served = Place(run, 1, 0, GuestAction.STATE.대기);
        var behind = Place(run, 2, 1, GuestAction.STATE.대기);
        run.Host.Advance(1.2);
        Assert.Equal(GuestAction.STATE.구매, served.state);
        int visits = run.Buy.visits;

        // CreateGuest uses guestNum as the index of the next figure. At 0 it meets the figure that
        // is still walking out, so it switches nobody on, yet the number still moves on to 1.
        run.Guests.guestNum = 0;
        run.Guests.CreateGuest();
        Assert.False(run.Guests.guestList[3].ActiveSelf);
        Assert.Equal(1, run.Guests.guestNum);

        var servedAt = run.Guests.guestList[1].LocalPosition;
        // Stops at the frame in which the served guest turns to leave. It must not have been
        // pushed from its spot, and the guest behind must still be at place 1 with no visit of its
        // own, which the unchanged visit count confirms.
        run.Host.StepUntil(() => served.state == GuestAction.STATE.돌아감, 60);
        Assert.Equal(servedAt, run.Guests.guestList[1].LocalPosition);
        Assert.Equal(visits, run.Buy.visits);
        Assert.NotEqual(GuestAction.STATE.구매, behind.state);
        Assert.Equal(1, behind.waitPosNum);
        Assert.False(behind.itemBuyFlag);
    }

    [Fact]
    public void A_guest_behind_four_gets_its_place_a_second_later_and_the_queue_moves_up_when_the_front_leaves()
    {
        var run = Quiet(gm => gm.gameInfo.dayEventCount = 0);
        for (int i = 0; i < 4; i++) Place(run, i, i, GuestAction.STATE.대기);
        // Makes figure 4 the next to come in, behind the four just placed.
        run.Guests.guestNum = 4;
        run.Guests.CreateGuest();
        var fifth = Guest(run, 4);
        Assert.True(fifth.Object.ActiveSelf);
        Assert.Equal(new Vector2(GuestAction.WalkInX, GuestAction.Height), fifth.Object.LocalPosition);
        // The place is given about one second after entry: at 0.95 s the guest still has -1, at
        // 1.05 s it has place 4.
        run.Host.Advance(0.95);
        Assert.Equal(-1, fifth.waitPosNum);
        run.Host.Advance(0.1);
        Assert.Equal(4, fifth.waitPosNum);

        // the front guest turns back: the three behind it take places 0, 1 and 2
        run.Buy.CancelAllCalls();
        // Buy's pending calls are cancelled first, so no timed step of a visit changes a guest's
        // state while the queue moves up.
        Guest(run, 0).state = GuestAction.STATE.돌아감;
        // dealt 0.2, 0.4 and 0.6 s later, then 60 units at 70 a second
        run.Host.Advance(1.6);
        // The last of the three starts after 0.6 s and needs 60 / 70, about 0.86 s, to walk. It
        // arrives near 1.46 s, inside the 1.6 s allowed, so the positions can be compared exactly.
        for (int i = 1; i < 4; i++)
            Assert.Equal(run.Guests.WaitPosition(i - 1).X, run.Guests.guestList[i].LocalPosition.X);
    }

    [Fact]
    public void A_rain_guest_carries_an_umbrella_and_closes_it_on_buying()
    {
        var run = Quiet(gm => gm.gameInfo.dayEventCount = 1);
        run.Guests.CreateGuest();
        var g = Guest(run, 0);
        Assert.True(g.umbrellaObj!.ActiveSelf);
        Assert.Equal("Human_Walk_Rain", g.walkAnimName);
        g.ItemBuyEmotionAnim();
        Assert.False(g.umbrellaObj.ActiveSelf);
        // clothes come from the guest rows (5 up) and the limbs follow them
        Assert.InRange(g.Worn(2), GuestAction.FirstClothes, g.bodyList.Count - 1);
        Assert.Equal(g.Worn(2), g.Worn(7));
    }

    [Fact]
    public void A_press_on_a_guest_shows_its_purse()
    {
        var run = Quiet();
        run.Guests.CreateGuest();
        var g = Guest(run, 0);
        // Set after the guest is created, so the purse is known whatever the guest came with: 9000
        // shows three pictures.
        g.guestMoney = 9000;
        run.Host.StepUntil(() => g.state == GuestAction.STATE.구매, 20);
        run.Host.Press(ShopScene.GuestsPath + "/Guest0/TouchArea");
        Assert.True(g.MoneyInfoObj!.ActiveSelf);
        Assert.Equal(3, g.MoneyInfoList.Count(i => i.ActiveSelf));
        // A second press on the same guest hides the purse again.
        run.Host.Press(ShopScene.GuestsPath + "/Guest0/TouchArea");
        Assert.False(g.MoneyInfoObj.ActiveSelf);
    }

    /// <summary>
    /// Three days with poison weather forced for part of each day and goods on the shelf, checked
    /// every frame: one visit at a time, no hidden figure keeping its visit flag, and a guest at
    /// the counter always being served.
    /// </summary>
    [Fact]
    public void Three_days_of_guests_keep_one_visit_at_a_time()
    {
        var run = ShopRun.Start(gm =>
        {
            gm.itemSellSlotInfoList[0].itemNum = 0;
            gm.itemSellSlotInfoList[1].itemNum = 16;
            // Enough stock for the shelves to stay filled through the three days.
            gm.My_Inven_Info_List[0].count = 5000;
            gm.My_Inven_Info_List[16].count = 5000;
        });
        var gm = run.Game;
        var faults = new List<string>();
        var stateThreeSince = new double[run.Guests.guestList.Count];
        int frames = 0;
        // The frame limit of 81,000 ends the loop even if the day count stops moving.
        while (gm.gameInfo.dayCount < 4 && frames < 3 * 27000)
        {
            double t = run.Engine.Time.Now;
            // Written again before each step in the first 90 of every 200 seconds, so a value the
            // game sets in between does not last.
            if (t % 200 < 90) gm.gameInfo.dayEventCount = 4;
            run.Host.Step();
            frames++;
            int flagged = 0;
            for (int i = 0; i < run.Guests.guestList.Count; i++)
            {
                var o = run.Guests.guestList[i];
                var g = o.Require<GuestAction>();
                if (!o.ActiveSelf)
                {
                    if (g.itemBuyFlag) faults.Add($"{t:0.0}: hidden guest {i} keeps its visit flag");
                    stateThreeSince[i] = -1;
                    continue;
                }
                if (g.itemBuyFlag) flagged++;
                if (g.state != GuestAction.STATE.구매) { stateThreeSince[i] = -1; continue; }
                // -1 means the guest is not at the counter, and the first frame there stores the
                // time. A fault is noted only after more than 0.1 s, which leaves the visit a
                // moment to begin. Being served needs both the guest's own flag and Buy naming the
                // same figure.
                if (stateThreeSince[i] < 0) stateThreeSince[i] = t;
                else if (t - stateThreeSince[i] > 0.1 && !(g.itemBuyFlag && run.Buy.guestNum == i))
                    faults.Add($"{t:0.0}: guest {i} at the counter without a visit");
            }
            if (flagged > 1) faults.Add($"{t:0.0}: {flagged} visits at once");
            // A broken rule tends to fail again in each later frame, so a handful of messages is
            // enough.
            if (faults.Count > 5) break;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // A shop without guests would break no rule either, so the run must also show real visits
        // and sales.
        Assert.True(run.Buy.visits > 60, $"only {run.Buy.visits} visits");
        Assert.True(run.Buy.unitsSold > 0);
    }
}
