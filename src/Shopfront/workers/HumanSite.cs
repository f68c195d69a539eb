using System.Numerics;
using Shopfront.Buildings;
using Shopfront.Core;

namespace Shopfront.Workers;

/// <summary>
/// What the workers need of the site: whether a saved house or job names a building, the door
/// spots they walk to, and the redraw of a slot's worker icons. A house or job number outside
/// the site's slots, or a slot without a building, counts as none everywhere a worker is shown
/// or dismissed. The figures share the site frame, so a door spot is a point of that frame.
/// </summary>
public static class HumanSite
{
    /// <summary>The y of the street row, where slot 0's door spot stands.</summary>
    public const float StreetY = SiteScene.StreetY;

    private static GameManager? Game => GameManager.Instance;

    /// <summary>True when <paramref name="slot"/> is a building slot of the site that holds a building.</summary>
    public static bool HasBuilding(int slot)
    {
        var list = Game?.My_BuildInfoList;
        if (list == null || slot < 0 || slot >= GameManager.BuildSlotSize || slot >= list.Count) return false;
        int kind = list[slot].buildNum;
        return kind >= 0 && kind < BuildManager.KindCount;
    }

    /// <summary>The building kind in a slot, or -1 when it holds none (or is no slot).</summary>
    public static int KindAt(int slot) => HasBuilding(slot) ? Game!.My_BuildInfoList[slot].buildNum : -1;

    /// <summary>
    /// The door spot of building slot <paramref name="b"/>: the building object's position plus
    /// its parent's plus the slot's door point, lowered by 32.1. A building not shown yet (the
    /// slots draw theirs after the figures start) gives the door point it will write when shown;
    /// a slot without a building stands for its floor line under the slot.
    /// </summary>
    public static Vector3 DoorSpot(int b)
    {
        var slots = Game?.buildManager?.buildObjList;
        if (slots == null || b < 0 || b >= slots.Count) return new Vector3(0f, StreetY, 0f);
        var slotObj = slots[b];
        var slot = slotObj.Get<BuildGameSlot>();
        int kind = KindAt(b);
        if (slot == null || kind < 0 || kind >= slot.buildObjList.Count)
            return new Vector3(slotObj.LocalPosition, 0f);
        var building = slot.buildObjList[kind];
        var parentPos = building.Parent?.LocalPosition ?? Vector2.Zero;
        Vector2 door = building.ActiveSelf
            ? new Vector2(slot.doorPos.X, slot.doorPos.Y)
            : building.Child(SiteScene.DoorPosName)?.LocalPosition ?? new Vector2(slot.doorPos.X, slot.doorPos.Y);
        var p = building.LocalPosition + parentPos + door;
        return new Vector3(p.X, p.Y - SiteScene.DoorDrop, 0f);
    }

    /// <summary>The home row: the y and z of building slot 0's door spot.</summary>
    public static Vector3 HomeRow()
    {
        var d = DoorSpot(0);
        return new Vector3(0f, d.Y, d.Z);
    }

    /// <summary>Redraws the worker icons of building slot <paramref name="b"/>.</summary>
    public static void SetHumanInOut(int b)
    {
        var slots = Game?.buildManager?.buildObjList;
        if (slots == null || b < 0 || b >= slots.Count) return;
        slots[b].Get<BuildGameSlot>()?.SetHumanInOut();
    }
}
