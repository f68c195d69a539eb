using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Shopfront.Platform;

/// <summary>
/// A growable byte buffer a save is encoded into. Kept and cleared between saves, it allocates
/// only while it grows to the size of the largest file. Its steps are compiled optimised from
/// the first save on (a save comes every few minutes, too rarely for the runtime to warm them up),
/// so the frame that encodes stays short.
/// </summary>
public sealed class SaveBuffer
{
    private byte[] bytes;

    public SaveBuffer(int capacity = 0) => bytes = capacity > 0 ? new byte[capacity] : [];

    public int Length { get; private set; }

    /// <summary>The bytes it holds room for without growing.</summary>
    public int Capacity => bytes.Length;

    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, Length);

    internal Span<byte> WrittenSpan => bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>Grows to room for <paramref name="capacity"/> bytes at once (keeping what it holds), so an encoding does not grow step by step.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= bytes.Length) return;
        var bigger = new byte[capacity];
        bytes.AsSpan(0, Length).CopyTo(bigger);
        bytes = bigger;
    }

    /// <summary>Room for <paramref name="count"/> more bytes, which the caller fills; the length grows by that much.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Span<byte> Take(int count)
    {
        int need = Length + count;
        if (need > bytes.Length)
        {
            var bigger = new byte[Math.Max(need, Math.Max(256, bytes.Length * 2))];
            bytes.AsSpan(0, Length).CopyTo(bigger);
            bytes = bigger;
        }
        var room = bytes.AsSpan(Length, count);
        Length = need;
        return room;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Byte(byte b) => Take(1)[0] = b;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

    /// <summary>Drops everything from <paramref name="length"/> on.</summary>
    internal void Truncate(int length) => Length = Math.Min(Length, Math.Max(0, length));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PatchU16(int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at, 2), v);

    /// <summary>Overwrites four bytes already written at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PatchU32(int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at, 4), v);

    /// <summary>Appends <paramref name="text"/> as UTF-8 (lone surrogates replaced) and returns its byte count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int Utf8(string text)
    {
        int max = text.Length <= 256 ? SaveFileFormat.WriteUtf8.GetMaxByteCount(text.Length) : SaveFileFormat.WriteUtf8.GetByteCount(text);
        var room = Take(max);
        int n = SaveFileFormat.WriteUtf8.GetBytes(text, room);
        Length -= max - n;
        return n;
    }
}
