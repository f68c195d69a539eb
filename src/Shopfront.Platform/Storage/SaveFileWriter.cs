using System.Runtime.CompilerServices;

namespace Shopfront.Platform;

/// <summary>
/// Writes a save file: records and lists under string tags, through the codecs of their types,
/// then <see cref="Save"/> replaces the file as a whole. Nothing touches the disk before Save.
/// The values are encoded straight into one byte buffer; a buffer handed in and kept between
/// saves makes a save allocate almost nothing once it has grown to the file's size.
/// </summary>
public sealed class SaveFileWriter : IDisposable
{
    private readonly RecordCodecs codecs;
    private readonly HashSet<string> tags = new(StringComparer.Ordinal);
    private readonly SaveValueWriter values = new();
    private SaveBuffer? body;
    private int entryCount;
    private bool ended;

    /// <param name="buffer">Where the bytes go; cleared first. Null: a buffer of the writer's own.</param>
    public SaveFileWriter(string path, RecordCodecs codecs, SaveBuffer? buffer = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.codecs = codecs;
        body = buffer ?? new SaveBuffer();
        body.Clear();
        SaveFileFormat.WriteHeader(body);
    }

    public string Path { get; }

    /// <summary>Runs with the finished temporary file just before it replaces the save file; a crash seam for tests.</summary>
    public Action<string>? BeforeReplace { get; set; }

    /// <summary>Writes one record under <paramref name="tag"/>.</summary>
    public void Write<T>(string tag, T record) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        var codec = Begin<T>(tag, SaveFileFormat.ShapeRecord, 1, out var buffer, out int start);
        WriteRecord(codec, record, buffer);
        End(buffer, start);
    }

    /// <summary>Writes a list of records under <paramref name="tag"/>, in list order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteList<T>(string tag, IReadOnlyList<T> list) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(list);
        var codec = Begin<T>(tag, SaveFileFormat.ShapeList, list.Count, out var buffer, out int start);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var record = list[i] ?? throw new ArgumentException($"Tag '{tag}' holds a null record.", nameof(list));
                WriteRecord(codec, record, buffer);
            }
        }
        catch
        {
            // The half-written entry is dropped, so the file stays as it was before this call.
            Drop(buffer, start, tag);
            throw;
        }
        End(buffer, start);
    }

    private RecordCodec<T> Begin<T>(string tag, byte shape, int count, out SaveBuffer buffer, out int start) where T : class, new()
    {
        buffer = body ?? throw new ObjectDisposedException(nameof(SaveFileWriter));
        if (ended) throw new InvalidOperationException("The file is finished; nothing more can be written.");
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var codec = codecs.For<T>();
        if (!tags.Add(tag)) throw new ArgumentException($"Tag '{tag}' is written twice.", nameof(tag));
        start = buffer.Length;
        try
        {
            buffer.Byte(SaveFileFormat.EntryMark);
            buffer.U32(0); // body length, filled in at the end
            WriteShortText(buffer, tag);
            buffer.Byte(shape);
            WriteShortText(buffer, codec.RecordName);
            buffer.U32((uint)count);
        }
        catch
        {
            Drop(buffer, start, tag);
            throw;
        }
        return codec;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteRecord<T>(RecordCodec<T> codec, T record, SaveBuffer buffer) where T : class, new()
    {
        int countAt = buffer.Length;
        buffer.U32(0);
        values.Begin(buffer);
        codec.Write(record, values);
        buffer.PatchU32(countAt, (uint)values.Count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void End(SaveBuffer buffer, int start)
    {
        int length = buffer.Length - start;
        buffer.PatchU32(start + 1, (uint)(length - 5));
        buffer.U32(Crc32.Compute(buffer.Span.Slice(start, length)));
        entryCount++;
    }

    private void Drop(SaveBuffer buffer, int start, string tag)
    {
        tags.Remove(tag);
        buffer.Truncate(start);
    }

    private static void WriteShortText(SaveBuffer buffer, string text)
    {
        int at = buffer.Length;
        buffer.U16(0);
        int n = buffer.Utf8(text);
        if (n > ushort.MaxValue) throw new ArgumentException($"'{text[..20]}...' is too long for a tag or record name.");
        buffer.PatchU16(at, (ushort)n);
    }

    /// <summary>
    /// Ends the file (no entry can follow) and gives its bytes, which live in the writer's buffer
    /// until that is cleared or written again.
    /// </summary>
    public ReadOnlySpan<byte> Finish()
    {
        var buffer = body ?? throw new ObjectDisposedException(nameof(SaveFileWriter));
        if (!ended)
        {
            SaveFileFormat.WriteEnd(buffer, entryCount);
            ended = true;
        }
        return buffer.Span;
    }

    /// <summary>The whole file as it will be written, as a new array.</summary>
    public byte[] ToBytes()
    {
        var buffer = body ?? throw new ObjectDisposedException(nameof(SaveFileWriter));
        if (ended) return buffer.Span.ToArray();
        int at = buffer.Length;
        SaveFileFormat.WriteEnd(buffer, entryCount);
        var bytes = buffer.Span.ToArray();
        buffer.Truncate(at);
        return bytes;
    }

    /// <summary>
    /// Replaces the file by what was written: a temporary file in the same folder, flushed to
    /// disk, then renamed over the old one, so the old or the new file is whole at every moment.
    /// The old file is kept as the backup first (see <see cref="SaveFile.KeepAsBackup"/>).
    /// Failures are thrown (IOException, UnauthorizedAccessException); the old file is then untouched.
    /// </summary>
    public void Save() => SaveFileQueue.Replace(Path, Finish(), BeforeReplace);

    public void Dispose() => body = null;
}
