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
    public static BuildGameSlot? Slot(GameManager gm, int slot) => gm.buildManager?.Slot(slot);

    /// <summary>The figure of worker slot w, or null.</summary>
    public static SceneObject? Figure(GameManager gm, int w)
    {
        var list = gm.productionSeams.humanSlotList?.Invoke(); // SEAM: workers
        return list != null && w >= 0 && w < list.Count ? list[w] : null;
    }

    /// <summary>The figure state of worker slot w (HumanAction.state), -1 without a figure.</summary>
    public static int FigureState(GameManager gm, int w) =>
        Figure(gm, w) is { } f && gm.productionSeams.figureState is { } state ? state(f) : -1; // SEAM: workers

    /// <summary>Sets the figure state of worker slot w; 0 lets the figure choose its next move afresh.</summary>
    public static void SetFigureState(GameManager gm, int w, int state)
    {
        if (Figure(gm, w) is { } f) gm.productionSeams.setFigureState?.Invoke(f, state); // SEAM: workers
    }

    /// <summary>Whether w names a worker slot.</summary>
    public static bool IsWorker(GameManager gm, int w) => w >= 0 && w < gm.humanInfoList.Count;

    /// <summary>Room k (0..7) of a building record: the worker slot in it, -1 when empty.</summary>
    public static int Room(BuildInfo b, int k) => BuildManager.Room(b, k + 1);

    public static void SetRoom(BuildInfo b, int k, int w) => BuildManager.SetRoom(b, k + 1, w);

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
