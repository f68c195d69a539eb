using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The tents of workers who sleep without a house: one per worker slot under
/// <see cref="TentsObj"/> in the site frame, beside the worker figures.
/// 1. Created: gathers every object under <see cref="TentsObj"/> and hides them all.
/// 2. Start: registers as GameManager.build_Tent.
/// 3. <see cref="SetActiveTent"/>: a sleeping houseless figure puts its tent over itself.
/// The figure hides the tent when its sleep ends; a house room and a dismissal hide it too.
/// </summary>
public sealed class Build_Tent : Component
{
    /// <summary>How far above the figure's feet the tent's centre stands, so its base meets the ground.</summary>
    public const float TentRise = 17.09f;

    public SceneObject? TentsObj;
    public List<SceneObject> tentList = new();

    /// <summary>SEAM (workers): the worker figures by worker slot, HumanManager.HumanSlotList; production's figure list when null.</summary>
    public Func<IReadOnlyList<SceneObject>>? humanSlotList;

    protected override void OnCreate()
    {
        tentList = TentsObj?.Descendants() ?? new List<SceneObject>();
        foreach (var t in tentList) t.SetActive(false);
    }

    protected override void OnStart()
    {
        if (GameManager.Instance is { } gm) gm.build_Tent = this;
    }

    /// <summary>Shows the tent of worker slot <paramref name="humanNum"/> over its figure.</summary>
    public void SetActiveTent(int humanNum)
    {
        if (humanNum < 0 || humanNum >= tentList.Count) return;
        var tent = tentList[humanNum];
        var action = tent.Get<Build_TentAction>();
        if (action != null)
        {
            action.humanNum = humanNum;
            action.createPos = CalHumanPos(humanNum);
        }
        if (tent.ActiveSelf) action?.MoveToPlace();
        else tent.SetActive(true);
    }

    /// <summary>The figure's local position with z 0, raised by <see cref="TentRise"/>.</summary>
    public Vector3 CalHumanPos(int humanNum)
    {
        var figures = humanSlotList?.Invoke() ?? GameManager.Instance?.productionSeams.humanSlotList?.Invoke(); // SEAM: workers
        if (figures == null || humanNum < 0 || humanNum >= figures.Count) return Vector3.Zero;
        var p = figures[humanNum].LocalPosition;
        return new Vector3(p.X, p.Y + TentRise, 0f);
    }

    /// <summary>Hides the tent of worker slot <paramref name="humanNum"/> if it is shown.</summary>
    public void HideTent(int humanNum)
    {
        if (humanNum >= 0 && humanNum < tentList.Count && tentList[humanNum].ActiveSelf) tentList[humanNum].SetActive(false);
    }
}

/// <summary>One tent: each time it is shown it stands at <see cref="createPos"/>.</summary>
public sealed class Build_TentAction : Component
{
    public Vector3 createPos;
    public int humanNum;

    protected override void OnShown() => MoveToPlace();

    public void MoveToPlace() => Object.LocalPosition = new Vector2(createPos.X, createPos.Y);
}
