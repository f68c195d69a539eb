using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.GamePlatform;

public enum DownloadOutcome
{
    /// <summary>The download failed, timed out, was too large or could not be tried: the local file stays as it was.</summary>
    KeptOnFailure,
    /// <summary>The cloud holds a file that is not a readable save with "gameInfo": the local file stays.</summary>
    KeptUnusable,
    /// <summary>The cloud holds no web file: the local file stays; the first upload creates it.</summary>
    NoWebFile,
    /// <summary>The cloud holds exactly the local file.</summary>
    Same,
    /// <summary>The local file had nothing the cloud lacks and was replaced by the web file.</summary>
    Replaced,
    /// <summary>The local file is newer than the web file it came from and stays.</summary>
    KeptNewer,
    /// <summary>Both changed: the web file replaced the local file, which was kept aside, dated. The login tells the player.</summary>
    ReplacedKeptAside,
}

public enum UploadOutcome
{
    Stored,
    /// <summary>The cloud already holds the local file; nothing was sent.</summary>
    AlreadyStored,
    /// <summary>No local file with "gameInfo", or no login: nothing was sent.</summary>
    NothingToUpload,
    /// <summary>The cloud holds a version this game has not seen; the web file was left alone.</summary>
    Refused,
    Failed,
    Offline,
}

/// <summary>A requested download; answered once the download has ended and its result is applied.</summary>
public sealed class DownloadTicket
{
    public bool IsAnswered { get; internal set; }
    public DownloadOutcome Outcome { get; internal set; }
    public int Code { get; internal set; }
    /// <summary>For <see cref="DownloadOutcome.ReplacedKeptAside"/>: where the local file was kept.</summary>
    public string? KeptAsidePath { get; internal set; }
}

/// <summary>A requested upload; answered by the upload that carried the newest file at or after the request.</summary>
public sealed class UploadTicket
{
    public bool IsAnswered { get; internal set; }
    public UploadOutcome Outcome { get; internal set; }
    public int Code { get; internal set; }
}

/// <summary>
/// Keeps the save file and its web file in step. One object "NetworkManager" carries it from the login
/// scene into the game scene. The web file is named after the stored login settings; a download at
/// login decides by the sync record whether the web file replaces the local file; every save uploads
/// on condition that the cloud still holds the version last seen, so a file this game has not seen is
/// never overwritten. One transfer runs at a time; saves during an upload queue one more upload,
/// which sends the newest file when it starts.
/// </summary>
public sealed class NetworkManager : Component, IWebFileUpload
{
    public const string ObjectName = "NetworkManager";
    public const string SaveFileName = "myFile.txt";

    /// <summary>Set when a download has ended, with or without success; never cleared.</summary>
    public bool watingLoad;

    /// <summary>The cloud copy; the engine's game platform cloud when not set.</summary>
    public ICloudCopy? cloud;

    /// <summary>The clock for the dated name of a local file kept aside.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    private Task<CloudDownload>? download;
    private Task<CloudUpload>? upload;
    private byte[]? uploadBytes;
    private List<DownloadTicket> downloadWaiting = new();
    private List<Action<DownloadTicket>> downloadCallbacks = new();
    private List<UploadTicket> uploadSending = new();
    private List<UploadTicket> uploadQueued = new();
    private string transferName = "";
    private readonly List<(UploadTicket upload, WebUploadTicket web)> webTickets = new();

    /// <summary>Number of transfers sent to the cloud copy (uploads and downloads).</summary>
    public int TransfersStarted { get; private set; }

    public bool IsBusy => download != null || upload != null;

    public DownloadTicket? LastDownload { get; private set; }

    public UploadTicket? LastUpload { get; private set; }

    private ICloudCopy? Cloud => cloud ?? Engine.GamePlatform().Cloud;

    private SaveFileProbe Format => Engine.GamePlatform().SaveFormat;

    public string DataFolder => Engine.Services.DataDirectory;

    public string SavePath => Path.Combine(DataFolder, SaveFileName);

    /// <summary>The web file name: "myFile__" + setting "id" + "__" + setting "password" + ".txt".</summary>
    public string SetFileName()
    {
        var s = Engine.Services.Settings;
        return "myFile__" + s.Get("id") + "__" + s.Get("password") + ".txt";
    }

    private bool HasLogin()
    {
        var s = Engine.Services.Settings;
        return s.Get("id").Length > 0 && s.Get("password").Length > 0;
    }

