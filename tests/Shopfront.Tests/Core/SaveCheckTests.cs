/*
 * Feeds the same file to GameSaveLoad.DumpSave and to a real game start, and demands one verdict
 * from both. WholeSave takes the entries of a true save, Bent and FirstRecord change one of them,
 * and Emit turns the result back into bytes. Emit computes its lengths and checksums after the
 * change, so a bent entry is still well framed and has to be caught by its meaning. The byte-flip
 * and header cases damage the finished bytes instead.
 */
using System.Buffers.Binary;
using System.Text;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Core;

/// <summary>The developer's dump of a save file and the game's own load give the same verdict on every file.</summary>
public class SaveCheckTests
{
    /// <summary>One entry as it lies in the file, free to be bent into any shape.</summary>
    private sealed record Raw(string Tag, bool IsList, string RecordName, List<SaveValue[]> Records);

    /// <summary>A real game's whole save, entry by entry.</summary>
    private static List<Raw> WholeSave()
    {
        // Each call plays a new game in its own folder, so cases can't disturb one another.
        var run = GameRun.Start(realSave: true, dataDirectory: Path.Combine(Path.GetTempPath(), "shopfront-check-" + Guid.NewGuid().ToString("N")));
        run.Game.gameInfo.money = 4321;
        Assert.True(run.SaveNow());
        // The records are copied into arrays and lists of their own, which the cases can cut,
        // extend or swap freely.
        return SaveFileReader.Open(run.SaveLoad.FilePath).Entries
            .Select(e => new Raw(e.Tag, e.IsList, e.RecordName, e.Records.Select(r => r.ToArray()).ToList())).ToList();
    }

