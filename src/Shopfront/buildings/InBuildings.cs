using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The house on a building slot: its sleepers regain HP and its window is lit while one sleeps.
/// 1. Shown: tells its slot where its door is, takes the slot's number, starts "HpCoru" and "ChkWindow".
/// 2. "HpCoru": after 1 s (once per showing) redraws the slot's worker icons and waits 1 s
///    more, then every second gives each sleeper (state 3) in rooms 1-8 one HP, up to its maximum.
/// 3. "ChkWindow": every 3 s lights the window while any resident sleeps.
/// 4. Hidden: its routines end, the window goes dark.
/// The day skip calls <see cref="CalPlusHp"/> on every house.
/// </summary>
public sealed class InBuild_1_House : Component
{
    public const string HpRoutine = "HpCoru";
    public const string WindowRoutine = "ChkWindow";
    public const int PopNum = 25;

    public int slotNum;
    public bool waitFlag;

    private SceneObject? window;

    protected override void OnCreate() => window = Object.Child(Buildings.SpriteWindow);

    protected override void OnShown()
    {
        slotNum = Buildings.ShowOnSlot(Object);
        StartRoutine(HpRoutine);
        StartRoutine(WindowRoutine);
    }

    protected override void OnHidden()
    {
        ProductionLinks.Show(window, false);
        waitFlag = false;
    }

