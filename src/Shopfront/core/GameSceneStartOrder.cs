using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The start order of the game scene's managers, in four bands that start one after the other.
/// Every manager registers itself with the game manager first thing in its start step, so a
/// start step may call any manager of its own or an earlier band, never one of a later band.
/// Components in no band start after all four, in the order they were built.
/// Add each manager to its band as it is built.
/// </summary>
public static class GameSceneStartOrder
{
    /// <summary>Room for this many types per band.</summary>
    public const int BandSpan = 1000;

    /// <summary>Band 1, the screen frame: PopManager, UiManager, AudioManager, ResourceUi, TutorialManager, PauseManager.</summary>
    public static readonly Type[] Frame =
    [
        typeof(PopManager),
        typeof(UiManager),
        typeof(AudioManager),
        typeof(ResourceUi),
    ];

    /// <summary>Band 2, managers whose start only registers, gathers and draws; ItemManager first.</summary>
    public static readonly Type[] Registering =
    [
        // shop floor (ItemManager first)
        typeof(Shop.ItemManager),
        typeof(Shop.StorageManager),
        typeof(Shop.ItemBuyManager),
        typeof(Shop.CrushManager),
        typeof(Shop.GuestManager),
        // site and buildings
        typeof(Buildings.BuildManager),
        typeof(Buildings.Build_GetItem),
        typeof(Buildings.Build_Tent),
        // owner's level and research
        typeof(Workers.PlayerLevel),
        typeof(World.CurrentInfoPopManager),
    ];

    /// <summary>Band 3, the map: MapMainBtn, MapResourceUi, MapManager, FranchiseManager.</summary>
    public static readonly Type[] Map = [];

    /// <summary>Band 4, last: start steps that call other managers: HumanManager, DayManager, DayEventManager, QuestManager.</summary>
    public static readonly Type[] Callers =
    [
        // workers (HumanManager), shopkeeper (PlayerAction)
        typeof(Workers.HumanManager),
        typeof(Shop.PlayerAction),
        typeof(World.DayManager),
        typeof(World.DayEventManager),
    ];

    /// <summary>Applies the game scene's four bands.</summary>
    public static void Apply(Scene scene) => Apply(scene, Frame, Registering, Map, Callers);

    /// <summary>Gives each band a block of ranks below 0, earlier bands lower, keeping the order inside a band.</summary>
    public static void Apply(Scene scene, params Type[][] bands)
    {
        for (int b = 0; b < bands.Length; b++)
        {
            if (bands[b].Length > BandSpan) throw new ArgumentException($"Band {b + 1} has more than {BandSpan} types.", nameof(bands));
            int first = -(bands.Length - b) * BandSpan;
            for (int i = 0; i < bands[b].Length; i++) scene.SetStartOrder(bands[b][i], first + i);
        }
    }
}
