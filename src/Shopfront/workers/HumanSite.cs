using System.Numerics;
using Shopfront.Core;

namespace Shopfront.Workers;

/// <summary>
/// What the workers need of the site: whether a saved house or job names a building, and the
/// door spots they walk to. A house or job number outside the site's slots, or a slot without a
/// building, counts as none everywhere a worker is shown or dismissed.
/// </summary>
public static class HumanSite
{
    /// <summary>The y of the street row, where slot 0's door spot stands.</summary>
    public const float StreetY = HumanAction.StartRowY;

    private static GameManager? Game => GameManager.Instance;

    /// <summary>True when <paramref name="slot"/> is a building slot of the site that holds a building.</summary>
    public static bool HasBuilding(int slot)
    {
        var list = Game?.My_BuildInfoList;
        if (list == null || slot < 0 || slot >= GameManager.BuildSlotSize || slot >= list.Count) return false;
        return list[slot].buildNum >= 0;
    }

    /// <summary>The building kind in a slot, or -1 when it holds none (or is no slot).</summary>
    public static int KindAt(int slot) => HasBuilding(slot) ? Game!.My_BuildInfoList[slot].buildNum : -1;

    /// <summary>The door spot of building slot <paramref name="b"/> in the figures' frame.</summary>
    public static Vector3 DoorSpot(int b)
    {
        var seam = Game?.humanManager?.doorSpot; // SEAM: site
        if (seam != null) return seam(b);
        return new Vector3(0f, StreetY, 0f);
    }

    /// <summary>The home row: the y and z of building slot 0's door spot.</summary>
    public static Vector3 HomeRow()
    {
        var d = DoorSpot(0);
        return new Vector3(0f, d.Y, d.Z);
    }
}