    // ---- routines started by name ----

    /// <summary>Uploads the save file as the web file; ends when that upload has answered.</summary>
    public IEnumerator<Wait> WebFileUpload()
    {
        var ticket = RequestUpload();
        while (!ticket.IsAnswered) yield return Wait.NextFrame;
    }

    /// <summary>Downloads the web file over the save file; ends (and sets <see cref="watingLoad"/>) when the download has ended.</summary>
    public IEnumerator<Wait> WebFileLoad()
    {
        var ticket = RequestDownload();
        while (!ticket.IsAnswered) yield return Wait.NextFrame;
    }

    /// <summary>The login's entry point: downloads the web file and calls <paramref name="onDone"/> once the result is applied.</summary>
    public DownloadTicket StartDownload(Action<DownloadTicket>? onDone = null)
    {
        var ticket = RequestDownload();
        if (onDone != null)
        {
            if (ticket.IsAnswered) onDone(ticket);
            else downloadCallbacks.Add(onDone);
        }
        return ticket;
    }

    public DownloadTicket RequestDownload()
    {
        var ticket = new DownloadTicket();
        downloadWaiting.Add(ticket);
        Pump();
        return ticket;
    }

    /// <summary>Asks for an upload of the newest save file. While a transfer runs it waits for the one queued upload.</summary>
    public UploadTicket RequestUpload()
    {
        var ticket = new UploadTicket();
        uploadQueued.Add(ticket);
        Pump();
        return ticket;
    }

    /// <summary>
    /// The reset's view of an upload: queued like any save's upload, answered Stored when the cloud
    /// holds the file (also when it already did), Refused, Offline, or Failed for anything else.
    /// </summary>
    public WebUploadTicket UploadSaveFile()
    {
        var web = new WebUploadTicket();
        var ticket = RequestUpload();
        if (ticket.IsAnswered) web.Answer(ToWebResult(ticket.Outcome));
        else webTickets.Add((ticket, web));
        return web;
    }

    public static WebUploadResult ToWebResult(UploadOutcome outcome) => outcome switch
    {
        UploadOutcome.Stored or UploadOutcome.AlreadyStored => WebUploadResult.Stored,
        UploadOutcome.Refused => WebUploadResult.Refused,
        UploadOutcome.Offline => WebUploadResult.Offline,
        _ => WebUploadResult.Failed,
    };

    protected override void OnFrame()
    {
        var platform = Engine.GamePlatform();
        if (platform.DevKeys && Engine.Ui.FocusedField == null)
        {
            if (Engine.Input.WasPressed(Key.D1)) RequestUpload();
            if (Engine.Input.WasPressed(Key.D3)) RequestDownload();
        }
        Pump();
    }

    /// <summary>Applies a finished transfer, then starts the next one: a download before a queued upload.</summary>
    private void Pump()
    {
        if (download is { IsCompleted: true } d)
        {
            download = null;
            FinishDownload(Result(d, t => CloudDownload.Failed(CloudCodes.Unreachable, t)));
        }
        if (upload is { IsCompleted: true } u)
        {
            upload = null;
            FinishUpload(Result(u, t => CloudUpload.Failed(CloudCodes.Unreachable, t)));
        }
        while (!IsBusy && downloadWaiting.Count > 0 && !BeginDownload()) { }
        while (!IsBusy && downloadWaiting.Count == 0 && uploadQueued.Count > 0 && !BeginUpload()) { }
    }

    private static T Result<T>(Task<T> task, Func<string, T> failed) =>
        task.IsCompletedSuccessfully ? task.Result : failed(task.Exception?.InnerException?.GetType().Name ?? "cancelled");

    // ---- download ----

