using Shopfront.Platform;

namespace Shopfront.GamePlatform;

public enum SaveFileState { HoldsGameInfo, NoGameInfo, Unreadable }

/// <summary>
/// What the cloud copy needs to know of a save file: whether some bytes are a whole save file holding
/// "gameInfo", and the bytes of the empty file the login makes. Both come from the tagged store; tests
/// may swap them.
/// </summary>
public sealed class SaveFileProbe
{
    public const string GameInfoTag = "gameInfo";

    public Func<byte[], SaveFileState> Inspect { get; init; } = bytes =>
    {
        try
        {
            return SaveFileReader.Parse(bytes, "cloud").Has(GameInfoTag) ? SaveFileState.HoldsGameInfo : SaveFileState.NoGameInfo;
        }
        catch (SaveFileException)
        {
            return SaveFileState.Unreadable;
        }
    };

    /// <summary>The bytes of a save file with no entries, or null to leave a missing file missing.</summary>
    public Func<byte[]>? EmptyFile { get; init; } = Shopfront.Platform.SaveFileFormat.EmptyFile;
}
