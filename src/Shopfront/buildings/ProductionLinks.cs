using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The few things production reads from the site and the workers, in one place: the slot
/// component of a building slot, the figure of a worker slot and its state, and the rooms
/// of a building record. Every lookup is safe with an index from a damaged save: a worker
/// slot outside 0..99 or a building slot outside the site reads as empty.
/// </summary>
public static class ProductionLinks
{
    /// <summary>The building slot's component, or null.</summary>
    public static BuildGameSlot? Slot(GameManager gm, int slot)
    {
        var list = gm.Scene.FindComponent<BuildManager>()?.buildObjList;
        return list != null && slot >= 0 && slot < list.Count ? list[slot].Get<BuildGameSlot>() : null;
    }

    public static BuildManager? Site(GameManager gm) => gm.Scene.FindComponent<BuildManager>();

    /// <summary>The figure of worker slot w, or null.</summary>
    public static SceneObject? Figure(GameManager gm, int w)
    {
        var list = gm.Scene.FindComponent<Workers.HumanManager>()?.HumanSlotList;
        return list != null && w >= 0 && w < list.Count ? list[w] : null;
    }

    /// <summary>The figure state of worker slot w (HumanAction.state), -1 without a figure.</summary>
    public static int FigureState(GameManager gm, int w) =>
        Figure(gm, w)?.Get<Workers.HumanAction>() is { } a ? (int)a.state : -1;

    /// <summary>Sets the figure state of worker slot w; 0 lets the figure choose its next move afresh.</summary>
    public static void SetFigureState(GameManager gm, int w, int state)
    {
        if (Figure(gm, w)?.Get<Workers.HumanAction>() is { } a) a.state = (Workers.HumanAction.STATE)state;
    }

    /// <summary>Whether w names a worker slot.</summary>
    public static bool IsWorker(GameManager gm, int w) => w >= 0 && w < gm.humanInfoList.Count;

    /// <summary>Room k (0..7) of a building record: the worker slot in it, -1 when empty.</summary>
    public static int Room(BuildInfo b, int k) => k switch
    {
        0 => b.slot1,
        1 => b.slot2,
        2 => b.slot3,
        3 => b.slot4,
        4 => b.slot5,
        5 => b.slot6,
        6 => b.slot7,
        7 => b.slot8,
        _ => -1,
    };

    public static void SetRoom(BuildInfo b, int k, int w)
    {
        switch (k)
        {
            case 0: b.slot1 = w; break;
            case 1: b.slot2 = w; break;
            case 2: b.slot3 = w; break;
            case 3: b.slot4 = w; break;
            case 4: b.slot5 = w; break;
            case 5: b.slot6 = w; break;
            case 6: b.slot7 = w; break;
            case 7: b.slot8 = w; break;
        }
    }

    /// <summary>The record of building slot s, or null outside the site.</summary>
    public static BuildInfo? Record(GameManager gm, int s) => s >= 0 && s < gm.My_BuildInfoList.Count ? gm.My_BuildInfoList[s] : null;

    /// <summary>The worker in room k of a record, or null when the room is empty or names no worker slot.</summary>
    public static HumanInfo? Occupant(GameManager gm, BuildInfo b, int k)
    {
        int w = Room(b, k);
        return IsWorker(gm, w) ? gm.humanInfoList[w] : null;
    }

    /// <summary>Shows or hides an object only when that changes something.</summary>
    public static void Show(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }

    /// <summary>The shown pop-up N's component T, or null while it is hidden.</summary>
    public static T? ShownPop<T>(GameManager gm, int num) where T : class
    {
        var list = gm.popManager?.popList;
        if (list == null || num < 0 || num >= list.Count || !list[num].ActiveSelf) return null;
        return list[num].Get<T>();
    }
}