    /// <summary>Starts the download; false when it was answered at once without a transfer.</summary>
    private bool BeginDownload()
    {
        var c = Cloud;
        if (!File.Exists(SavePath) && Format.EmptyFile is { } empty)
        {
            try { LocalFiles.WriteAtomic(SavePath, empty()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log($"빈 세이브 파일을 만들지 못함: {e.GetType().Name}"); }
        }
        if (c == null || !HasLogin() || !Engine.Services.Reachability.IsReachable || !c.IsReachable)
        {
            int code = c == null ? CloudCodes.StoreError : !HasLogin() ? CloudCodes.BadName : CloudCodes.Offline;
            Log($"웹파일 다운로드 안 함: {code}");
            if (c != null && HasLogin()) ForgetKnownUnlessLocalHolds(c, SetFileName());
            AnswerDownload(DownloadOutcome.KeptOnFailure, code, null);
            return false;
        }
        transferName = SetFileName();
        TransfersStarted++;
        download = c.DownloadAsync(transferName);
        return true;
    }

    private void FinishDownload(CloudDownload answer)
    {
        var c = Cloud!;
        var name = transferName;
        var id = CloudStoreNames.LogId(name);
        if (answer.Kind == CloudDownloadKind.Failure)
        {
            Log($"웹파일 다운로드 실패 {id}: {answer.Code} {answer.Message}");
            ForgetKnownUnlessLocalHolds(c, name);
            AnswerDownload(DownloadOutcome.KeptOnFailure, answer.Code, null);
            return;
        }
        var record = SyncRecord.Load(DataFolder);
        var local = ReadLocal();
        var localVersion = local == null ? null : CloudVersion.Of(local);
        var known = record.KnownFor(c.Identity, name);
        bool localHolds = local != null && Format.Inspect(local) == SaveFileState.HoldsGameInfo;
        bool pending = localHolds && localVersion != known;

        if (answer.Kind == CloudDownloadKind.None)
        {
            Log($"웹파일 없음 {id}");
            Remember(c, name, SyncRecord.NoFile, pending);
            AnswerDownload(DownloadOutcome.NoWebFile, answer.Code, null);
            return;
        }
        var bytes = answer.Bytes!;
        var version = answer.Version ?? CloudVersion.Of(bytes);
        var state = bytes.Length > c.MaxBytes ? SaveFileState.Unreadable : Format.Inspect(bytes);
        if (state == SaveFileState.Unreadable)
        {
            // Perhaps a newer game's file: never read over the local file, never overwritten blindly.
            Log($"웹파일을 읽을 수 없음 {id}");
            AnswerDownload(DownloadOutcome.KeptUnusable, answer.Code, null);
            return;
        }
        if (state == SaveFileState.NoGameInfo)
        {
            // The cloud holds no progress; the next save may replace it.
            Log($"웹파일에 gameInfo 없음 {id}");
            Remember(c, name, version, pending);
            AnswerDownload(DownloadOutcome.KeptUnusable, answer.Code, null);
            return;
        }
        if (version == localVersion)
        {
            Remember(c, name, version, false);
            AnswerDownload(DownloadOutcome.Same, answer.Code, null);
            return;
        }
        if (pending && version == known)
        {
            Log($"로컬 파일이 더 새로움 {id}");
            Remember(c, name, known, true);
            AnswerDownload(DownloadOutcome.KeptNewer, answer.Code, null);
            return;
        }
        string? aside = null;
        try
        {
            if (pending && local != null) aside = KeepAside();
            LocalFiles.WriteAtomic(SavePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"웹파일로 세이브 파일을 바꾸지 못함: {e.GetType().Name}");
            AnswerDownload(DownloadOutcome.KeptOnFailure, CloudCodes.StoreError, null);
            return;
        }
        Remember(c, name, version, false);
        Log(aside == null ? $"웹파일 받음 {id}" : $"웹파일 받음 {id}, 로컬 파일 보관");
        AnswerDownload(aside == null ? DownloadOutcome.Replaced : DownloadOutcome.ReplacedKeptAside, answer.Code, aside);
    }

    /// <summary>
    /// After a download that did not arrive, a local file without progress (missing, the login's empty
    /// file, or damaged) did not come from the version last seen, so that version no longer licenses a
    /// replace: it is forgotten, and the first game's saves may only create the web file, never
    /// overwrite the progress the cloud may hold.
    /// </summary>
    private void ForgetKnownUnlessLocalHolds(ICloudCopy c, string name)
    {
        var local = ReadLocal();
        if (local != null && Format.Inspect(local) == SaveFileState.HoldsGameInfo) return;
        if (SyncRecord.Load(DataFolder).KnownFor(c.Identity, name).Length == 0) return;
        Remember(c, name, "", false);
    }

    /// <summary>Copies the local file to "myFile.txt.local-yyyyMMdd-HHmmss" (a number added when taken); the local file stays until replaced.</summary>
    private string KeepAside()
    {
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 0; ; i++)
        {
            var path = SavePath + ".local-" + stamp + (i == 0 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(path)) continue;
            File.Copy(SavePath, path, overwrite: false);
            LocalFiles.MakeOwnerOnly(path);
            return path;
        }
    }