    /// <summary>The bytes of a file holding these entries, laid out as the store writes them.</summary>
    private static byte[] Emit(IEnumerable<Raw> entries)
    {
        // Lays the file out by hand: an 8-byte header, the entries with their checksums, then an
        // end mark with the entry count. It makes no check of its own, so it will also write
        // shapes that the reader has to refuse.
        var file = new MemoryStream();
        file.Write("SFSV\u0001\0\0\0"u8);
        int count = 0;
        foreach (var e in entries)
        {
            var body = new MemoryStream();
            void U16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v); body.Write(b); }
            // Takes a long so that lengths, counts, ints and float bits can share it. The cast
            // keeps the low 32 bits, so -1 is stored as FF FF FF FF and reads back as -1.
            void U32(long v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)v); body.Write(b); }
            // Text with a 2-byte length counted in UTF-8 bytes, not characters: "ab" becomes 02 00
            // 61 62. It serves the tag and the record name, which are short.
            void Text16(string s) { var t = Encoding.UTF8.GetBytes(s); U16(t.Length); body.Write(t); }
            Text16(e.Tag);
            body.WriteByte(e.IsList ? (byte)1 : (byte)0);
            Text16(e.RecordName);
            U32(e.Records.Count);
            foreach (var record in e.Records)
            {
                // The count comes from the record as it stands, so a record with a value cut off
                // is still framed correctly and is wrong only against its type.
                U32(record.Length);
                foreach (var v in record)
                {
                    // A kind byte leads each value and decides how many bytes follow. Strings have
                    // a 4-byte length here, which leaves room for the huge one in the size limit
                    // case.
                    body.WriteByte((byte)v.Kind);
                    if (v.Kind == SaveValueKind.Bool) body.WriteByte(v.Bool ? (byte)1 : (byte)0);
                    else if (v.Kind == SaveValueKind.Int) U32(v.Int);
                    else if (v.Kind == SaveValueKind.Float) U32(BitConverter.SingleToInt32Bits(v.Float));
                    else { var t = Encoding.UTF8.GetBytes(v.String); U32(t.Length); body.Write(t); }
                }
            }
            // The five extra bytes are the mark 'E' and the body's length, so a 20-byte body makes
            // a 25-byte entry, followed by its checksum.
            var entry = new byte[5 + body.Length];
            entry[0] = (byte)'E';
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(1), (uint)body.Length);
            body.ToArray().CopyTo(entry, 5);
            file.Write(entry);
            // The checksum covers mark, length and body together, so a changed length is caught as
            // surely as a changed value.
            file.Write(BitConverter.GetBytes(Crc32.Compute(entry)));
            count++;
        }
        // The end mark counts the entries really written. Leaving one out therefore gives a
        // consistent file, and the loss can be seen only from the missing tag.
        var end = new byte[5];
        end[0] = (byte)'Z';
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(1), (uint)count);
        file.Write(end);
        file.Write(BitConverter.GetBytes(Crc32.Compute(end)));
        return file.ToArray();
    }

    /// <summary>
    /// Replaces the entry with this tag by what bend returns. A null drops the entry, since OfType
    /// passes over nulls.
    /// </summary>
    private static List<Raw> Bent(string tag, Func<Raw, Raw?> bend) =>
        WholeSave().Select(e => e.Tag == tag ? bend(e) : e).OfType<Raw>().ToList();

    /// <summary>
    /// Changes the first record and keeps the others, in a new list. The entry must hold at least
    /// one record.
    /// </summary>
    private static Raw FirstRecord(Raw e, Func<SaveValue[], SaveValue[]> change) =>
        e with { Records = [change(e.Records[0]), .. e.Records.Skip(1)] };

    /// <summary>A file per kind of damage found, and one per whole shape; whole: the game loads it.</summary>
    public static TheoryData<string, Func<byte[]>, bool> Files() => new()
    {
        { "a whole save", () => Emit(WholeSave()), true },
        { "the reset file", () => Emit(WholeSave().Where(e => SaveTags.ResetFile.Contains(e.Tag))), true },
        { "the login's empty file", () => Emit([]), true },
        { "an older file that stops before humanSubInfoList, with a later entry it never reads bent",
            () => Emit(Bent(SaveTags.HumanSubList, _ => null).Select(e => e.Tag == SaveTags.GameInfoSub3 ? e with { RecordName = "Other" } : e)), true },
        { "a wrong record name", () => Emit(Bent(SaveTags.GameInfo, e => e with { RecordName = "GameInfoSub" })), false },
        { "a record stored as a list", () => Emit(Bent(SaveTags.CurrentInfo, e => e with { IsList = true })), false },
        { "a list stored as a record", () => Emit(Bent(SaveTags.CouponList, e => e with { IsList = false, Records = e.Records.Take(1).ToList() })), false },
        { "a value of the wrong kind", () => Emit(Bent(SaveTags.GameInfo, e => FirstRecord(e, r => [SaveValue.OfInt(1), .. r.Skip(1)]))), false },
        { "a value too few", () => Emit(Bent(SaveTags.PlayerInfo, e => FirstRecord(e, r => r[..^1]))), false },
        { "a value too many", () => Emit(Bent(SaveTags.ChopInfo, e => FirstRecord(e, r => [.. r, SaveValue.OfInt(0)]))), false },
        { "a record entry holding two records", () => Emit(Bent(SaveTags.QuestInfo, e => e with { Records = [e.Records[0], e.Records[0]] })), false },
        { "a tag missing inside a group", () => Emit(Bent(SaveTags.ResearchList, _ => null)), false },
        { "a reset-file tag missing", () => Emit(Bent(SaveTags.PlayerItemList, _ => null)), false },
        { "a flipped byte", () => { var b = Emit(WholeSave()); b[b.Length / 2] ^= 0x10; return b; }, false },
        { "a whole file over the size limit",
            () => Emit(Bent(SaveTags.PlayerInfo, e => FirstRecord(e, r => [r[0], SaveValue.OfString(new string('x', (int)SaveFile.MaxBytes)), .. r[2..]]))), false },
        { "a reserved header byte set", () => { var b = Emit(WholeSave()); b[7] = 1; return b; }, false },
    };

    /// <summary>
    /// The file is made by a function, so the game it is taken from runs when its case runs and not
    /// while the cases are listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void TheDumpAndTheLoadAgree(string what, Func<byte[]> make, bool whole)
    {
        var dir = Path.Combine(Path.GetTempPath(), "shopfront-check-" + Guid.NewGuid().ToString("N"));
        // No game has run in this folder yet, so the test has to create it before it can put the
        // file there.
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, GameSaveLoad.SaveFileName);
        File.WriteAllBytes(path, make());

        var output = new StringWriter();
        // The dump goes first, because loading a damaged file moves it aside and the dump would
        // then find nothing at this path.
        int exit = GameSaveLoad.DumpSave(path, output);
        var load = GameRun.Start(realSave: true, dataDirectory: dir).SaveLoad.LastLoad;

        // NothingToLoad counts as a good verdict: it is what the login's empty file gives. The
        // folder has no backup, so damage can't be hidden by a restore.
        bool loaded = load is SaveLoadOutcome.Loaded or SaveLoadOutcome.NothingToLoad;
        Assert.True(loaded == whole, $"{what}: the game's load gave {load}");
        Assert.True(exit == (whole ? SaveDump.ExitOk : SaveDump.ExitDamaged), $"{what}: the dump exits {exit}: {output}");
        if (!whole) Assert.StartsWith("damaged: ", output.ToString());
    }
}
