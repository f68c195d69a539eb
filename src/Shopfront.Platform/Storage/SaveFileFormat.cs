using System.Buffers.Binary;
using System.Text;

namespace Shopfront.Platform;

/// <summary>
/// The byte layout of a save file. All numbers are little-endian.
/// <code>
/// header   "SFSV" magic, u16 version (1), u16 reserved (must be 0)
/// entry    u8 'E', u32 body length, body, u32 CRC-32 of the mark, length and body
///   body   u16 tag length, tag (UTF-8), u8 shape (0 record, 1 list),
///          u16 record name length, record name (UTF-8), u32 record count,
///          per record: u32 value count, then each value
///   value  u8 kind, then: bool u8 0/1 | int i32 | float the 32 bits | string u32 length, UTF-8
/// end      u8 'Z', u32 entry count, u32 CRC-32 of the mark and count; nothing after it
/// </code>
/// A file of zero bytes is a valid file without entries (the login makes one before the first download).
/// </summary>
public static class SaveFileFormat
{
    public static ReadOnlySpan<byte> Magic => "SFSV"u8;

    public const ushort Version = 1;
    public const int HeaderSize = 8;
    public const byte EntryMark = (byte)'E';
    public const byte EndMark = (byte)'Z';
    public const byte ShapeRecord = 0;
    public const byte ShapeList = 1;

    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Strings are written with lone surrogates replaced, so a save never fails on text.</summary>
    internal static readonly UTF8Encoding WriteUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    internal static void WriteHeader(SaveBuffer s)
    {
        var h = s.Take(HeaderSize);
        Magic.CopyTo(h);
        BinaryPrimitives.WriteUInt16LittleEndian(h[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(h[6..], 0);
    }

    internal static void WriteEnd(SaveBuffer s, int entryCount)
    {
        var e = s.Take(9);
        e[0] = EndMark;
        BinaryPrimitives.WriteUInt32LittleEndian(e[1..], (uint)entryCount);
        BinaryPrimitives.WriteUInt32LittleEndian(e[5..], Crc32.Compute(e[..5]));
    }

    /// <summary>The bytes of a valid file holding no entries.</summary>
    public static byte[] EmptyFile()
    {
        var b = new SaveBuffer(HeaderSize + 9);
        WriteHeader(b);
        WriteEnd(b, 0);
        return b.Span.ToArray();
    }
}
