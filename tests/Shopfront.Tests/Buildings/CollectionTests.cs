using System.Numerics;
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Buildings;

public class CollectionTests
{
    private const int Product = 59; // wooden spoons, never in the starting stock
    private const int Carpentry = 4;

    /// <summary>
    /// A level-20 workshop yields three units: each leaves 0.5 s after the last and lands 1.1 s
    /// after leaving; only a landing adds stock, exp and the statistic; the first unit gives the
    /// item its world price as selling price. A second collection at once gives nothing.
    /// </summary>
    [Fact]
    public void UnitsLeaveHalfASecondApartAndCountOnlyWhenTheyLand()
    {
        var run = ProductionRun.Start(gm => Sites.Place(gm, 2, Carpentry, 20, craftPer: 100, craftNum: Product, remaining: 2));
        var gm = run.Game;
        var slot = gm.My_BuildInfoList[2];
        run.Collector.slotNum = 2;
        double t0 = run.Now;
        run.Collector.GetItem();
        Assert.Equal((1, 0), (slot.craftRemainingCount, slot.craftPer));
        run.Collector.GetItem(); // a tap beside the automatic collection
        Assert.Equal(1, slot.craftRemainingCount);

        var left = new List<double>();
        var landed = new List<double>();
        var starts = new List<Vector2>();
        var seen = new HashSet<Build_GetItemEffObj>();
        int stock = 0;
        run.Watch(3, () =>
        {
            foreach (var e in run.InFlight)
                if (seen.Add(e)) { left.Add(run.Now - t0); starts.Add(e.Object.LocalPosition); }
            if (run.Stock(Product) > stock) { stock = run.Stock(Product); landed.Add(run.Now - t0); }
        });
        Assert.Equal(3, left.Count);
        Assert.All(left.Zip([0.0, 0.5, 1.0]), p => Assert.Equal(p.Second, p.First, 0.02));
        Assert.All(landed.Zip([1.1, 1.6, 2.1]), p => Assert.Equal(p.Second, p.First, 0.02));
        Assert.All(starts, p => Assert.Equal(run.SlotPos(2) + new Vector2(0, ItemFlight.Rise), p));
        Assert.Equal(3, run.Stock(Product));
        Assert.Equal(gm.itemInfoList[Product].price, gm.My_Inven_Info_List[Product].price);
        Assert.Equal([5, 5, 5], run.Exp);
        Assert.Equal((3, 3), (run.SellSlotRedraws, run.QuestRedraws));
        Assert.Equal((3, 0), (gm.playerInfo.craftItemCount, gm.playerInfo.craftResourceCount));
        Assert.Empty(run.InFlight);
    }

    /// <summary>A unit ends its flight on the storage main button, whatever the site frame's place on the screen.</summary>
    [Fact]
    public void UnitsLandOnTheStorageButton()
    {
        var run = ProductionRun.Start(gm =>
        {
            Sites.Place(gm, 7, Carpentry, 1, craftPer: 100, craftNum: Product, remaining: 1);
            gm.gameInfo.soundFlag = true;
        });
        run.Collector.slotNum = 7;
        run.Collector.GetItem();
        var eff = run.InFlight.Single();
        run.Host.StepUntil(() => !eff.Object.ActiveSelf, 2);
        var button = run.Host.Get(ItemFlight.StorageButtonPath);
        Assert.True(Vector2.Distance(button.WorldPosition, eff.Object.WorldPosition) < 0.5f, $"{eff.Object.WorldPosition} vs {button.WorldPosition}");
        // Its two sounds play on its own source, not on the shared effect channel.
        Assert.Equal(2, eff.Object.Require<AudioSource>().PlayCount);
    }

    [Fact]
    public void AUnitInFlightIsNotInStockAndASetPriceStays()
    {
        var run = ProductionRun.Start(gm =>
        {
            Sites.Place(gm, 0, Carpentry, 1, craftPer: 100, craftNum: Product, remaining: 1);
            gm.My_Inven_Info_List[Product].price = 999;
        });
        run.Collector.slotNum = 0;
        run.Collector.GetItem();
        run.Host.Advance(1.0);
        Assert.Single(run.InFlight);
        Assert.Equal(0, run.Stock(Product)); // a save now holds none of it
        run.Host.Advance(0.2);
        Assert.Equal(1, run.Stock(Product));
        Assert.Equal(999, run.Game.My_Inven_Info_List[Product].price);
    }

