using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>What the start found in the save file.</summary>
public enum SaveLoadOutcome
{
    /// <summary>The load has not run.</summary>
    NotRun,
    /// <summary>No save file: a first game.</summary>
    NoFile,
    /// <summary>A whole file without "gameInfo" (the login's empty file): a first game.</summary>
    NothingToLoad,
    /// <summary>The file was loaded.</summary>
    Loaded,
    /// <summary>The file was damaged and set aside; the backup was loaded and put in its place.</summary>
    RestoredFromBackup,
    /// <summary>The file and its backup were damaged (or the backup missing); both set aside, a first game.</summary>
    FreshAfterDamage,
}

/// <summary>
/// The save file "myFile.txt" in the data folder: writes the whole game state (23 entries) and
/// the reset file, and reads it at the start of the game scene. A load decodes everything first
/// and changes the game only when the whole chain decoded. A damaged file (or a folder in its
/// place) is set aside under a dated name and the backup ("myFile.txt.bak") is tried; when that
/// fails too the first-game values stand. A missing or empty file beside a backup that holds a
/// game is treated like a damaged one. The player is told in each case once the screen frame is up.
/// </summary>
public sealed class GameSaveLoad : Component, IGameSaveLoad
{
    public const string SaveFileName = "myFile.txt";

    /// <summary>Texts of the save-file messages: title and explanation.</summary>
    public const int SaveFailedTitleText = 684;
    public const int SaveFailedText = 685;
    public const int DamagedTitleText = 686;
    public const int RestoredFromBackupText = 687;
    public const int FreshAfterDamageText = 688;

    private static readonly RecordCodecs Codecs = SaveCodecs.Create();

    private (int title, int text)? pendingMessage;

    /// <summary>Room for a whole save at the first one (a full game is about 75 KB), so it is encoded without growing.</summary>
    private const int EncodeCapacity = 96 * 1024;

    // The save handed to the writer thread: the kept encoding buffer, the file's queue, the last
    // ticket handed over and the last one whose result came back, and who waits for which.
    private SaveBuffer encoded = new();
    private readonly List<(long ticket, Action<bool> then)> waiting = new();
    private SaveFileQueue? queue;
    private long submitted;
    private long delivered;
    private bool lastWritten = true;

    /// <summary>The file's full path: <c>&lt;data folder&gt;/myFile.txt</c>.</summary>
    public string FilePath => Path.Combine(Engine.Services.DataDirectory, SaveFileName);

    public string BackupPath => SaveFile.BackupPath(FilePath);

    /// <summary>True once a reset has begun: every save of the game then writes nothing.</summary>
    public bool SavesHeld { get; private set; }

    /// <summary>
    /// True when a damaged save file could not be moved aside: a save would overwrite it, so the
    /// game writes nothing this session and says so at each save.
    /// </summary>
    public bool WriteBlocked { get; private set; }

    public SaveLoadOutcome LastLoad { get; private set; }

    /// <summary>The tags the last load applied, in chain order.</summary>
    public IReadOnlyList<string> LoadedTags { get; private set; } = [];

    /// <summary>Where the damaged files of the last load were set aside.</summary>
    public List<string> SetAside { get; } = new();

    /// <summary>The clock for the dated names of damaged files.</summary>
    internal Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Runs with the finished temporary file just before it replaces the save file; a crash seam for tests.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>From now on <see cref="GameSave"/> writes nothing (a reset is replacing the file).</summary>
    public void HoldSaves() => SavesHeld = true;

    /// <summary>The start's message about a damaged file waits until every manager of the scene has started.</summary>
    protected override void OnStart()
    {
        if (pendingMessage is not { } m) return;
        pendingMessage = null;
        GameManager.Instance?.ShowSaveFileMessage(m.title, m.text);
    }

    /// <summary>
    /// Saves the whole game without stalling the frame: encodes it now and writes it off the
    /// frame (see <see cref="WhenWritten"/> for the write's result). False when nothing is
    /// written (held or blocked; the old file stays).
    /// </summary>
    public bool GameSave()
    {
        if (SavesHeld) return false;
        var gm = GameManager.Instance;
        if (gm == null) return false;
        if (WriteBlocked)
        {
            Engine.Log.Write($"저장 안 함: 손상된 '{FilePath}'를 옮기지 못해 덮어쓰지 않음");
            return false;
        }
        return Submit(gm);
    }

