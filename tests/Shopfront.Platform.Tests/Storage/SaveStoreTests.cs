/*
 * Tests the save format and the handling of its files: round trips, damage, codec mismatches,
 * backups, leftovers and the text dump. Most format tests build bytes in memory with Fixture,
 * alter them or the codec, and parse them again, expecting one SaveFileException that names file,
 * tag and offset. The file tests save small notes through SaveNote and read them back with NoteIn
 * to see which version sits in the file and which in its backup. The codecs at the top write or
 * read the same Note record in matching and in deliberately mismatched ways.
 */
using Shopfront.Platform.Tests.Services;

namespace Shopfront.Platform.Tests.Storage;

/// <summary>
/// Holds one field for each kind of value the codecs write: bool, int, float and string.
/// </summary>
public sealed class Note
{
    public bool flag;
    public int n;
    public float f;
    public string s = "";
}

/// <summary>
/// Write and Read must go through the same values in the same order. The reader checks the type and
/// the number of values, so a change to one side alone makes reading fail.
/// </summary>
public sealed class NoteCodec : RecordCodec<Note>
{
    public override void Write(Note r, SaveValueWriter w)
    {
        w.WriteBool(r.flag);
        w.WriteInt(r.n);
        w.WriteFloat(r.f);
        w.WriteString(r.s);
    }

    public override void Read(SaveValueReader v, Note r)
    {
        r.flag = v.ReadBool();
        r.n = v.ReadInt();
        r.f = v.ReadFloat();
        r.s = v.ReadString();
    }
}

/// <summary>An older codec of the same record that knew one value less.</summary>
public sealed class ShortNoteCodec : RecordCodec<Note>
{
    public override void Write(Note r, SaveValueWriter w)
    {
        w.WriteBool(r.flag);
        w.WriteInt(r.n);
        w.WriteFloat(r.f);
    }

    /// <summary>
    /// Stops after three values. On a record written with four this must raise a fault; the string
    /// is not just skipped.
    /// </summary>
    public override void Read(SaveValueReader v, Note r)
    {
        r.flag = v.ReadBool();
        r.n = v.ReadInt();
        r.f = v.ReadFloat();
    }
}

/// <summary>Reads the values in a different order than they were written.</summary>
public sealed class SwappedNoteCodec : RecordCodec<Note>
{
    /// <summary>
    /// Only reading is tested with this codec, so a call to Write is a mistake in the test.
    /// </summary>
    public override void Write(Note r, SaveValueWriter w) => throw new NotSupportedException();

    public override void Read(SaveValueReader v, Note r)
    {
        r.n = v.ReadInt();
        r.flag = v.ReadBool();
    }
}

public class SaveStoreTests
{
    private static readonly RecordCodecs Codecs = new RecordCodecs().Add(new NoteCodec());

    /// <summary>
    /// Values that a careless round trip would change: the int limits, a NaN with its own bit
    /// pattern, negative zero, the smallest float above zero, a string with a NUL and an emoji, and
    /// one of 70,000 characters.
    /// </summary>
    private static readonly Note[] Odd =
    [
        new() { flag = true, n = int.MinValue, f = BitConverter.Int32BitsToSingle(0x7FC0_1234), s = "" },
        new() { flag = false, n = -1, f = -0f, s = "가게 \"quoted\"\n\0 🎈" },
        new() { flag = true, n = int.MaxValue, f = float.Epsilon, s = new string('x', 70_000) },
    ];

    /// <summary>Two entries: "one" a record, "many" a list of three.</summary>
    private static byte[] Fixture(RecordCodecs? codecs = null)
    {
        // ToBytes hands the result over in memory, so nothing is saved under this name.
        // CodecFaults passes a shorter codec here to make records that lack a value.
        using var w = new SaveFileWriter("unused.txt", codecs ?? Codecs);
        w.Write("one", new Note { flag = true, n = 7, f = 0.1f, s = "first" });
        w.WriteList("many", Odd);
        return w.ToBytes();
    }

