/*
 * Tests the save file from single records up to a running game: that codecs keep each field, that
 * loading stops at the first missing tag, and that damage and failed writes end in a backup, a
 * fresh game or a message. Most tests start a real game in a new temporary folder, save through
 * SaveNow and then start a second game there to see what it loads. Writes happen off the frame, so
 * a test must call FlushSaves, directly or through SaveNow, before it looks at the file. WriteSome
 * and OverTheCap make special files with the game's own writer.
 */
using System.Reflection;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Core;

public class SaveFileTests
{
    /// <summary>
    /// Gives a new path but creates nothing. Tests that put a file there before any game has saved
    /// must create the folder first.
    /// </summary>
    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "shopfront-save-" + Guid.NewGuid().ToString("N"));

    private static string SaveFilePath(string dataDir) => Path.Combine(dataDir, GameSaveLoad.SaveFileName);

    // ---- codecs ----

    /// <summary>A record with every field set to a value no other field of it has, none of them a default.</summary>
    private static T Marked<T>(int seed) where T : new()
    {
        // The counter goes up once per field, so numbers and texts differ: with seed 7 the first
        // field gets 8, stored as -1008 for an int or 8.25 for a float. Bools have just two values
        // and get the opposite of their default. The text ends in Korean letters, so the encoding
        // is tested as well.
        var r = new T();
        int n = seed;
        foreach (var f in typeof(T).GetFields())
        {
            n++;
            // The cast to object in the last branch makes the whole choice an object, so an int is
            // boxed as an int and not widened to float first.
            object v = f.FieldType == typeof(bool) ? !(bool)f.GetValue(r)!
                : f.FieldType == typeof(int) ? -1000 - n
                : f.FieldType == typeof(float) ? n + 0.25f
                : (object)$"{f.Name} {n} 가게";
            // This works because the records are classes. A struct would be boxed for the call and
            // the value lost with the box.
            f.SetValue(r, v);
        }
        return r;
    }

    /// <summary>
    /// Turns a record into one text of name=value pairs, so records without an Equals can be
    /// compared and a failure names the field that differs.
    /// </summary>
    private static string Fields(object r) => string.Join("|", r.GetType().GetFields().Select(f => $"{f.Name}={f.GetValue(r)}"));

    private static (string before, string after, string kinds, string types) RoundTrip<T>(RecordCodecs codecs) where T : class, new()
    {
        // Sends one marked record through writer and reader and returns two pairs that must match:
        // the fields before and after, and the value kinds stored against those declared.
        var record = Marked<T>(7);
        using var w = new SaveFileWriter("x.txt", codecs);
        w.Write("r", record);
        var reader = SaveFileReader.Parse(w.ToBytes(), "x.txt");
        var back = reader.Read<T>("r", codecs);
        // These kinds come from the raw entry, not from the codec's Read, so a mistake made alike
        // in Write and Read still shows.
        var kinds = string.Join(",", reader.Entries[0].Records[0].Select(v => v.Kind));
        // A field that is not a bool, int or float is taken to be a string, the same fallback that
        // Marked uses.
        var types = string.Join(",", typeof(T).GetFields().Select(f => f.FieldType == typeof(bool) ? SaveValueKind.Bool
            : f.FieldType == typeof(int) ? SaveValueKind.Int : f.FieldType == typeof(float) ? SaveValueKind.Float : SaveValueKind.String));
        // Value i in the file is field i of the record: two fields of one type swapped in both Write and Read would still round-trip.
        var stored = reader.Entries[0].Records[0].Select(v => v.Kind switch
        {
            SaveValueKind.Bool => (object)v.Bool,
            SaveValueKind.Int => v.Int,
            SaveValueKind.Float => v.Float,
            _ => v.String,
        });
        var declared = typeof(T).GetFields().Select(f => f.GetValue(record));
        // Wrong order is reported by spoiling the declared text: the caller's comparison with the
        // stored kinds then fails and prints this note.
        types += stored.SequenceEqual(declared) ? "" : " (values out of declaration order)";
        return (Fields(record), Fields(back), kinds, types);
    }

    /// <summary>
    /// The fixed list of names makes the test fail when a record type is added or removed, so the
    /// list has to be changed along with the codecs.
    /// </summary>
    [Fact]
    public void EveryFieldOfEveryCodecSurvivesInDeclarationOrder()
    {
        var codecs = SaveCodecs.Create();
        Assert.Equal(
            ["BuildInfo", "ChopInfo", "CouponInfo", "CurrentInfo", "GameInfo", "GameInfoSub", "GameInfoSub2", "GameInfoSub3", "HumanInfo", "HumanSubInfo",
             "ItemCraftInfo", "ItemInfo", "ItemSellSlotInfo", "PlayerInfo", "PlayerItemInfo", "QuestInfo", "ResearchInfo", "SickHumanInfo", "TutorialInfo"],
            codecs.All.Select(c => c.RecordType.Name).Order());
        // The record type is known only at run time, so RoundTrip is called by reflection. The
        // flags must fit its private static declaration, or the lookup gives null.
        var roundTrip = typeof(SaveFileTests).GetMethod(nameof(RoundTrip), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var codec in codecs.All)
        {
            // The result comes back as a boxed tuple, and the cast must name exactly the four
            // strings that RoundTrip returns.
            var (before, after, kinds, types) = ((string, string, string, string))roundTrip.MakeGenericMethod(codec.RecordType).Invoke(null, [codecs])!;
            Assert.Equal(before, after);
            Assert.True(types == kinds, $"{codec.RecordType.Name}: stored {kinds}, declared {types}");
        }
    }

    // ---- whole save and the chain ----

    [Fact]
    public void ASavedGameLoadsBackWholeFromTwentyThreeTagsInOrder()
    {
        // Besides single fields the test marks far entries such as index 99, 11 and 18, so a list
        // cut short on its way to disk or back would be noticed.
        var dir = NewDataDir();
        var first = GameRun.Start(realSave: true, dataDirectory: dir, withNetworkManager: true);
        var gm = first.Game;
        gm.gameInfo.money = 4321;
        gm.gameInfo.dayTime = 0.1f;
        gm.playerInfo.plusItemMoneyPer = 12;
        gm.gameInfoSub3.state7 = 77;
        gm.humanSubInfoList[99].water = 5;
        gm.itemSellSlotInfoList3[11].itemNum = 4;
        gm.itemInfoList[2].price = 999;
        gm.itemInfoList[2].name = "saved name";
        gm.My_BuildInfoList[18].slot8 = 3;
        Assert.True(first.SaveNow());
        // One save gives one upload, and starting the game gives none.
        Assert.Equal(1, first.Network_Manager!.Uploads);

        // Here the order in the file counts. The loaded tags further down are sorted on both
        // sides, so there only the set matters.
        Assert.Equal(SaveTags.All, SaveFileReader.Open(SaveFilePath(dir)).Tags);

        var second = GameRun.Start(realSave: true, dataDirectory: dir, id: "new login");
        var g = second.Game;
        Assert.Equal(SaveLoadOutcome.Loaded, second.SaveLoad.LastLoad);
        Assert.Equal(SaveTags.All.Order(), second.SaveLoad.LoadedTags.Order());
        Assert.Equal((4321, 0.1f, 12, 77, 5, 4, 999, "saved name", 3),
            (g.gameInfo.money, g.gameInfo.dayTime, g.playerInfo.plusItemMoneyPer, g.gameInfoSub3.state7, g.humanSubInfoList[99].water,
             g.itemSellSlotInfoList3[11].itemNum, g.itemInfoList[2].price, g.itemInfoList[2].name, g.My_BuildInfoList[18].slot8));
        // The first game saved the id "tester". The id of the current login has to win over the
        // saved one, or a player would go on under an old account.
        Assert.Equal("new login", g.playerInfo.id);
    }

    /// <summary>Writes the tags of the whole save that <paramref name="keep"/> names, from a donor with marked values and short lists.</summary>
    private static void WriteSome(string dataDir, ISet<string> keep, int shortLength = 3, int longHumans = 120)
    {
        // The donor is a bare GameManager outside any scene, so it holds just what is set here and
        // none of a started game's filling up.
        var d = new GameManager();
        d.gameInfo.money = 111;
        d.gameInfo.gold = 22;
        d.currentInfo.RentPrice = 5;
        d.gameInfoSub.crush = 77;
        d.gameInfoSub2.firstHumanCount = 3;
        d.gameInfoSub3.state1 = 9;
        // Makes n new records and lets mark set each by its index, so a loaded value such as 82
        // also tells which slot it came from.
        List<T> Some<T>(int n, Action<T, int> mark) where T : new() =>
            Enumerable.Range(0, n).Select(i => { var r = new T(); mark(r, i); return r; }).ToList();
        d.itemInfoList = Some<ItemInfo>(shortLength, (r, i) => r.name = "saved " + i);
        d.itemSellSlotInfoList = Some<ItemSellSlotInfo>(shortLength, (r, i) => r.itemNum = 50 + i);
        d.itemSellSlotInfoList1 = Some<ItemSellSlotInfo>(shortLength, (r, i) => r.itemNum = 60 + i);
        d.itemSellSlotInfoList2 = Some<ItemSellSlotInfo>(shortLength, (r, i) => r.itemNum = 70 + i);
        d.itemSellSlotInfoList3 = Some<ItemSellSlotInfo>(shortLength, (r, i) => r.itemNum = 80 + i);
        // With 120 records this list is longer than the 100 a game prepares, while the short lists
        // have three. Together they test both directions of the length rule.
        d.humanInfoList = Some<HumanInfo>(longHumans, (r, i) => r.level = 1);
        d.humanSubInfoList = Some<HumanSubInfo>(shortLength, (r, i) => r.giveItem = 9);
        d.sickHumanFlagList = Some<SickHumanInfo>(shortLength, (r, i) => r.eventFlag = true);
        d.couponCodeList = Some<CouponInfo>(shortLength, (r, i) => r.useFlag = true);
        // Item 1 alone is owned, which can't be confused with the four items that a first game
        // hands out.
        d.My_playerItemInfoList = Some<PlayerItemInfo>(shortLength, (r, i) => r.lockFlag = i == 1);
        // Emptied lists are stored as entries with no records, so the load has to fill them up
        // from nothing.
        foreach (var l in new System.Collections.IList[] { d.My_Inven_Info_List, d.My_BuildInfoList, d.My_ResearchInfoList, d.itemCraftFlagList, d.tutorialFlagList })
            l.Clear();

        Directory.CreateDirectory(dataDir);
        // This writer serves for its bytes alone. They are parsed again below to get at the single
        // entries.
        using var all = new SaveFileWriter(Path.Combine(dataDir, "all.tmp"), SaveCodecs.Create());
        SaveChain.WriteAll(all, d);
        // Re-emit only the kept entries, through the same codecs, in the same order.
        var full = SaveFileReader.Parse(all.ToBytes(), "all");
        var codecs = SaveCodecs.Create();
        using var w = new SaveFileWriter(SaveFilePath(dataDir), codecs);
        // The filter keeps the order of the full save, so the result is a well-formed file that
        // merely lacks some tags.
        foreach (var e in full.Entries.Where(e => keep.Contains(e.Tag))) CopyEntry(w, full, e, codecs);
        w.Save();
    }

    /// <summary>Re-writes one entry of <paramref name="from"/> through the codec of its record.</summary>
    private static void CopyEntry(SaveFileWriter w, SaveFileReader from, SaveEntry e, RecordCodecs codecs)
    {
        // Finds the record class by the name stored in the file, so it must lie in the
        // Shopfront.Core namespace of the game's assembly.
        var type = typeof(GameInfo).Assembly.GetType("Shopfront.Core." + e.RecordName)!;
        var copy = typeof(SaveFileTests).GetMethod(nameof(Copy), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        copy.Invoke(null, [from, e, codecs, w]);
    }

    /// <summary>
    /// Reads and writes with the type now known at compile time. The entry's own flag picks list or
    /// single record, since the two are read by different calls.
    /// </summary>
    private static void Copy<T>(SaveFileReader from, SaveEntry e, RecordCodecs codecs, SaveFileWriter to) where T : class, new()
    {
        if (e.IsList) to.WriteList(e.Tag, from.LoadList<T>(e.Tag, codecs));
        else to.Write(e.Tag, from.Read<T>(e.Tag, codecs));
    }

    /// <summary>
    /// Pairs the tags written with those expected to load. Without humanSubInfoList the file still
    /// has 22 tags but just the first 15 count; without currentInfo the load ends with the tags of
    /// the reset file; without gameInfo, the first tag, nothing loads although 22 tags are there.
    /// </summary>
    public static TheoryData<string, string[], string[]> Chains() => new()
    {
        { "empty file", [], [] },
        { "reset file", SaveTags.ResetFile, SaveTags.ResetFile },
        { "no humanSubInfoList", SaveTags.All.Where(t => t != SaveTags.HumanSubList).ToArray(), SaveTags.All[..15] },
        { "no gameInfoSub2", SaveTags.All.Where(t => t != SaveTags.GameInfoSub2).ToArray(), SaveTags.All[..18] },
        { "no gameInfoSub3", SaveTags.All[..22], SaveTags.All[..22] },
        { "no gameInfo", SaveTags.All[1..], [] },
        { "no currentInfo", SaveTags.All.Where(t => t != SaveTags.CurrentInfo).ToArray(), SaveTags.ResetFile },
    };

    /// <summary>
    /// Checks each value against two sources: the donor's mark if its tag was loaded, otherwise
    /// what a first game has. Money, for example, is 111 or 15000, so a tag that was read but
    /// should have been left alone gives itself away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void TheChainStopsAtTheFirstMissingTagAndThePadsShortLists(string what, string[] written, string[] loaded)
    {
        var dir = NewDataDir();
        WriteSome(dir, written.ToHashSet());
        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        var g = run.Game;
        bool Got(string tag) => loaded.Contains(tag);

        Assert.True(loaded.Order().SequenceEqual(run.SaveLoad.LoadedTags.Order()), $"{what}: loaded {string.Join(",", run.SaveLoad.LoadedTags)}");
        // A file whose chain breaks at the first tag is reported as nothing to load, not as
        // damage.
        Assert.Equal(loaded.Length == 0 ? SaveLoadOutcome.NothingToLoad : SaveLoadOutcome.Loaded, run.SaveLoad.LastLoad);
        Assert.Equal(Got(SaveTags.GameInfo) ? (111, 22) : (15000, 5), (g.gameInfo.money, g.gameInfo.gold));
        Assert.Equal(Got(SaveTags.CurrentInfo) ? 5 : 0, g.currentInfo.RentPrice);
        Assert.Equal(Got(SaveTags.GameInfoSub) ? 77 : 0, g.gameInfoSub.crush);
        Assert.Equal(Got(SaveTags.GameInfoSub2) ? 3 : 0, g.gameInfoSub2.firstHumanCount);
        Assert.Equal(Got(SaveTags.GameInfoSub3) ? 9 : 0, g.gameInfoSub3.state1);
        Assert.Equal(Got(SaveTags.SickFlagList), g.sickHumanFlagList[0].eventFlag);
        Assert.Equal(Got(SaveTags.HumanSubList) ? 9 : -1, g.humanSubInfoList[0].giveItem);
        Assert.Equal(Got(SaveTags.CouponList), g.couponCodeList[2].useFlag);
        // The reset file's owned items replace the first game's outfit.
        Assert.Equal(Got(SaveTags.PlayerItemList) ? "1" : "0,19,36,55",
            string.Join(",", g.My_playerItemInfoList.Select((p, i) => (p, i)).Where(x => x.p.lockFlag).Select(x => x.i)));

        // Short lists come back at the pre-sized length; longer ones keep theirs.
        Assert.Equal((12, 12, 12, 12, 100, 100, 100, 200), (g.itemSellSlotInfoList.Count, g.itemSellSlotInfoList1.Count, g.itemSellSlotInfoList2.Count,
            g.itemSellSlotInfoList3.Count, g.humanSubInfoList.Count, g.sickHumanFlagList.Count, g.couponCodeList.Count, g.My_playerItemInfoList.Count));
        // The donor's 120 humans stay 120; without the tag the game keeps its prepared 100.
        Assert.Equal(Got(SaveTags.HumanList) ? 120 : 100, g.humanInfoList.Count);
        // The three saved slots hold 80, 81 and 82, and the fourth shows the -1 of a slot added by
        // the padding.
        Assert.Equal(Got(SaveTags.SellTab3) ? "80,81,82,-1" : "-1,-1,-1,-1", string.Join(",", g.itemSellSlotInfoList3.Take(4).Select(s => s.itemNum)));
        Assert.All(g.itemSellSlotInfoList.Skip(3), s => Assert.Equal((false, -1), (s.lockFlag, s.itemNum)));
        var table = run.Host.Get("DataManager").Get<ItemData>()!.table;
        Assert.Equal(table.Count, g.itemInfoList.Count);
        // Index 0 is among the three saved items and takes its saved name. Index 5 is past them,
        // so its name comes from the item table whether or not the list was loaded.
        Assert.Equal(Got(SaveTags.ItemList) ? "saved 0" : table["0"].name, g.itemInfoList[0].name);
        Assert.Equal(table["5"].name, g.itemInfoList[5].name);
        // The donor stored this list empty, so its 200 entries come from the padding alone.
        Assert.Equal(200, g.My_Inven_Info_List.Count);
        // An early end of the chain is a normal case and must leave nothing in the log.
        Assert.Empty(run.Log.Lines);
    }

    // ---- damage ----

    public static TheoryData<string, bool, bool, SaveLoadOutcome, int> DamageCases() => new()
    {
        { "damaged file, good backup", true, true, SaveLoadOutcome.RestoredFromBackup, GameSaveLoad.RestoredFromBackupText },
        { "damaged file, damaged backup", true, false, SaveLoadOutcome.FreshAfterDamage, GameSaveLoad.FreshAfterDamageText },
        { "damaged file, no backup", false, false, SaveLoadOutcome.FreshAfterDamage, GameSaveLoad.FreshAfterDamageText },
    };

    /// <summary>
    /// Damages the file, and in one case the backup too, then follows the fallback: first the
    /// backup, then a first game. In each case the damaged bytes must be kept and the player told.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageCases))]
    public void ADamagedFileIsSetAsideAndTheBackupTriedThenAFirstGame(string what, bool withBackup, bool backupGood, SaveLoadOutcome outcome, int text)
    {
        var dir = NewDataDir();
        var path = SaveFilePath(dir);
        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        run.Game.gameInfo.money = 1001;
        run.SaveNow();
        run.Game.gameInfo.money = 2002;
        // The second save turns the first into the backup. So 1001 means the backup was loaded,
        // 2002 would mean the damaged file was, and 15000 is a first game.
        run.SaveNow();
        var bak = SaveFile.BackupPath(path);
        // Cutting off the last byte leaves the backup's end mark with an incomplete checksum.
        if (!withBackup) File.Delete(bak);
        else if (!backupGood) File.WriteAllBytes(bak, File.ReadAllBytes(bak)[..^1]);
        var good = File.ReadAllBytes(path);
        var damaged = (byte[])good.Clone();
        // One flipped bit in the middle leaves the length as it was, so the size can't give the
        // damage away.
        damaged[good.Length / 2] ^= 0x01;
        File.WriteAllBytes(path, damaged);
        // Read before the next start, because the load moves files about.
        var backupBytes = withBackup ? File.ReadAllBytes(bak) : null;

        var shown = new List<(int, int)>();
        var again = GameRun.Start(realSave: true, dataDirectory: dir,
            extra: s => s.Find("GameManager")!.Require<GameManager>().saveFileMessage = (t, e) => shown.Add((t, e)));

        Assert.True(outcome == again.SaveLoad.LastLoad, what);
        Assert.Equal(outcome == SaveLoadOutcome.RestoredFromBackup ? 1001 : 15000, again.Game.gameInfo.money);
        Assert.Equal([(GameSaveLoad.DamagedTitleText, text)], shown);
        var aside = again.SaveLoad.SetAside;
        // The file set aside must match the damaged one byte for byte, so that it can still be
        // examined. The save file comes first in the list, and a backup that is bad as well comes
        // second.
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Matches(@"myFile\.txt\.damaged-\d{8}-\d{6}$", aside[0]);
        // A restore puts the backup's bytes at the normal path. A first game leaves that path
        // empty until its first save.
        if (outcome == SaveLoadOutcome.RestoredFromBackup) Assert.Equal(backupBytes, File.ReadAllBytes(path));
        else Assert.False(File.Exists(path));
        if (withBackup && !backupGood) Assert.Equal(backupBytes, File.ReadAllBytes(aside[1]));
        Assert.Contains(again.Log.Lines, l => l.Contains("checksum", StringComparison.Ordinal));

        // The game goes on and saves normally.
        again.Game.gameInfo.money = 3003;
        // Damage must not block later saves, so one more is made and read back.
        Assert.True(again.SaveNow());
        Assert.Equal(3003, SaveFileReader.Open(path).Read<GameInfo>(SaveTags.GameInfo, SaveCodecs.Create()).money);
    }

    [Fact]
    public void ASaveLeavesTheFrameAtOnceAndTheUploadWaitsUntilTheFileIsWhole()
    {
        var dir = NewDataDir();
        var run = GameRun.Start(realSave: true, dataDirectory: dir, withNetworkManager: true);
        using var disk = new ManualResetEventSlim();
        // Holds the write back until the test sets the event. The ten second limit lets the write
        // go on even if the test fails before that.
        run.SaveLoad.BeforeReplace = _ => disk.Wait(TimeSpan.FromSeconds(10)); // a slow disk
        run.Game.gameInfo.money = 4242;

        // True means that the save was accepted, not that it was written: the writer is still held
        // back at this point.
        Assert.True(run.Game.GameSave());
        // Thirty frames pass while the write hangs, which shows that the game doesn't wait for the
        // disk. The upload mustn't start either, as there is no finished file to send.
        run.Host.Step(30);
        Assert.Equal(0, run.Network_Manager!.Uploads);
        Assert.False(File.Exists(SaveFilePath(dir)));

        disk.Set();
        // The event has to be set first, since this call waits for the write. It then hands out
        // the result, and that starts the upload.
        run.SaveLoad.FlushSaves();
        Assert.Equal(1, run.Network_Manager.Uploads);
        Assert.Equal(4242, SaveFileReader.Open(SaveFilePath(dir)).Read<GameInfo>(SaveTags.GameInfo, SaveCodecs.Create()).money);
    }

    /// <summary>What may stand where the save file belongs, beside a backup that holds the game.</summary>
    public static TheoryData<string, Action<string, byte[]>> NotAWholeSave() => new()
    {
        { "missing (a reset stopped before its reset file)", (path, _) => File.Delete(path) },
        { "the login's empty file", (path, _) => File.WriteAllBytes(path, SaveFileFormat.EmptyFile()) },
        { "a folder", (path, _) => { File.Delete(path); Directory.CreateDirectory(Path.Combine(path, "inside")); } },
        { "a whole file over the size cap", (path, good) => File.WriteAllBytes(path, OverTheCap(good)) },
        { "a link to an endless device", (path, _) => { File.Delete(path); if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(path, "/dev/zero"); } },
    };

    /// <summary>The same game with a name long enough to take the file past the cap.</summary>
    private static byte[] OverTheCap(byte[] good)
    {
        // Copies the good file entry by entry and swaps in a player id of MaxBytes letters. At one
        // byte a letter the id alone reaches the cap, so the file as a whole goes past it with
        // correct checksums.
        var codecs = SaveCodecs.Create();
        var from = SaveFileReader.Parse(good, "good");
        using var w = new SaveFileWriter("big.txt", codecs);
        foreach (var e in from.Entries)
        {
            if (e.Tag == SaveTags.PlayerInfo)
            {
                var p = from.Read<PlayerInfo>(e.Tag, codecs);
                p.id = new string('x', (int)SaveFile.MaxBytes);
                w.Write(e.Tag, p);
            }
            else CopyEntry(w, from, e, codecs);
        }
        return w.ToBytes();
    }

    /// <summary>
    /// Whatever stands at the save file's path, the game in the backup must come back and the
    /// player be told. On Windows the link case just deletes the file, which makes it the same as
    /// the missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotAWholeSave))]
    public void WhatStandsInPlaceOfTheSaveFileGivesWayToTheBackup(string what, Action<string, byte[]> replace)
    {
        var dir = NewDataDir();
        var path = SaveFilePath(dir);
        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        run.Game.gameInfo.money = 1001;
        Assert.True(run.SaveNow());
        run.Game.gameInfo.money = 2002;
        // Two saves are needed: the second moves the 1001 game into the backup, which is the value
        // expected after the restore.
        Assert.True(run.SaveNow());
        var backup = File.ReadAllBytes(SaveFile.BackupPath(path));
        // The replacement also gets the good file's bytes, which the oversized case needs to build
        // its file.
        replace(path, File.ReadAllBytes(path));

        var shown = new List<(int, int)>();
        var again = GameRun.Start(realSave: true, dataDirectory: dir,
            extra: s => s.Find("GameManager")!.Require<GameManager>().saveFileMessage = (t, e) => shown.Add((t, e)));

        Assert.True(SaveLoadOutcome.RestoredFromBackup == again.SaveLoad.LastLoad, $"{what}: {again.SaveLoad.LastLoad}");
        Assert.Equal(1001, again.Game.gameInfo.money);
        Assert.Equal([(GameSaveLoad.DamagedTitleText, GameSaveLoad.RestoredFromBackupText)], shown);
        // The path must hold a plain file with the backup's bytes again, even where a folder or a
        // link stood.
        Assert.Equal(backup, File.ReadAllBytes(path));
        again.Game.gameInfo.money = 3003;
        Assert.True(again.SaveNow());
        Assert.Equal(3003, SaveFileReader.Open(path).Read<GameInfo>(SaveTags.GameInfo, SaveCodecs.Create()).money);
    }

    /// <summary>
    /// Covers a write that breaks off at the disk and one refused for its size. To the player both
    /// must look the same: the old file stays, one message appears and nothing is uploaded.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedWriteKeepsTheOldFileTellsThePlayerAndUploadsNothing(bool overTheCap)
    {
        var dir = NewDataDir();
        var shown = new List<(int, int)>();
        var run = GameRun.Start(realSave: true, dataDirectory: dir, withNetworkManager: true,
            extra: s => s.Find("GameManager")!.Require<GameManager>().saveFileMessage = (t, e) => shown.Add((t, e)));
        // This good save provides the file that must survive, and the one upload counted at the
        // end.
        Assert.True(run.SaveNow());
        var before = File.ReadAllBytes(SaveFilePath(dir));

        // A disk that fails at the rename, or a game whose file would be too large to read back;
        // the save is taken on the frame and the failed write told once it is over.
        if (overTheCap) run.Game.playerInfo.id = new string('x', (int)SaveFile.MaxBytes);
        else run.SaveLoad.BeforeReplace = _ => throw new IOException("disk full");
        run.Game.gameInfo.money = 1;
        // True again, because the save was accepted. The failure arrives later, as a message, when
        // the result is handed out.
        Assert.True(run.SaveNow());

        Assert.Equal(before, File.ReadAllBytes(SaveFilePath(dir)));
        // The backup has to hold the good game as well, so a failed save leaves no trace of the
        // money value 1 in either place.
        Assert.Equal(before, File.ReadAllBytes(SaveFile.BackupPath(SaveFilePath(dir))));
        Assert.Equal([(GameSaveLoad.SaveFailedTitleText, GameSaveLoad.SaveFailedText)], shown);
        Assert.Equal(1, run.Network_Manager!.Uploads);
    }

    /// <summary>
    /// Leaves saveFileMessage as the scene set it, so the texts have to travel the real way to the
    /// pop-up. The other tests replace that hook and would not notice a broken link.
    /// </summary>
    [Fact]
    public void SaveFileMessagesReachTheMessagePopUpWithoutAnyHookSetByHand()
    {
        const string msg = GameSceneFrame.PanelPopPath + "/TextPop";
        var dir = NewDataDir();
        Directory.CreateDirectory(dir);
        // These bytes are no save file and there is no backup, so the start ends in a first game
        // with a message.
        File.WriteAllBytes(SaveFilePath(dir), "not a save"u8.ToArray());
        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        var texts = run.Game.textData!;
        (string, string) Shown() => (run.Host.Label(msg + "/Pop/Labeltitle"), run.Host.Label(msg + "/Pop/LabelExplanation"));

        Assert.Equal(SaveLoadOutcome.FreshAfterDamage, run.SaveLoad.LastLoad);
        Assert.True(run.Host.IsShown(msg));
        Assert.Equal((texts.Get(GameSaveLoad.DamagedTitleText), texts.Get(GameSaveLoad.FreshAfterDamageText)), Shown());

        // Closes the first message, so that finding the pop-up open later shows the second one and
        // not a leftover.
        run.Host.Press(msg + "/Pop/ButtonOk");
        run.SaveLoad.BeforeReplace = _ => throw new IOException("disk full");
        run.SaveNow();
        run.Host.Step();
        Assert.True(run.Host.IsShown(msg));
        Assert.Equal((texts.Get(GameSaveLoad.SaveFailedTitleText), texts.Get(GameSaveLoad.SaveFailedText)), Shown());
    }

    /// <summary>
    /// Checks both the interval and its clock: the timer must count scaled game time, so slow
    /// motion puts the next save off.
    /// </summary>
    [Fact]
    public void AutoSaveEveryThreeHundredScaledSeconds()
    {
        var dir = NewDataDir();
        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        var path = SaveFilePath(dir);
        // Half a second short of 300 there must be no file yet. One more second brings it to 300.5
        // and the save falls due.
        run.Host.Advance(299.5);
        Assert.False(File.Exists(path));
        run.Host.Advance(1);
        // The autosave is also written off the frame, so the test waits for it before looking.
        run.SaveLoad.FlushSaves();
        Assert.True(File.Exists(path));

        run.Game.gameInfo.money = 777;
        // At half speed 301 s on the clock count as 150.5, well short of 300, so the file must
        // still hold the older money value.
        var slow = run.Engine.Time.Scale.Open(0.5f);
        run.Host.Advance(301);
        slow.Close();
        run.SaveLoad.FlushSaves();
        Assert.NotEqual(777, SaveFileReader.Open(path).Read<GameInfo>(SaveTags.GameInfo, SaveCodecs.Create()).money);
        // Back at full speed another 300 s bring the count since the last save to about 451, so a
        // save has fallen due and the 777 is on disk.
        run.Host.Advance(300);
        run.SaveLoad.FlushSaves();
        Assert.Equal(777, SaveFileReader.Open(path).Read<GameInfo>(SaveTags.GameInfo, SaveCodecs.Create()).money);
    }
}
