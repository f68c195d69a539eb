using System.Buffers.Binary;

namespace Shopfront.Platform;

/// <summary>
/// Writes a save file: records and lists under string tags, through the codecs of their types,
/// then <see cref="Save"/> replaces the file as a whole. Nothing touches the disk before Save.
/// </summary>
public sealed class SaveFileWriter : IDisposable
{
    private readonly RecordCodecs codecs;
    private readonly HashSet<string> tags = new(StringComparer.Ordinal);
    private MemoryStream? body = new();
    private int entryCount;

    public SaveFileWriter(string path, RecordCodecs codecs)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.codecs = codecs;
        SaveFileFormat.WriteHeader(body);
    }

    public string Path { get; }

    /// <summary>Runs with the finished temporary file just before it replaces the save file; a crash seam for tests.</summary>
    public Action<string>? BeforeReplace { get; set; }

    /// <summary>Writes one record under <paramref name="tag"/>.</summary>
    public void Write<T>(string tag, T record) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        WriteEntry(tag, SaveFileFormat.ShapeRecord, [record]);
    }

    /// <summary>Writes a list of records under <paramref name="tag"/>, in list order.</summary>
    public void WriteList<T>(string tag, IReadOnlyList<T> list) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(list);
        WriteEntry(tag, SaveFileFormat.ShapeList, list);
    }

    private void WriteEntry<T>(string tag, byte shape, IReadOnlyList<T> records) where T : class, new()
    {
        var stream = body ?? throw new ObjectDisposedException(nameof(SaveFileWriter));
        ArgumentException.ThrowIfNullOrEmpty(tag);
        if (!tags.Add(tag)) throw new ArgumentException($"Tag '{tag}' is written twice.", nameof(tag));
        var codec = codecs.For<T>();
        var e = new MemoryStream();
        e.WriteByte(SaveFileFormat.EntryMark);
        e.Write(stackalloc byte[4]); // body length, filled below
        WriteShortText(e, tag);
        e.WriteByte(shape);
        WriteShortText(e, codec.RecordName);
        WriteU32(e, (uint)records.Count);
        var values = new SaveValueWriter();
        foreach (var record in records)
        {
            if (record == null) throw new ArgumentException($"Tag '{tag}' holds a null record.", nameof(records));
            values.Values.Clear();
            codec.Write(record, values);
            WriteU32(e, (uint)values.Values.Count);
            foreach (var v in values.Values) WriteValue(e, v);
        }
        var bytes = e.GetBuffer().AsSpan(0, (int)e.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[1..], (uint)(bytes.Length - 5));
        stream.Write(bytes);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32.Compute(bytes));
        stream.Write(crc);
        entryCount++;
    }

    private static void WriteValue(Stream s, in SaveValue v)
    {
        s.WriteByte((byte)v.Kind);
        switch (v.Kind)
        {
            case SaveValueKind.Bool:
                s.WriteByte(v.Bool ? (byte)1 : (byte)0);
                break;
            case SaveValueKind.Int:
            case SaveValueKind.Float:
                WriteU32(s, (uint)v.Bits);
                break;
            default:
                var text = SaveFileFormat.WriteUtf8.GetBytes(v.String);
                WriteU32(s, (uint)text.Length);
                s.Write(text);
                break;
        }
    }

    private static void WriteShortText(Stream s, string text)
    {
        var bytes = SaveFileFormat.WriteUtf8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException($"'{text[..20]}...' is too long for a tag or record name.");
        Span<byte> n = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(n, (ushort)bytes.Length);
        s.Write(n);
        s.Write(bytes);
    }

    private static void WriteU32(Stream s, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        s.Write(b);
    }

    /// <summary>The whole file as it will be written.</summary>
    public byte[] ToBytes()
    {
        var stream = body ?? throw new ObjectDisposedException(nameof(SaveFileWriter));
        var copy = new MemoryStream();
        stream.WriteTo(copy);
        SaveFileFormat.WriteEnd(copy, entryCount);
        return copy.ToArray();
    }

    /// <summary>
    /// Replaces the file by what was written: a temporary file in the same folder, flushed to
    /// disk, then renamed over the old one, so the old or the new file is whole at every moment.
    /// The old file is kept as the backup first (see <see cref="SaveFile.KeepAsBackup"/>).
    /// Failures are thrown (IOException, UnauthorizedAccessException); the old file is then untouched.
    /// </summary>
    public void Save()
    {
        var bytes = ToBytes();
        SaveFile.KeepAsBackup(Path);
        SaveFile.WriteAtomically(Path, bytes, BeforeReplace);
    }

    public void Dispose() => body = null;
}