    [Theory]
    // kind, level, progress, batches left: nothing is collected
    [InlineData(Carpentry, 5, 99, 3)]  // work not complete
    [InlineData(Carpentry, 5, 100, 0)] // the order is used up (or cancelled)
    [InlineData(0, 5, 100, 0)]         // a house yields nothing
    [InlineData(-1, 0, 100, 0)]        // an empty slot
    public void OnlyFinishedWorkIsCollected(int kind, int level, int per, int remaining)
    {
        var run = ProductionRun.Start(gm => Sites.Place(gm, 1, kind, level, craftPer: per, craftNum: Product, remaining: remaining));
        run.Collector.slotNum = 1;
        run.Collector.GetItem();
        run.Host.Advance(2.5);
        var slot = run.Game.My_BuildInfoList[1];
        Assert.Equal((per, remaining, 0), (slot.craftPer, slot.craftRemainingCount, run.Stock(Product)));
        Assert.Empty(run.Exp);
    }

    /// <summary>Two buildings collected 0.3 s apart: each unit starts from its own slot and counts for its own kind.</summary>
    [Fact]
    public void OverlappingCollectionsKeepTheirOwnSlotItemAndKind()
    {
        var run = ProductionRun.Start(gm =>
        {
            Sites.Place(gm, 0, WorkMath.AdventureKind, 20, craftPer: 100);
            Sites.Place(gm, 5, Carpentry, 20, craftPer: 100, craftNum: Product, remaining: 1);
        });
        run.Basics(3);
        var gm = run.Game;
        int fieldstone = run.Stock(3);
        run.Collector.slotNum = 0;
        run.Collector.GetItem();
        run.Host.Advance(0.3);
        run.Collector.slotNum = 5;
        run.Collector.GetItem();
        var starts = new Dictionary<int, HashSet<Vector2>>();
        run.Watch(3, () =>
        {
            foreach (var e in run.InFlight)
            {
                if (!starts.TryGetValue(e.itemNum, out var set)) starts[e.itemNum] = set = new();
                if (e.Object.LocalPosition.Y == run.SlotPos(e.buildSlotNum).Y + ItemFlight.Rise) set.Add(e.Object.LocalPosition);
            }
        });
        Assert.Equal((fieldstone + 3, 3), (run.Stock(3), run.Stock(Product)));
        Assert.Equal((3, 3), (gm.playerInfo.craftResourceCount, gm.playerInfo.craftItemCount));
        Assert.Equal([run.SlotPos(0) + new Vector2(0, ItemFlight.Rise)], starts[3]);
        Assert.Equal([run.SlotPos(5) + new Vector2(0, ItemFlight.Rise)], starts[Product]);
    }

    /// <summary>Every slot at the top level collected at once puts 57 units in the air; the pool of 60 carries them all.</summary>
    [Fact]
    public void NineteenTopLevelBuildingsAllLand()
    {
        var run = ProductionRun.Start(gm =>
        {
            for (int s = 0; s < GameManager.BuildSlotSize; s++) Sites.Place(gm, s, Carpentry, 20, craftPer: 100, craftNum: Product, remaining: 1);
        });
        Assert.Equal(ProductionScene.EffectCount, run.Collector.getItemEffList.Count(o => o.Has<Build_GetItemEffObj>()));
        for (int s = 0; s < GameManager.BuildSlotSize; s++)
        {
            run.Collector.slotNum = s;
            run.Collector.GetItem();
        }
        run.Host.Advance(1.05);
        Assert.Equal(57, run.InFlight.Count());
        run.Host.Advance(1.2);
        Assert.Equal(57, run.Stock(Product));
        Assert.Equal(57, run.Game.playerInfo.craftItemCount);
    }

    /// <summary>
    /// The exploration find over many seeded collections: with no quest every basic item comes
    /// about as often; a quest for a basic item gets about three in four; item 33 is never
    /// favoured; a crafted quest item brings ingredient A or B of its first recipe.
    /// </summary>
    [Fact]
    public void ExplorationFindsFollowTheSignedQuest()
    {
        var run = ProductionRun.Start();
        var gm = run.Game;
        int[] basics = [0, 1, 2, 3, 33];
        run.Basics(basics);
        Dictionary<int, int> Draw(bool quest, int item)
        {
            gm.questInfo.flag = quest;
            gm.questInfo.questItemNum = item;
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < 4000; i++)
            {
                int got = run.Collector.ChooseAdventureItem();
                counts[got] = counts.GetValueOrDefault(got) + 1;
            }
            return counts;
        }
        var none = Draw(false, 2);
        Assert.Equal(basics.Order(), none.Keys.Order());
        Assert.All(none.Values, n => Assert.InRange(n, 700, 900));

