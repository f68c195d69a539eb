using System.Text;

namespace Shopfront.GamePlatform;

public enum SaveFileState { HoldsGameInfo, NoGameInfo, Unreadable }

/// <summary>
/// What the cloud copy needs to know of the save file's format: whether some bytes are a readable save
/// file holding "gameInfo", and the bytes of the empty file the login makes. The save store sets both
/// (<see cref="GamePlatformServices.SaveFormat"/>); until then a file counts as holding "gameInfo" when
/// its bytes contain the tag's UTF-8 text, and the empty file is not made (a missing file loads as a first game).
/// </summary>
public sealed class SaveFileFormat
{
    public const string GameInfoTag = "gameInfo";
    private static readonly byte[] TagBytes = Encoding.UTF8.GetBytes(GameInfoTag);

    public Func<byte[], SaveFileState> Inspect { get; init; } = bytes =>
        bytes.AsSpan().IndexOf(TagBytes) >= 0 ? SaveFileState.HoldsGameInfo : SaveFileState.NoGameInfo;

    /// <summary>The bytes of a save file with no entries, or null to leave a missing file missing.</summary>
    public Func<byte[]>? EmptyFile { get; init; }
}