    [Fact]
    public void RecordsAndListsComeBackBitExact()
    {
        using var dir = new TempFolder();
        var path = dir["myFile.txt"];
        using (var w = new SaveFileWriter(path, Codecs))
        {
            w.Write("one", new Note { flag = true, n = 7, f = 0.1f, s = "first" });
            w.WriteList("many", Odd);
            // An empty list is still an entry: its tag is listed and it loads as an empty list.
            w.WriteList("none", Array.Empty<Note>());
            w.Save();
        }

        var r = SaveFileReader.Open(path);
        Assert.Equal(["one", "many", "none"], r.Tags);
        var one = r.Read<Note>("one", Codecs);
        Assert.Equal((true, 7, 0.1f, "first"), (one.flag, one.n, one.f, one.s));
        var many = r.LoadList<Note>("many", Codecs);
        Assert.Equal(Odd.Length, many.Count);
        for (int i = 0; i < Odd.Length; i++)
        {
            Assert.Equal(Odd[i].flag, many[i].flag);
            Assert.Equal(Odd[i].n, many[i].n);
            // Compares bit patterns because float equality treats -0 as 0 and one NaN as equal to
            // any other.
            Assert.Equal(BitConverter.SingleToInt32Bits(Odd[i].f), BitConverter.SingleToInt32Bits(many[i].f));
            Assert.Equal(Odd[i].s, many[i].s);
        }
        Assert.Empty(r.LoadList<Note>("none", Codecs));
        Assert.True(SaveFile.TagExists(path, "many"));
        Assert.False(SaveFile.TagExists(path, "other"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void EmptyFilesHoldNoEntries()
    {
        using var dir = new TempFolder();
        var made = dir["made.txt"];
        SaveFile.CreateEmpty(made);
        // A file of zero bytes opens like one made by CreateEmpty, with no entries and no fault.
        var zero = dir.WriteBytes("zero.txt", []);

        foreach (var path in new[] { made, zero })
        {
            var r = SaveFileReader.Open(path);
            Assert.Empty(r.Entries);
            Assert.False(SaveFile.TagExists(path, "gameInfo"));
        }
    }

    /// <summary>
    /// Each row holds a label, the damage, the expected tag, a function for the expected offset and
    /// a piece of the reason. Cutting the last 9 bytes puts the fault at length - 9, where the end
    /// mark should begin, and names "many", the last entry. Damage in the header or after the end
    /// mark has no tag. The two reserved bytes are reported together, so a change to byte 7 also
    /// gives offset 6.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string?, Func<SaveFileReader, byte[], long>, string> Damage() => new()
    {
        { "truncated in the header", b => b[..5], null, (_, _) => 5, "truncated" },
        { "truncated mid-entry", b => b[..(int)(Entry(b, 1) + 20)], "many", (r, _) => r.Entries[1].Offset, "truncated" },
        { "truncated before the end mark", b => b[..^9], "many", (_, b) => b.Length - 9, "end mark is missing" },
        { "a flipped byte", b => Flip(b, (int)Entry(b, 1) + 30), "many", (r, _) => r.Entries[1].Offset, "checksum" },
        { "wrong magic", b => Flip(b, 0), null, (_, _) => 0, "magic" },
        { "reserved header byte 6 set", b => Flip(b, 6), null, (_, _) => 6, "reserved" },
        { "reserved header byte 7 set", b => Flip(b, 7), null, (_, _) => 6, "reserved" },
        { "bytes after the end mark", b => [.. b, 0], null, (_, b) => b.Length, "after the end mark" },
    };

    /// <summary>
    /// Finds the offset by parsing the intact bytes, so the damage rows do not depend on fixed
    /// entry positions.
    /// </summary>
    private static long Entry(byte[] good, int i) => SaveFileReader.Parse(good, "f").Entries[i].Offset;

    /// <summary>
    /// Works on a copy because the test still needs the good bytes for the expected offset. The XOR
    /// flips one bit, so the byte is sure to change.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x20;
        return c;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFilesRaiseOneFaultWithTagAndOffset(string what, Func<byte[], byte[]> damage, string? tag, Func<SaveFileReader, byte[], long> offset, string reason)
    {
        var good = Fixture();
        // Parsed from the undamaged bytes, since the expected offsets come from its entries and
        // the damaged version cannot be opened.
        var reader = SaveFileReader.Parse(good, "myFile.txt");

        var e = Assert.Throws<SaveFileException>(() => SaveFileReader.Parse(damage(good), "myFile.txt"));
        Assert.True(e.Tag == tag, $"{what}: tag {e.Tag}");
        Assert.True(e.Offset == offset(reader, good), $"{what}: offset {e.Offset}, expected {offset(reader, good)}");
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.Equal("myFile.txt", e.File);
    }

    /// <summary>
    /// Each row names the codec that writes and the one that reads. Three values written and four
    /// asked for fails on the fourth; four written and three read fails because one is left over;
    /// the swapped codec fails at value 0, asking for an int where a bool is stored.
    /// </summary>
    public static TheoryData<string, RecordCodecs, RecordCodecs, string> CodecFaults() => new()
    {
        { "an entry one value short of its codec", new RecordCodecs().Add(new ShortNoteCodec()), Codecs, "reads more than the 3 values" },
        { "a codec that stops early", Codecs, new RecordCodecs().Add(new ShortNoteCodec()), "read 3 of the 4 values" },
        { "a value of the wrong type", Codecs, new RecordCodecs().Add(new SwappedNoteCodec()), "value 0 is bool, the codec reads int" },
    };

    [Theory]
    [MemberData(nameof(CodecFaults))]
    public void CodecsMustReadExactlyWhatARecordHolds(string what, RecordCodecs written, RecordCodecs read, string reason)
    {
        var r = SaveFileReader.Parse(Fixture(written), "myFile.txt");
        var e = Assert.Throws<SaveFileException>(() => r.LoadList<Note>("many", read));
        Assert.Equal("many", e.Tag);
        // The fault points past the start of the entry, to a place within it, so a range is
        // checked here and not one exact offset.
        Assert.InRange(e.Offset, r.Entries[1].Offset + 1, r.Entries[1].Offset + 200);
        Assert.True(e.Reason.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Reason}");
    }

    [Fact]
    public void ReadingAnEntryAsTheWrongShapeOrRecordIsRefused()
    {
        var r = SaveFileReader.Parse(Fixture(), "f");
        Assert.Contains("holds one record", Assert.Throws<SaveFileException>(() => r.LoadList<Note>("one", Codecs)).Reason);
        Assert.Contains("holds a list", Assert.Throws<SaveFileException>(() => r.Read<Note>("many", Codecs)).Reason);
        var other = new RecordCodecs().Add(new OtherCodec());
        // The entry stores the name of its record type, and that is compared with the type asked
        // for.
        Assert.Contains("holds Note records, read as Other", Assert.Throws<SaveFileException>(() => r.Read<Other>("one", other)).Reason);
    }

    /// <summary>
    /// Its one bool matches the first value of a Note, so the value types alone would not show the
    /// mix-up at once.
    /// </summary>
    public sealed class Other
    {
        public bool flag;
    }

    private sealed class OtherCodec : RecordCodec<Other>
    {
        public override void Write(Other r, SaveValueWriter w) => w.WriteBool(r.flag);

        public override void Read(SaveValueReader v, Other r) => r.flag = v.ReadBool();
    }

    /// <summary>
    /// One complete save, including the step that turns the file before it into the backup.
    /// </summary>
    private static void SaveNote(string path, int n)
    {
        using var w = new SaveFileWriter(path, Codecs);
        w.Write("one", new Note { n = n });
        w.Save();
    }

    private static int NoteIn(string path) => SaveFileReader.Open(path).Read<Note>("one", Codecs).n;

    [Fact]
    public void AWriteFailingAtTheRenameLeavesBothFilesReadable()
    {
        using var dir = new TempFolder();
        var path = dir["myFile.txt"];
        SaveNote(path, 1);
        SaveNote(path, 2);

        using (var w = new SaveFileWriter(path, Codecs))
        {
            w.Write("one", new Note { n = 3 });
            // Runs when the new file is complete under its temporary name but has not yet taken
            // the place of the old one.
            w.BeforeReplace = temp =>
            {
                Assert.Equal(3, NoteIn(temp));
                throw new IOException("disk gone");
            };
            Assert.Throws<IOException>(w.Save);
        }

        Assert.Equal(2, NoteIn(path));
        // The backup was renewed before the failure: it held 1 and now holds 2, the same as the
        // file itself.
        Assert.Equal(2, NoteIn(SaveFile.BackupPath(path)));
        // The temporary file is gone although the save failed.
        Assert.Equal(["myFile.txt", "myFile.txt.bak"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TheBackupIsTheLastFileThatHeldEntries()
    {
        using var dir = new TempFolder();
        var path = dir["myFile.txt"];
        var bak = SaveFile.BackupPath(path);

        SaveNote(path, 1);
        // The first save finds no older file, so there is nothing to back up.
        Assert.False(File.Exists(bak));
        SaveNote(path, 2);
        Assert.Equal(1, NoteIn(bak));

        SaveFile.CreateEmpty(path);          // the file with entries is pushed to the backup
        Assert.Equal(2, NoteIn(bak));
        SaveNote(path, 3);                   // the empty one is not worth keeping
        Assert.Equal(2, NoteIn(bak));

        // The damaged file held 3. The next save writes 4 but leaves 2 in the backup, because only
        // a whole file with entries may replace it.
        File.WriteAllBytes(path, Flip(File.ReadAllBytes(path), 20));
        SaveNote(path, 4);                   // nor is a damaged one
        Assert.Equal(2, NoteIn(bak));

        SaveFile.Delete(path);               // a deleted whole file stays as the backup
        Assert.False(File.Exists(path));
        Assert.Equal(4, NoteIn(bak));
    }

    [Fact]
    public void DamagedFilesMoveAsideUnderDatedNamesAndStaleTempsGo()
    {
        using var dir = new TempFolder();
        var path = dir.Write("myFile.txt", "x");
        var when = new DateTime(2025, 1, 31, 14, 25, 1);
        // The time is passed in, which makes the name predictable. The second file moved within
        // the same second gets "-2" added, so the first one is not overwritten.
        var first = SaveFile.MoveAside(path, when);
        dir.Write("myFile.txt", "y");
        var second = SaveFile.MoveAside(path, when);
        var stale = dir.Write("myFile.txt.0123456789abcdef0123456789abcdef.tmp", "half");
        var staleBak = dir.Write("myFile.txt.bak.0123456789abcdef0123456789abcdef.tmp", "half");
        // Stale files are known by the 32 hex digits before ".tmp", after the file's name or its
        // backup's name. This one has no such part and must stay.
        var notOurs = dir.Write("myFile.txt.notes.tmp", "keep");

        SaveFile.RemoveStaleTemps(path);

        Assert.Equal(dir["myFile.txt.damaged-20250131-142501"], first);
        Assert.Equal(dir["myFile.txt.damaged-20250131-142501-2"], second);
        Assert.Equal(("x", "y"), (File.ReadAllText(first), File.ReadAllText(second)));
        Assert.False(File.Exists(stale) || File.Exists(staleBak));
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void TheDumpListsTagsAndValuesAndReportsDamage()
    {
        using var dir = new TempFolder();
        var good = dir.WriteBytes("good.txt", Fixture());
        // Losing the last three bytes breaks the end mark, which is enough for the dump to call
        // the file damaged.
        var bad = dir.WriteBytes("bad.txt", Fixture()[..^3]);

        var o = new StringWriter();
        // Print returns 0 for a whole file, 1 for a damaged one and 2 for one that is not there.
        Assert.Equal(0, SaveDump.Print(good, o));
        var lines = o.ToString().Split('\n');
        Assert.Contains("one: Note record", lines);
        Assert.Contains("  [0] bool true, int 7, float 0.1, string \"first\"", lines);
        Assert.Contains("many: Note list of 3", lines);
        // Quotes, line breaks and control characters are escaped, which keeps a record on one
        // line; other characters are printed as they are.
        Assert.Contains("  [1] bool false, int -1, float -0, string \"가게 \\\"quoted\\\"\\n\\u0000 🎈\"", lines);
        // A NaN is shown with its bits because the word alone would hide which NaN it is. Only the
        // start of the line is compared.
        Assert.StartsWith("  [0] bool true, int -2147483648, float NaN(0x7FC01234)", lines.Single(l => l.Contains("NaN")));

        var d = new StringWriter();
        Assert.Equal(1, SaveDump.Print(bad, d));
        Assert.StartsWith("damaged: ", d.ToString());
        Assert.Equal(2, SaveDump.Print(dir["missing.txt"], new StringWriter()));
    }

    [Fact]
    public void TheBytesOfAFileStayAsTheFirstWriterLaidThemDown()
    {
        // The fixture and a string with a lone surrogate (written as U+FFFD), hashed: a faster
        // encoder or another checksum routine must not change one byte of the format.
        using var w = new SaveFileWriter("unused.txt", Codecs);
        w.Write("one", new Note { flag = true, n = 7, f = 0.1f, s = "first" });
        w.WriteList("many", Odd);
        // A lone surrogate has no UTF-8 form, so it is the one string here that does not come back
        // as it was written.
        w.Write("lone", new Note { s = "a\uD800b" });
        var bytes = w.ToBytes();

        // The length is checked first, so a change in size shows up as such before the hash
        // reports any other difference.
        Assert.Equal(70231, bytes.Length);
        Assert.Equal("4CF8A5BFEA95BCF7AD745DA89315D6050CD43E321BE6F9231F3B0BD893EA8E85", Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));
    }
}
