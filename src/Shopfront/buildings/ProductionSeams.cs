using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// Production's calls into the workers, still to come. Each field is a SEAM: null does nothing
/// (a figure state reads as -1, no figure), and the workers set them when they are built; tests
/// put fakes here. One instance per game scene, held by the game manager.
/// </summary>
public sealed class ProductionSeams
{
    /// <summary>SEAM (workers): HumanManager.HumanSlotList, the figure of each worker slot.</summary>
    public Func<IReadOnlyList<SceneObject>>? humanSlotList;

    /// <summary>SEAM (workers): HumanAction.state of a figure, as its number.</summary>
    public Func<SceneObject, int>? figureState;

    /// <summary>SEAM (workers): sets HumanAction.state of a figure (0 lets it choose its next move afresh).</summary>
    public Action<SceneObject, int>? setFigureState;

    /// <summary>SEAM (workers): the worker look, dressing a figure's "Body" from its record.</summary>
    public Action<SceneObject, HumanInfo>? dressFigure;
}
