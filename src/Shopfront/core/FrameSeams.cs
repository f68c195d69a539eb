using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The calls the screen frame makes into managers that are not built yet. Each field is a
/// HOOK: null does nothing, and the manager named on it sets it when it registers (or the call
/// site is replaced by a direct call once that manager exists). One instance per game scene,
/// held by the game manager, so nothing carries over between scene loads.
/// </summary>
public sealed class FrameSeams
{
    /// <summary>HOOK (sell slots): ends the sell-slot registration mode, ItemManager.itemChkFlag = false.</summary>
    public Action? endRegistrationMode;

    /// <summary>HOOK (storage): clears the storage class filter, StorageManager.srcItemNum = -1.</summary>
    public Action? clearStorageFilter;

    /// <summary>HOOK (storage): rebuilds the storage list, StorageManager.SetStoragePop().</summary>
    public Action? setStoragePop;

    /// <summary>HOOK (worker list): rebuilds the worker list, HumanPop.SetHumanSlot().</summary>
    public Action? setHumanSlot;

    /// <summary>
    /// HOOK (site): the building slot objects, BuildManager.buildObjList. The frame hides the
    /// child "BuildIconBtn" of each when windows close or the pause window toggles.
    /// </summary>
    public Func<IReadOnlyList<SceneObject>>? buildObjList;

    /// <summary>HOOK (tutorial): raises a tutorial group, TutorialManager.groupNum = n; ActiveTutorial().</summary>
    public Action<int>? activeTutorial;

    /// <summary>HOOK (sick visitors): SickHumanPop.openflag, true while the sick-visitor pop-up is opening; the back key waits meanwhile.</summary>
    public Func<bool>? sickPopOpening;

    /// <summary>HOOK (free reward): SupplyManager.currentAdTimer; while null the free-reward highlight stays hidden.</summary>
    public Func<int>? currentAdTimer;
}
