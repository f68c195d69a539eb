using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The site's calls into the parts of the game that stand on it and are built elsewhere: the
/// work inside the buildings, the collector of their produce, the building windows, the worker
/// figures and the supply shop's auto-click. Each field is a SEAM: null does nothing (a value
/// it would read counts as 0), and the component named on it sets it when it registers. One
/// instance per game scene, held by the game manager, so anything may set a field at any time
/// of the start without caring about the start order; tests put fakes here.
/// </summary>
public sealed class SiteSeams
{
    /// <summary>
    /// SEAM (building work): (re)starts or ends the work loop of a shown building:
    /// InBuild_2_Adventure.ChkWork() on building object 1, InBuild_X_Building.ChkWork() on
    /// building object k (2 to 7). Given the slot and the building object.
    /// </summary>
    public Action<BuildGameSlot, SceneObject>? chkWork;

    /// <summary>
    /// SEAM (collection): GameManager.build_GetItem.slotNum = n, then Build_GetItem.GetItem();
    /// resets the work progress of building slot n and releases its produce.
    /// </summary>
    public Action<int>? getItem;

    /// <summary>
    /// SEAM (building windows): before a building window is shown, tells it the slot and kind to
    /// show: (pop-up, slotNum, buildNum) for Build_1_House_Pop (25), Build_2_Adventure_Pop (26)
    /// and Build_X_Building_Pop (27).
    /// </summary>
    public Action<int, int, int>? setBuildingPop;

    /// <summary>SEAM (workers): HumanManager.HumanSlotList[w] HumanAction.state = s, given (w, s).</summary>
    public Action<int, int>? setHumanState;

    /// <summary>SEAM (supply shop): SupplyManager.marketingTimer, the auto-click seconds left; 0 while null.</summary>
    public Func<int>? marketingTimer;

    /// <summary>
    /// SEAM (houses): InBuild_1_House.CalPlusHp(dayPassFlag) on the house object of a slot
    /// (building object 0), given (house object, dayPassFlag). The day skip reaches it through
    /// BuildManager.CalPlusHp.
    /// </summary>
    public Func<SceneObject, int, int>? calPlusHp;
}