    private void AnswerDownload(DownloadOutcome outcome, int code, string? aside)
    {
        watingLoad = true;
        var tickets = downloadWaiting;
        var callbacks = downloadCallbacks;
        downloadWaiting = new();
        downloadCallbacks = new();
        foreach (var t in tickets)
        {
            t.Outcome = outcome;
            t.Code = code;
            t.KeptAsidePath = aside;
            t.IsAnswered = true;
            LastDownload = t;
        }
        foreach (var cb in callbacks) cb(LastDownload!);
    }

    // ---- upload ----

    /// <summary>Starts the upload of the newest file; false when it was answered at once without a transfer.</summary>
    private bool BeginUpload()
    {
        uploadSending = uploadQueued;
        uploadQueued = new();
        var c = Cloud;
        if (c == null || !HasLogin())
        {
            AnswerUpload(UploadOutcome.NothingToUpload, 0);
            return false;
        }
        if (!Engine.Services.Reachability.IsReachable || !c.IsReachable)
        {
            Log("네트워크 없음: 업로드 안 함");
            AnswerUpload(UploadOutcome.Offline, CloudCodes.Offline);
            return false;
        }
        var local = ReadLocal();
        if (local == null || Format.Inspect(local) != SaveFileState.HoldsGameInfo)
        {
            Log("올릴 세이브 파일 없음");
            AnswerUpload(UploadOutcome.NothingToUpload, 0);
            return false;
        }
        var name = SetFileName();
        var version = CloudVersion.Of(local);
        var known = SyncRecord.Load(DataFolder).KnownFor(c.Identity, name);
        if (version == known)
        {
            AnswerUpload(UploadOutcome.AlreadyStored, 0);
            return false;
        }
        Remember(c, name, known, true);
        transferName = name;
        uploadBytes = local;
        TransfersStarted++;
        upload = c.UploadAsync(name, local, CloudVersion.IsWellFormed(known) ? known : null);
        return true;
    }

    private void FinishUpload(CloudUpload answer)
    {
        var c = Cloud!;
        var id = CloudStoreNames.LogId(transferName);
        switch (answer.Kind)
        {
            case CloudUploadKind.Stored:
                var version = answer.Version ?? CloudVersion.Of(uploadBytes!);
                var local = ReadLocal();
                Remember(c, transferName, version, local != null && CloudVersion.Of(local) != version);
                Log($"웹파일 업로드 완료 {id}");
                AnswerUpload(UploadOutcome.Stored, answer.Code);
                break;
            case CloudUploadKind.Refused:
                Log($"웹파일 업로드 거절 {id}: 클라우드에 다른 버전");
                AnswerUpload(UploadOutcome.Refused, answer.Code);
                break;
            default:
                Log($"웹파일 업로드 실패 {id}: {answer.Code} {answer.Message}");
                AnswerUpload(UploadOutcome.Failed, answer.Code);
                break;
        }
        uploadBytes = null;
    }

    private void AnswerUpload(UploadOutcome outcome, int code)
    {
        var tickets = uploadSending;
        uploadSending = new();
        foreach (var t in tickets)
        {
            t.Outcome = outcome;
            t.Code = code;
            t.IsAnswered = true;
            LastUpload = t;
        }
        for (int i = webTickets.Count - 1; i >= 0; i--)
        {
            var (u, web) = webTickets[i];
            if (!u.IsAnswered) continue;
            web.Answer(ToWebResult(u.Outcome));
            webTickets.RemoveAt(i);
        }
    }

    // ---- files ----

    private byte[]? ReadLocal()
    {
        try { return SaveFile.ReadAll(SavePath); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (SaveFileException)
        {
            // Over the size limit: the game sets it aside as damaged; nothing of it goes to the cloud.
            Log("세이브 파일이 너무 큼: 읽지 않음");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"세이브 파일을 읽지 못함: {e.GetType().Name}");
            return null;
        }
    }

    private void Remember(ICloudCopy c, string name, string known, bool pending)
    {
        var record = new SyncRecord { known = known, pending = pending, backend = c.Identity, nameHash = SyncRecord.HashName(name) };
        try { record.Save(DataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log($"동기화 기록을 쓰지 못함: {e.GetType().Name}"); }
    }

    private void Log(string line) => Engine.Log.Write(line);
}
