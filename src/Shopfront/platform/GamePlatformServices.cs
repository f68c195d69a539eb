using System.Runtime.CompilerServices;
using Shopfront.Platform;

namespace Shopfront.GamePlatform;

/// <summary>
/// The game's own platform services for one engine: the cloud copy, the save format the cloud copy
/// inspects, the game service stand-in and the rewarded-video layer. The app sets them once with
/// <see cref="GamePlatformExtensions.SetGamePlatform"/>; components read them through their engine.
/// </summary>
public sealed class GamePlatformServices
{
    public ICloudCopy? Cloud { get; set; }

    public SaveFileProbe SaveFormat { get; set; } = new();

    public IGameService? GameService { get; set; }

    public RewardedVideo RewardedVideo { get; set; } = new();

    /// <summary>The developer keys (1 upload, 3 download) work only with --dev.</summary>
    public bool DevKeys { get; set; }
}

public static class GamePlatformExtensions
{
    private static readonly ConditionalWeakTable<Engine, GamePlatformServices> Table = new();

    /// <summary>The engine's game platform services; empty ones are made on first use.</summary>
    public static GamePlatformServices GamePlatform(this Engine engine) => Table.GetValue(engine, _ => new GamePlatformServices());

    public static void SetGamePlatform(this Engine engine, GamePlatformServices services) => Table.AddOrUpdate(engine, services);
}
