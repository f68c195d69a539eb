/*
 * Decodes a save file held in memory into entries of typed values, then hands those values to
 * record codecs on request. Open passes the file's bytes to Parse, which checks the header, walks
 * the entries in turn and returns a reader only once the end mark is verified; ParseBody decodes
 * each entry through a Cursor that holds the read position. Read and LoadList later work on the
 * decoded values alone: EntryFor finds the entry and checks that it fits the request, and
 * ReadRecord runs the codec over one record. Byte offsets are kept while parsing, so later faults
 * can still point into the file.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Shopfront.Platform;

/// <summary>One entry of a save file as stored: its tag, shape, record name and the values of each record.</summary>
public sealed class SaveEntry
{
    internal SaveEntry(string tag, bool isList, string recordName, long offset, SaveValue[][] records, long[] recordOffsets)
    {
        Tag = tag;
        IsList = isList;
        RecordName = recordName;
        Offset = offset;
        Records = records;
        RecordOffsets = recordOffsets;
    }

    public string Tag { get; }

    /// <summary>
    /// Set from the stored shape, not from the record count, so a list of one record still cannot
    /// be read as a single record.
    /// </summary>
    public bool IsList { get; }

    /// <summary>The name of the record type the entry was written with.</summary>
    public string RecordName { get; }

    /// <summary>Where the entry's mark lies in the file.</summary>
    public long Offset { get; }

    /// <summary>
    /// One array per record, holding its values in stored order; a list saved empty has no arrays
    /// here.
    /// </summary>
    public IReadOnlyList<SaveValue[]> Records { get; }

    /// <summary>
    /// Parallel to Records: element i is the file offset of record i's value count.
    /// </summary>
    internal long[] RecordOffsets { get; }
}

/// <summary>
/// A save file opened for reading. Opening reads and checks the whole file (header, every
/// entry's length and checksum, every value's type mark and size, the end mark, nothing after
/// it); any fault is one <see cref="SaveFileException"/>. Records are then read by tag through
/// the codec of their type, which must read exactly the values each record holds.
/// </summary>
public sealed class SaveFileReader
{
    /// <summary>
    /// Ordinal, so tags differing only in case are separate entries. Parse has already refused
    /// duplicates, so filling this never overwrites an entry.
    /// </summary>
    private readonly Dictionary<string, SaveEntry> byTag;

    private SaveFileReader(string file, int version, List<SaveEntry> entries)
    {
        File = file;
        Version = version;
        Entries = entries;
        byTag = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
        foreach (var e in entries) byTag[e.Tag] = e;
    }

    /// <summary>The file name used in fault reports.</summary>
    public string File { get; }

    /// <summary>The layout version of the file; 0 for a file of zero bytes.</summary>
    public int Version { get; }

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<SaveEntry> Entries { get; }

    public bool Has(string tag) => byTag.ContainsKey(tag);

    public IEnumerable<string> Tags => Entries.Select(e => e.Tag);

    /// <summary>Reads and checks the whole file. A missing file throws <see cref="FileNotFoundException"/>; other I/O failures pass through.</summary>
    public static SaveFileReader Open(string path) => Parse(SaveFile.ReadAll(path), path);

    /// <summary>Opens the file, or gives the fault (a damaged file, or one that could not be read).</summary>
    public static bool TryOpen(string path, [NotNullWhen(true)] out SaveFileReader? reader, out Exception? fault)
    {
        // A missing file also comes back as a fault, since FileNotFoundException is an
        // IOException. Exceptions outside the three kinds in the filter still reach the caller.
        try
        {
            reader = Open(path);
            fault = null;
            return true;
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            reader = null;
            fault = e;
            return false;
        }
    }

    /// <summary>Reads the record under <paramref name="tag"/> through the codec of <typeparamref name="T"/>.</summary>
    public T Read<T>(string tag, RecordCodecs codecs) where T : class, new()
    {
        var entry = EntryFor<T>(tag, codecs, list: false, out var codec);
        // Index 0 exists because EntryFor, asked for a single record, demands a count of exactly
        // 1.
        return ReadRecord(entry, 0, codec);
    }

    /// <summary>Loads the whole list under <paramref name="tag"/>, with the length it was saved with.</summary>
    public List<T> LoadList<T>(string tag, RecordCodecs codecs) where T : class, new()
    {
        var entry = EntryFor<T>(tag, codecs, list: true, out var codec);
        var list = new List<T>(entry.Records.Count);
        // A fault in one record throws out of the loop, so the caller gets the whole list or none
        // of it.
        for (int i = 0; i < entry.Records.Count; i++) list.Add(ReadRecord(entry, i, codec));
        return list;
    }

    /// <summary>
    /// Checks the tag, then shape, record name and count, and reports the first mismatch. A missing
    /// tag is reported at offset -1 because there is no entry to point at.
    /// </summary>
    private SaveEntry EntryFor<T>(string tag, RecordCodecs codecs, bool list, out RecordCodec<T> codec) where T : class, new()
    {
        codec = codecs.For<T>();
        if (!byTag.TryGetValue(tag, out var entry))
            throw new SaveFileException(File, tag, -1, "no such entry");
        if (entry.IsList != list)
            throw new SaveFileException(File, tag, entry.Offset, entry.IsList ? "holds a list, read as one record" : "holds one record, read as a list");
        if (!string.Equals(entry.RecordName, codec.RecordName, StringComparison.Ordinal))
            throw new SaveFileException(File, tag, entry.Offset, $"holds {entry.RecordName} records, read as {codec.RecordName}");
        // Parse accepts any count with either shape, so a single-record entry holding 0 or 2
        // records opens normally and is refused only here.
        if (!list && entry.Records.Count != 1)
            throw new SaveFileException(File, tag, entry.Offset, $"a record entry holds {entry.Records.Count} records");
        return entry;
    }

    private T ReadRecord<T>(SaveEntry entry, int index, RecordCodec<T> codec) where T : class, new()
    {
        var reader = new SaveValueReader(File, entry.Tag, entry.RecordOffsets[index], entry.Records[index]);
        var record = codec.Read(reader);
        // Has to follow the codec: whether values were left unread can only be told once it has
        // finished.
        reader.End();
        return record;
    }

    /// <summary>Checks and decodes a whole file held in memory; <paramref name="file"/> names it in fault reports.</summary>
    public static SaveFileReader Parse(ReadOnlySpan<byte> bytes, string file)
    {
        // Zero bytes count as a valid save without entries, while a file of one byte up to just
        // under the header size is a truncation fault.
        if (bytes.Length == 0) return new SaveFileReader(file, 0, new List<SaveEntry>());
        if (bytes.Length < SaveFileFormat.HeaderSize)
            throw new SaveFileException(file, null, bytes.Length, "truncated in the header");
        if (!bytes[..4].SequenceEqual(SaveFileFormat.Magic))
            throw new SaveFileException(file, null, 0, "not a save file (wrong magic)");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != SaveFileFormat.Version)
            throw new SaveFileException(file, null, 4, $"layout version {version} is not known (this game reads {SaveFileFormat.Version})");
        int reserved = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        if (reserved != 0)
            throw new SaveFileException(file, null, 6, $"the reserved header bytes hold 0x{reserved:X4}, not 0");

        var entries = new List<SaveEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // At the top of each pass pos lies on a mark. A pass returns, throws or moves past one
        // entry of at least 9 bytes, so the loop ends.
        int pos = SaveFileFormat.HeaderSize;
        while (true)
        {
            // A fault between entries has no tag of its own, so the report names the last entry
            // that was read whole.
            string? lastTag = entries.Count > 0 ? entries[^1].Tag : null;
            if (pos >= bytes.Length)
                throw new SaveFileException(file, lastTag, pos, "truncated: the end mark is missing");
            byte mark = bytes[pos];
            if (mark == SaveFileFormat.EndMark)
            {
                if (bytes.Length - pos < 9) throw new SaveFileException(file, null, pos, "truncated in the end mark");
                // The end mark is 9 bytes: the mark, a 4-byte entry count and a 4-byte checksum
                // over those first five.
                var end = bytes.Slice(pos, 9);
                if (BinaryPrimitives.ReadUInt32LittleEndian(end[5..]) != Crc32.Compute(end[..5]))
                    throw new SaveFileException(file, null, pos, "checksum of the end mark does not match");
                // Catches whole entries lost or added, which the entries' own checksums cannot
                // show.
                uint count = BinaryPrimitives.ReadUInt32LittleEndian(end[1..]);
                if (count != entries.Count)
                    throw new SaveFileException(file, null, pos, $"the end mark counts {count} entries, the file holds {entries.Count}");
                if (pos + 9 != bytes.Length)
                    throw new SaveFileException(file, null, pos + 9, $"{bytes.Length - pos - 9} bytes after the end mark");
                return new SaveFileReader(file, version, entries);
            }
            if (mark != SaveFileFormat.EntryMark)
                throw new SaveFileException(file, lastTag, pos, $"expected an entry or the end mark, found byte 0x{mark:X2}");
            if (bytes.Length - pos < 5)
                throw new SaveFileException(file, null, pos, "truncated in an entry's length");
            // Held as a long so that lengths above int.MaxValue compare correctly below; the cast
            // to int comes only after that check.
            long bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 1)..]);
            string? tagGuess = GuessTag(bytes, pos);
            // 5 bytes are the mark and length, 4 the checksum. With 20 bytes left the body may
            // take 11; with fewer than 9 left the limit is negative and even length 0 fails.
            if (bodyLength > bytes.Length - pos - 5 - 4)
                throw new SaveFileException(file, tagGuess, pos, $"truncated: the entry needs {bodyLength + 9} bytes, {bytes.Length - pos} are left");
            // For pos 100 and a body of 20 bytes, bodyEnd is 125, the checksum takes 125 to 128
            // and the next mark is at 129.
            int bodyEnd = pos + 5 + (int)bodyLength;
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[bodyEnd..]);
            // Covers the mark, length and body, as the writer's End computes it. The body is
            // decoded only after this matches.
            if (stored != Crc32.Compute(bytes[pos..bodyEnd]))
                throw new SaveFileException(file, tagGuess, pos, "checksum does not match");
            var entry = ParseBody(bytes, file, pos, pos + 5, bodyEnd);
            if (!seen.Add(entry.Tag))
                throw new SaveFileException(file, entry.Tag, pos, "the tag appears twice");
            entries.Add(entry);
            pos = bodyEnd + 4;
        }
    }

    /// <summary>The tag as it reads from an entry that may be damaged, for the fault report only.</summary>
    private static string? GuessTag(ReadOnlySpan<byte> bytes, int entryStart)
    {
        int p = entryStart + 5;
        if (bytes.Length - p < 2) return null;
        int n = BinaryPrimitives.ReadUInt16LittleEndian(bytes[p..]);
        // Bounded by the file rather than the entry, because the entry's own length may be the
        // damaged part.
        if (n == 0 || bytes.Length - p - 2 < n) return null;
        try
        {
            return SaveFileFormat.StrictUtf8.GetString(bytes.Slice(p + 2, n));
        }
        catch (DecoderFallbackException)
        {
            // Giving no tag lets the caller report the real fault instead of a decoding error.
            return null;
        }
    }

    /// <summary>
    /// Decodes the body from pos up to end, where the checksum starts; entryStart is the mark and
    /// becomes the entry's Offset.
    /// </summary>
    private static SaveEntry ParseBody(ReadOnlySpan<byte> bytes, string file, int entryStart, int pos, int end)
    {
        var cur = new Cursor(bytes, file, pos, end);
        string tag = cur.ShortText("tag");
        // From here on the cursor's faults name this entry; a fault inside the tag itself is
        // reported without one.
        cur.Tag = tag;
        if (tag.Length == 0) throw new SaveFileException(file, null, entryStart, "empty tag");
        byte shape = cur.U8();
        if (shape != SaveFileFormat.ShapeRecord && shape != SaveFileFormat.ShapeList)
            throw new SaveFileException(file, tag, cur.Pos - 1, $"unknown shape {shape}");
        string recordName = cur.ShortText("record name");
        uint count = cur.U32();
        // Each record needs at least its 4-byte value count.
        if (count > (uint)(end - cur.Pos) / 4) throw new SaveFileException(file, tag, cur.Pos - 4, $"{count} records do not fit in the entry");
        // Allocated only after the check above, so a false count cannot ask for a huge array: 40
        // bytes left allow at most 10 records.
        var records = new SaveValue[count][];
        var offsets = new long[count];
        for (int r = 0; r < count; r++)
        {
            // Taken before the count is read, so it marks the record's start.
            offsets[r] = cur.Pos;
            uint n = cur.U32();
            // Each value needs at least two bytes.
            if (n > (uint)(end - cur.Pos) / 2) throw new SaveFileException(file, tag, cur.Pos - 4, $"{n} values do not fit in the entry");
            var values = new SaveValue[n];
            for (int i = 0; i < n; i++) values[i] = cur.Value();
            records[r] = values;
        }
        // The counts inside the body and the stored body length must agree to the byte.
        if (cur.Pos != end) throw new SaveFileException(file, tag, cur.Pos, $"{end - cur.Pos} stray bytes at the end of the entry");
        return new SaveEntry(tag, shape == SaveFileFormat.ShapeList, recordName, entryStart, records, offsets);
    }

    /// <summary>
    /// Pos is an offset into the whole file and so serves directly as a fault position. The span
    /// also covers the whole file, so only the check against end keeps a read from running into the
    /// checksum or the next entry.
    /// </summary>
    private ref struct Cursor
    {
        private readonly ReadOnlySpan<byte> bytes;
        private readonly string file;
        private readonly int end;
        public int Pos;
        public string? Tag;

        public Cursor(ReadOnlySpan<byte> bytes, string file, int pos, int end)
        {
            this.bytes = bytes;
            this.file = file;
            Pos = pos;
            this.end = end;
            Tag = null;
        }

        /// <summary>
        /// Throws before Pos moves. Subtracting, rather than adding n to Pos, cannot overflow for a
        /// large n.
        /// </summary>
        private void Need(int n)
        {
            if (end - Pos < n) throw new SaveFileException(file, Tag, Pos, "the entry ends inside a value");
        }

        public byte U8()
        {
            Need(1);
            return bytes[Pos++];
        }

        public uint U32()
        {
            Need(4);
            uint v = BinaryPrimitives.ReadUInt32LittleEndian(bytes[Pos..]);
            Pos += 4;
            return v;
        }

        /// <summary>
        /// The 16-bit length counts UTF-8 bytes, not characters. Length 0 gives an empty string,
        /// which ParseBody refuses for a tag but not for a record name.
        /// </summary>
        public string ShortText(string what)
        {
            Need(2);
            int n = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Pos..]);
            Pos += 2;
            return Utf8(n, what);
        }

        private string Utf8(int n, string what)
        {
            Need(n);
            try
            {
                var s = SaveFileFormat.StrictUtf8.GetString(bytes.Slice(Pos, n));
                // Moves only after decoding succeeds, so a UTF-8 fault points at the text's first
                // byte.
                Pos += n;
                return s;
            }
            catch (DecoderFallbackException)
            {
                throw new SaveFileException(file, Tag, Pos, $"the {what} is not valid UTF-8");
            }
        }

        public SaveValue Value()
        {
            // Remembers where the type mark lies before U8 steps past it.
            long at = Pos;
            var kind = (SaveValueKind)U8();
            switch (kind)
            {
                case SaveValueKind.Bool:
                    byte b = U8();
                    // Only 0 and 1 are accepted; a 2 is a fault, not true.
                    if (b > 1) throw new SaveFileException(file, Tag, at, $"a bool holds {b}");
                    return SaveValue.OfBool(b == 1, at);
                case SaveValueKind.Int:
                    // The 32 bits are reinterpreted as signed, so 0xFFFFFFFF gives -1.
                    return SaveValue.OfInt((int)U32(), at);
                case SaveValueKind.Float:
                    // Passed on as raw bits, so a NaN keeps its payload.
                    return SaveValue.OfFloatBits((int)U32(), at);
                case SaveValueKind.String:
                    uint n = U32();
                    // Compared unsigned before the cast: 0x80000000 would turn into a negative int
                    // and pass Need.
                    if (n > (uint)(end - Pos)) throw new SaveFileException(file, Tag, at, "the entry ends inside a value");
                    return SaveValue.OfString(Utf8((int)n, "string"), at);
                default:
                    throw new SaveFileException(file, Tag, at, $"unknown value type mark {(byte)kind}");
            }
        }
    }
}
