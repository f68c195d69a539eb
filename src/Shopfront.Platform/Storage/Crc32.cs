namespace Shopfront.Platform;

/// <summary>CRC-32 (the reflected 0xEDB88320 polynomial used by zip and PNG), for the save file's entry checks; vectorised by System.IO.Hashing.</summary>
public static class Crc32
{
    /// <summary>The checksum of <paramref name="data"/>.</summary>
    public static uint Compute(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