    public IEnumerator<Wait> HpCoru()
    {
        yield return Wait.Seconds(1f);
        if (!waitFlag)
        {
            waitFlag = true;
            Buildings.Slot(slotNum)?.SetHumanInOut();
            yield return Wait.Seconds(1f);
        }
        while (true)
        {
            SetHumanHP();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>One HP tick: +1 for every sleeper of the house, held at its maximum; the house window redraws.</summary>
    public void SetHumanHP()
    {
        var gm = GameManager.Instance;
        if (gm == null || !IsActive || ProductionLinks.Record(gm, slotNum) is not { } r) return;
        for (int k = 0; k < WorkMath.HouseRooms; k++)
        {
            int w = ProductionLinks.Room(r, k);
            if (!ProductionLinks.IsWorker(gm, w) || ProductionLinks.FigureState(gm, w) != WorkMath.SleepInHouseState) continue;
            var h = gm.humanInfoList[w];
            h.currentHp = Math.Min(Wallet.SaturatingAdd(h.currentHp, 1), h.maxHp);
        }
        ProductionLinks.ShownPop<Build_1_House_Pop>(gm, PopNum)?.ViewInfo();
    }

    public IEnumerator<Wait> ChkWindow()
    {
        while (true)
        {
            yield return Wait.Seconds(Buildings.WindowCheckSeconds);
            ProductionLinks.Show(window, Buildings.AnyInState(slotNum, WorkMath.HouseRooms, WorkMath.SleepInHouseState));
        }
    }

    /// <summary>
    /// The day skip's bonus: with a flag of 0 only 1 is returned. Otherwise every resident, in
    /// any state, gains the whole part of (9.99 - dayTime) x 9 HP up to its maximum, and the gain is returned.
    /// </summary>
    public int CalPlusHp(int dayPassFlag)
    {
        if (dayPassFlag == 0) return 1;
        var gm = GameManager.Instance;
        if (gm == null) return 0;
        int gain = WorkMath.DaySkipGain(gm.gameInfo.dayTime);
        if (ProductionLinks.Record(gm, slotNum) is not { } r) return gain;
        for (int k = 0; k < WorkMath.HouseRooms; k++)
        {
            if (ProductionLinks.Occupant(gm, r, k) is not { } h) continue;
            h.currentHp = Math.Min(Wallet.SaturatingAdd(h.currentHp, gain), h.maxHp);
        }
        return gain;
    }
}

/// <summary>
/// The exploration building: every work period its progress grows by the crafting power of
/// every working worker, and at 100 the slot shows its collect button. Steps as
/// <see cref="WorkLoop"/> tells them.
/// </summary>
public sealed class InBuild_2_Adventure : Component, IWorkBuilding
{
    public int slotNum;
    public bool waitFlag;
    public float waitTime = WorkMath.AdventureWaitTime;

    int IWorkBuilding.SlotNum => slotNum;
    bool IWorkBuilding.WaitFlag { get => waitFlag; set => waitFlag = value; }
    float IWorkBuilding.WaitTime => waitTime;
    bool IWorkBuilding.Crafting => false;

    private SceneObject? window;

    protected override void OnCreate() => window = Object.Child(Buildings.SpriteWindow);

    protected override void OnShown() => slotNum = WorkLoop.Shown(this, window);

    protected override void OnHidden() => WorkLoop.Hidden(this, window, ref waitFlag);

    public void ChkWork() => WorkLoop.ChkWork(this, this);

    public void PerComplete() => WorkLoop.PerComplete(this, slotNum);

    public int CalPer() => WorkLoop.CalPer(slotNum);

    public IEnumerator<Wait> SetWorkStart() => WorkLoop.SetWorkStart(this, this);

    public IEnumerator<Wait> HumanHpRealChk() => WorkLoop.HumanHpRealChk(false);

    public IEnumerator<Wait> ChkWindow() => WorkLoop.ChkWindow(this, window);
}

/// <summary>
/// A crafting building (kinds 2 to 7): works like the exploration building, only while its
/// crafting order has batches left. Steps as <see cref="WorkLoop"/> tells them.
/// </summary>
public sealed class InBuild_X_Building : Component, IWorkBuilding
{
    public int slotNum;
    public bool waitFlag;
    public float waitTime = WorkMath.CraftWaitTime;

    int IWorkBuilding.SlotNum => slotNum;
    bool IWorkBuilding.WaitFlag { get => waitFlag; set => waitFlag = value; }
    float IWorkBuilding.WaitTime => waitTime;
    bool IWorkBuilding.Crafting => true;

    private SceneObject? window;

    protected override void OnCreate() => window = Object.Child(Buildings.SpriteWindow);

    protected override void OnShown() => slotNum = WorkLoop.Shown(this, window);

    protected override void OnHidden() => WorkLoop.Hidden(this, window, ref waitFlag);

    public void ChkWork() => WorkLoop.ChkWork(this, this);

    public void PerComplete() => WorkLoop.PerComplete(this, slotNum);

    public int CalPer() => WorkLoop.CalPer(slotNum);

    public IEnumerator<Wait> SetWorkStart() => WorkLoop.SetWorkStart(this, this);

    public IEnumerator<Wait> HumanHpRealChk() => WorkLoop.HumanHpRealChk(true);

    public IEnumerator<Wait> ChkWindow() => WorkLoop.ChkWindow(this, window);
}

/// <summary>What the work loop needs of a working building.</summary>
public interface IWorkBuilding
{
    int SlotNum { get; }
    bool WaitFlag { get; set; }
    float WaitTime { get; }
    /// <summary>True for a crafting building, which works only while its order has batches left.</summary>
    bool Crafting { get; }
}

/// <summary>Helpers the three building kinds share.</summary>
public static class Buildings
{
    public const string DoorPos = "DoorPos";
    public const string SpriteWindow = "SpriteWindow";
    public const float WindowCheckSeconds = 3f;

    /// <summary>The slot component above a building object.</summary>
    public static BuildGameSlot? SlotAbove(SceneObject building)
    {
        for (var o = building.Parent; o != null; o = o.Parent)
            if (o.Get<BuildGameSlot>() is { } s) return s;
        return null;
    }

    public static BuildGameSlot? Slot(int slot) => GameManager.Instance is { } gm ? ProductionLinks.Slot(gm, slot) : null;

    /// <summary>A building being shown: its slot's door position becomes its own, and its slot number is returned.</summary>
    public static int ShowOnSlot(SceneObject building)
    {
        var slot = SlotAbove(building);
        if (slot == null) return -1;
        if (building.Child(DoorPos) is { } door) slot.doorPos = new Vector3(door.LocalPosition, 0f);
        return slot.slotNum;
    }

    /// <summary>Whether any worker in the first <paramref name="rooms"/> rooms of slot s has the figure state.</summary>
    public static bool AnyInState(int s, int rooms, int state)
    {
        var gm = GameManager.Instance;
        if (gm == null || ProductionLinks.Record(gm, s) is not { } r) return false;
        for (int k = 0; k < rooms; k++)
        {
            int w = ProductionLinks.Room(r, k);
            if (ProductionLinks.IsWorker(gm, w) && ProductionLinks.FigureState(gm, w) == state) return true;
        }
        return false;
    }
}

/// <summary>
/// The work loop of the exploration and crafting buildings.
/// 1. Shown: the window goes dark, the slot takes the door position, "HumanHpRealChk" and
///    "ChkWindow" start, and "ChkWork" is called 3 s later.
/// 2. <see cref="ChkWork"/>: complete work shows the collect button; otherwise, with a worker
///    placed (and for a crafting building batches left), "SetWorkStart" starts anew.
/// 3. "SetWorkStart": a second's wait once per showing, then every work period (taken at the
///    period's start, so an upgrade counts from the next one) the progress grows by the power
///    of the working workers, held at 100; at 100 the collect button shows and the loop ends.
/// At most one "SetWorkStart" runs per building: every start is preceded by a stop.
/// </summary>
public static class WorkLoop
{
    public const string LoopRoutine = "SetWorkStart";
    public const string HpRoutine = "HumanHpRealChk";
    public const string WindowRoutine = "ChkWindow";
    public const string ChkWorkCall = "ChkWork";
    public const float FirstChkWork = 3f;
    public const int AdventurePopNum = 26;
    public const int CraftPopNum = 27;

    public static int Shown(Component c, SceneObject? window)
    {
        ProductionLinks.Show(window, false);
        int slot = Buildings.ShowOnSlot(c.Object);
        c.StartRoutine(HpRoutine);
        c.CancelCall(ChkWorkCall);
        c.CallLater(ChkWorkCall, FirstChkWork);
        c.StartRoutine(WindowRoutine);
        return slot;
    }

    public static void Hidden(Component c, SceneObject? window, ref bool waitFlag)
    {
        c.CancelCall(ChkWorkCall);
        ProductionLinks.Show(window, false);
        waitFlag = false;
    }

    public static void ChkWork(Component c, IWorkBuilding b)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var slot = Buildings.Slot(b.SlotNum);
        if (b.Crafting) slot?.ViewInfo();
        if (!c.IsActive || ProductionLinks.Record(gm, b.SlotNum) is not { } r) return;
        if (r.craftPer > 99)
        {
            PerComplete(c, b.SlotNum);
            return;
        }
        bool anyone = false;
        for (int k = 0; k < WorkMath.WorkRooms; k++)
            if (ProductionLinks.Room(r, k) != -1) anyone = true;
        if (!anyone) return;
        c.StopRoutine(LoopRoutine);
        if (!b.Crafting || r.craftRemainingCount > 0) c.StartRoutine(LoopRoutine);
    }

    /// <summary>Work complete: the slot shows its collect button and the loop stops.</summary>
    public static void PerComplete(Component c, int slotNum)
    {
        Buildings.Slot(slotNum)?.ActiveCraftCompleteBtn();
        c.StopRoutine(LoopRoutine);
    }

    /// <summary>The work step: the power of every worker in rooms 1-4 who is working (state 7) with HP left.</summary>
    public static int CalPer(int slotNum)
    {
        var gm = GameManager.Instance;
        if (gm == null || ProductionLinks.Record(gm, slotNum) is not { } r) return 0;
        int sum = 0;
        for (int k = 0; k < WorkMath.WorkRooms; k++)
        {
            int w = ProductionLinks.Room(r, k);
            if (!ProductionLinks.IsWorker(gm, w)) continue;
            var h = gm.humanInfoList[w];
            if (h.currentHp > 0 && ProductionLinks.FigureState(gm, w) == WorkMath.WorkState) sum = Wallet.SaturatingAdd(sum, h.minAbility);
        }
        return sum;
    }

    public static IEnumerator<Wait> SetWorkStart(Component c, IWorkBuilding b)
    {
        var gm = GameManager.Instance;
        if (gm == null) yield break;
        if (!b.WaitFlag)
        {
            yield return Wait.Seconds(1f);
            b.WaitFlag = true;
            Buildings.Slot(b.SlotNum)?.SetHumanInOut();
        }
        if (ProductionLinks.Record(gm, b.SlotNum) is not { } r) yield break;
        if (b.Crafting && r.craftRemainingCount <= 0)
        {
            c.Engine.Log.Write($"남은 제작 없음: 슬롯 {b.SlotNum} 작업 끝");
            yield break;
        }
        while (true)
        {
            yield return Wait.Seconds(WorkMath.WorkPeriod(b.WaitTime, r.level));
            r.craftPer = Math.Min(Wallet.SaturatingAdd(r.craftPer, CalPer(b.SlotNum)), 100);
            Buildings.Slot(b.SlotNum)?.ViewInfo();
            bool complete = r.craftPer > 99;
            if (complete) Buildings.Slot(b.SlotNum)?.ActiveCraftCompleteBtn();
            RedrawPop(gm, b.Crafting);
            if (complete) yield break;
        }
    }

    /// <summary>Every second, the kind's window redraws if it is shown, whichever building it shows.</summary>
    public static IEnumerator<Wait> HumanHpRealChk(bool crafting)
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (GameManager.Instance is { } gm) RedrawPop(gm, crafting);
        }
    }

    private static void RedrawPop(GameManager gm, bool crafting)
    {
        if (crafting) ProductionLinks.ShownPop<Build_X_Building_Pop>(gm, CraftPopNum)?.ViewInfo();
        else ProductionLinks.ShownPop<Build_2_Adventure_Pop>(gm, AdventurePopNum)?.ViewInfo();
    }

    public static IEnumerator<Wait> ChkWindow(Component c, SceneObject? window)
    {
        var b = (IWorkBuilding)c;
        while (true)
        {
            yield return Wait.Seconds(Buildings.WindowCheckSeconds);
            ProductionLinks.Show(window, Buildings.AnyInState(b.SlotNum, WorkMath.WorkRooms, WorkMath.WorkState));
        }
    }
}