        var basicQuest = Draw(true, 2);
        Assert.InRange(basicQuest[2], 3000 + 150, 3000 + 250); // 3 in 4, plus a fifth of the rest

        var chestnut = Draw(true, 33);
        Assert.All(chestnut.Values, n => Assert.InRange(n, 700, 900));

        // Oat biscuits are made from wheat (ingredient A and B of recipe 0 are both wheat).
        int oats = WorkMath.CalCraftNum(gm.itemInfoList, 1, 14);
        int wheat = WorkMath.CalCraftNum(gm.itemInfoList, 1, 4);
        var crafted = Draw(true, oats);
        Assert.InRange(crafted[wheat], 3000 - 150, 3000 + 300);
        Assert.False(crafted.ContainsKey(oats));
    }

    [Fact]
    public void AnExplorationWithoutBasicItemsReleasesNothing()
    {
        var run = ProductionRun.Start(gm => Sites.Place(gm, 0, WorkMath.AdventureKind, 20, craftPer: 100));
        run.Basics();
        run.Collector.slotNum = 0;
        run.Collector.GetItem();
        run.Host.Advance(0.1);
        Assert.Empty(run.InFlight);
        Assert.Equal(0, run.Game.My_BuildInfoList[0].craftPer);
    }
}

public class SupplyUnitAndTentTests
{
    /// <summary>A supply box's unit flies from where the box stands and lands like a building's, counting toward neither statistic.</summary>
    [Fact]
    public void ASupplyUnitLandsFromItsBoxAndCountsForNoBuilding()
    {
        var run = ProductionRun.Start(gm => Sites.Place(gm, 0, WorkMath.AdventureKind, 1));
        var parent = run.Collector.getItemEffObjs!.Parent!;
        var pool = new ObjectBuilder(parent).Into("SupplyPool");
        pool.Child("Basic", ProductionScene.BuildEffect<Basic_GetItemEffObj>);
        var o = pool.Object.Child("Basic")!;
        var eff = o.Require<Basic_GetItemEffObj>();
        eff.itemNum = 3;
        eff.boxPos = new System.Numerics.Vector3(120, -90, 0);
        o.SetActive(true);
        Assert.Equal(new System.Numerics.Vector2(120, -90 + ItemFlight.Rise), o.LocalPosition);
        Assert.Equal(run.Game.itemInfoList[3].name, eff.ItemNameLabel!.Text);
        run.Host.Advance(1.05);
        Assert.Equal(0, run.Stock(3));
        run.Host.Advance(0.1);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, run.Stock(3));
        Assert.Equal([ItemFlight.LandingExp], run.Exp);
        Assert.Equal((0, 0), (run.Game.playerInfo.craftResourceCount, run.Game.playerInfo.craftItemCount));
    }

    /// <summary>One childless tent per worker slot in the site frame; a tent stands 17.09 above its figure's feet, at depth 0, and moves with it when shown again.</summary>
    [Fact]
    public void ATentStandsOverItsSleeper()
    {
        var run = ProductionRun.Start();
        var tents = run.Tents;
        Assert.Equal(GameManager.HumanSize, tents.tentList.Count);
        Assert.All(tents.tentList, t => Assert.Empty(t.Children));
        Assert.Equal(Shopfront.Buildings.SiteScene.FrameName, tents.TentsObj!.Parent!.Parent!.Name);
        run.Figures[7].LocalPosition = new System.Numerics.Vector2(-90, 20.1f);
        tents.SetActiveTent(7);
        var tent = tents.tentList[7];
        Assert.True(tent.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(-90, 20.1f + Build_Tent.TentRise), tent.LocalPosition);
        Assert.Equal(0, tent.Require<Sprite>().Depth);
        Assert.Equal(7, tent.Require<Build_TentAction>().humanNum);
        run.Figures[7].LocalPosition = new System.Numerics.Vector2(90, 110.1f);
        tents.SetActiveTent(7);
        Assert.Equal(new System.Numerics.Vector2(90, 110.1f + Build_Tent.TentRise), tent.LocalPosition);
    }
}