    /// <summary>
    /// Encodes the whole save into the kept buffer on this frame and hands it to the file's
    /// writer thread, which keeps the backup and replaces the file; the frame goes on at once.
    /// </summary>
    private bool Submit(GameManager gm)
    {
        encoded.Reserve(EncodeCapacity);
        using var w = new SaveFileWriter(FilePath, Codecs, encoded);
        SaveChain.WriteAll(w, gm);
        w.Finish();
        queue ??= SaveFileQueue.For(FilePath);
        submitted = queue.Submit(ref encoded, BeforeReplace);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="then"/> once the last save handed over has reached the disk (true) or
    /// failed (false; the old file stays and the fault is logged): on a later frame, or at once
    /// when that is already known.
    /// </summary>
    public void WhenWritten(Action<bool> then)
    {
        if (submitted <= delivered)
        {
            then(lastWritten);
            return;
        }
        waiting.Add((submitted, then));
        Deliver();
    }

    /// <summary>Waits for the writes still under way and hands their results out (before the file is read, replaced or removed here).</summary>
    public void FlushSaves()
    {
        SaveFileQueue.For(FilePath).Flush();
        Deliver();
    }

    /// <summary>Results of finished writes reach those who wait for them, on the frame's thread.</summary>
    protected override void OnFrame()
    {
        if (queue != null && submitted > delivered) Deliver();
    }

    private void Deliver()
    {
        if (queue == null) return;
        while (queue.TryTakeResult(out var r))
        {
            delivered = r.Ticket;
            lastWritten = r.Written;
            if (r.Fault != null) Engine.Log.Write($"저장 실패 '{FilePath}': {r.Fault.Message}");
            for (int i = 0; i < waiting.Count;)
            {
                var (ticket, then) = waiting[i];
                if (ticket > r.Ticket) { i++; continue; }
                waiting.RemoveAt(i);
                then(r.Written);
            }
        }
    }

    /// <summary>
    /// Writes the reset file: the main game state back to a first morning (money 0; gold, the
    /// sound switch and the two shares kept), then only "gameInfo", "couponCodeList" and
    /// "My_playerItemInfoList". Writes even while saves are held. False when the write failed.
    /// </summary>
    public bool GoldSave()
    {
        var gm = GameManager.Instance;
        if (gm == null) return false;
        var g = gm.gameInfo;
        g.reviewFlag = false;
        g.firstSet = false;
        g.dayTime = 0f;
        g.dayCount = 1;
        g.dayEventCount = 0;
        g.dayEventTimer = 10f;
        g.money = 0;
        g.changeItemPriceCount = 0;
        g.createHumanTimer = 0;
        FlushSaves();
        return Write(gm, SaveChain.WriteReset);
    }

    private bool Write(GameManager gm, Action<SaveFileWriter, GameManager> entries)
    {
        try
        {
            using var w = new SaveFileWriter(FilePath, Codecs) { BeforeReplace = BeforeReplace };
            entries(w, gm);
            w.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"저장 실패 '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes the save file (the reset's first step). A whole file stays as the backup.</summary>
    public void DeleteSaveFile()
    {
        FlushSaves();
        try
        {
            SaveFile.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"저장 파일 삭제 실패 '{FilePath}': {e.Message}");
        }
    }

    /// <summary>
    /// Puts the backup back as the save file when the save file is missing: a reset whose reset
    /// file could not be written leaves the game as it was before. False when there was nothing to put back.
    /// </summary>
    public bool UndoDelete()
    {
        FlushSaves();
        var path = FilePath;
        try
        {
            if (File.Exists(path) || !File.Exists(BackupPath)) return false;
            File.Move(BackupPath, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"백업을 되돌리지 못함 '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the save file over the first-game values (see the class summary).</summary>
    public void GameLoad()
    {
        FlushSaves(); // a save of an earlier scene may still be on its way to the disk
        var gm = GameManager.Instance;
        if (gm == null) return;
        var path = FilePath;
        SetAside.Clear();
        LoadedTags = [];
        SaveFile.RemoveStaleTemps(path);
        var bak = BackupPath;
        bool isFolder = Directory.Exists(path);
        if (!isFolder && (!File.Exists(path) || HoldsNoEntries(path)))
        {
            // Gone (a reset stopped before its reset file, or removed by hand) or only the login's
            // empty file in its place, while the backup holds a game: that game comes back, as from
            // a damaged file, instead of a silent first game whose saves would push it out.
            if (File.Exists(bak) && TryDecode(bak, out var kept, out var keptBytes) && !kept.IsEmpty)
            {
                Restore(kept, keptBytes, gm, path);
                return;
            }
            LoadedTags = [];
            if (!File.Exists(path))
            {
                LastLoad = SaveLoadOutcome.NoFile;
                return;
            }
        }
        if (!isFolder && TryDecode(path, out var snapshot, out _))
        {
            Apply(snapshot, gm);
            LastLoad = snapshot.IsEmpty ? SaveLoadOutcome.NothingToLoad : SaveLoadOutcome.Loaded;
            return;
        }

        // Damaged, or not a file at all (a folder): set aside, then the backup.
        if (!TryMoveAside(path)) WriteBlocked = true;
        if (File.Exists(bak) && TryDecode(bak, out var fromBackup, out var bytes))
        {
            Restore(fromBackup, bytes, gm, path);
            return;
        }
        if (File.Exists(bak)) TryMoveAside(bak);
        LastLoad = SaveLoadOutcome.FreshAfterDamage;
        pendingMessage = (DamagedTitleText, FreshAfterDamageText);
    }

    private static void Apply(SaveSnapshot snapshot, GameManager gm) => SaveChain.Apply(snapshot, gm);

    /// <summary>
    /// The developer's dump of a save file (<c>--dump-save</c>), judged by the same reading as the
    /// load: exit 0 exactly for the files the game loads, 1 for those it sets aside.
    /// </summary>
    public static int DumpSave(string path, TextWriter output) =>
        SaveDump.Print(path, output, reader => SaveChain.Decode(reader, Codecs));

    private void Restore(SaveSnapshot fromBackup, byte[] bytes, GameManager gm, string path)
    {
        Apply(fromBackup, gm);
        if (!WriteBlocked) RestoreFromBackup(path, bytes);
        LastLoad = SaveLoadOutcome.RestoredFromBackup;
        pendingMessage = (DamagedTitleText, RestoredFromBackupText);
    }

    /// <summary>Whether the file is whole and holds no entries (the file the login makes before a download).</summary>
    private static bool HoldsNoEntries(string path) =>
        SaveFileReader.TryOpen(path, out var reader, out _) && reader.Entries.Count == 0;

    private bool TryDecode(string path, out SaveSnapshot snapshot, out byte[] bytes)
    {
        try
        {
            bytes = SaveFile.ReadAll(path);
            snapshot = SaveChain.Decode(SaveFileReader.Parse(bytes, path), Codecs);
            LoadedTags = snapshot.Loaded;
            return true;
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write("저장 파일을 읽지 못함: " + e.Message);
            snapshot = new SaveSnapshot();
            bytes = [];
            return false;
        }
    }

    private bool TryMoveAside(string path)
    {
        try
        {
            var kept = SaveFile.MoveAside(path, Clock());
            SetAside.Add(kept);
            Engine.Log.Write($"손상된 저장 파일을 '{kept}'로 옮김");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"손상된 저장 파일 '{path}'를 옮기지 못함: {e.Message}");
            return false;
        }
    }

    /// <summary>The backup becomes the save file again, so a quit before the next save still finds it.</summary>
    private void RestoreFromBackup(string path, byte[] bytes)
    {
        try
        {
            SaveFile.WriteAtomically(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"백업을 '{path}'로 되돌리지 못함: {e.Message}");
        }
    }
}

/// <summary>Saves the game every 300 s of scaled time, the first time 300 s after the scene starts.</summary>
public sealed class GameAutoSave : Component
{
    public const float Interval = 300f;

    protected override void OnStart() => StartRoutine(nameof(AutoSaveCoru));

    public IEnumerator<Wait> AutoSaveCoru()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval);
            GameManager.Instance?.GameSave();
        }
    }
}
