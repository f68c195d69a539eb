using System.Runtime.CompilerServices;

namespace Shopfront.Platform;

/// <summary>A codec of one record type, seen without its type parameter.</summary>
public interface IRecordCodec
{
    Type RecordType { get; }

    /// <summary>The record's name stored with each entry; a read through another codec is refused.</summary>
    string RecordName { get; }
}

/// <summary>
/// Turns one record type into a sequence of typed values and back. A codec is bound to its
/// record type; the store picks it by the type of the record or list element it writes or reads.
/// </summary>
public abstract class RecordCodec<T> : IRecordCodec where T : class, new()
{
    public Type RecordType => typeof(T);

    public virtual string RecordName => typeof(T).Name;

    /// <summary>Writes every value of <paramref name="record"/>, in a fixed order.</summary>
    public abstract void Write(T record, SaveValueWriter writer);

    /// <summary>Makes a record with its constructor defaults and reads the values into it.</summary>
    public T Read(SaveValueReader reader)
    {
        var record = new T();
        Read(reader, record);
        return record;
    }

    /// <summary>Reads the values, in the order <see cref="Write"/> wrote them, into <paramref name="record"/>.</summary>
    public abstract void Read(SaveValueReader reader, T record);
}

/// <summary>The codecs a save file is written and read with, one per record type.</summary>
public sealed class RecordCodecs
{
    private readonly Dictionary<Type, IRecordCodec> byType = new();

    public RecordCodecs Add<T>(RecordCodec<T> codec) where T : class, new()
    {
        if (!byType.TryAdd(typeof(T), codec)) throw new ArgumentException($"A codec for {typeof(T).Name} is already there.", nameof(codec));
        return this;
    }

    public int Count => byType.Count;

    public IEnumerable<IRecordCodec> All => byType.Values;

    public RecordCodec<T> For<T>() where T : class, new() =>
        byType.TryGetValue(typeof(T), out var c) ? (RecordCodec<T>)c : throw new InvalidOperationException($"No save codec for {typeof(T).Name}.");
}

/// <summary>Encodes the values of one record straight into the file's bytes as a codec writes them, counting them.</summary>
public sealed class SaveValueWriter
{
    private SaveBuffer buffer = new();

    /// <summary>The values written since <see cref="Begin"/>.</summary>
    internal int Count { get; private set; }

    internal void Begin(SaveBuffer into)
    {
        buffer = into;
        Count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteBool(bool value)
    {
        var b = buffer.Take(2);
        b[0] = (byte)SaveValueKind.Bool;
        b[1] = value ? (byte)1 : (byte)0;
        Count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteInt(int value) => WriteBits(SaveValueKind.Int, value);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteFloat(float value) => WriteBits(SaveValueKind.Float, BitConverter.SingleToInt32Bits(value));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteString(string? value)
    {
        buffer.Byte((byte)SaveValueKind.String);
        int at = buffer.Length;
        buffer.U32(0);
        buffer.PatchU32(at, (uint)buffer.Utf8(value ?? ""));
        Count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteBits(SaveValueKind kind, int bits)
    {
        buffer.Byte((byte)kind);
        buffer.U32((uint)bits);
        Count++;
    }
}

/// <summary>
/// Hands one stored record's values to a codec. Reading past the record's last value, or a value
/// of another type than the one asked for, is a <see cref="SaveFileException"/>; so is a codec
/// that stops before the last value.
/// </summary>
public sealed class SaveValueReader
{
    private readonly string file;
    private readonly string tag;
    private readonly long recordOffset;
    private readonly SaveValue[] values;
    private int next;

    internal SaveValueReader(string file, string tag, long recordOffset, SaveValue[] values)
    {
        this.file = file;
        this.tag = tag;
        this.recordOffset = recordOffset;
        this.values = values;
    }

    public bool ReadBool() => Take(SaveValueKind.Bool).Bool;

    public int ReadInt() => Take(SaveValueKind.Int).Int;

    public float ReadFloat() => Take(SaveValueKind.Float).Float;

    public string ReadString() => Take(SaveValueKind.String).String;

    private SaveValue Take(SaveValueKind kind)
    {
        if (next >= values.Length)
            throw new SaveFileException(file, tag, recordOffset, $"the codec reads more than the {values.Length} values the record holds");
        var v = values[next];
        if (v.Kind != kind)
            throw new SaveFileException(file, tag, v.Offset, $"value {next} is {SaveValue.KindName(v.Kind)}, the codec reads {SaveValue.KindName(kind)}");
        next++;
        return v;
    }

    internal void End()
    {
        if (next != values.Length)
            throw new SaveFileException(file, tag, values[next].Offset, $"the codec read {next} of the {values.Length} values the record holds");
    }
}
