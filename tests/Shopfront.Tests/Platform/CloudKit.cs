using System.Text;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.Tests.Platform;

/// <summary>
/// A cloud copy driven by the test: it keeps one web file and answers uploads by the same conditions as
/// the real store. A scripted download answer replaces the next download's; uploads may be held until released.
/// </summary>
public sealed class ScriptedCloud : ICloudCopy
{
    private readonly List<(TaskCompletionSource<CloudUpload> answer, byte[] bytes, string? replaces)> held = new();

    public byte[]? File { get; set; }

    public CloudDownload? NextDownload { get; set; }

    public bool HoldUploads { get; set; }

    public List<(byte[] bytes, string? replaces)> Uploads { get; } = new();

    public int Downloads { get; private set; }

    public string Identity => "scripted:";

    public bool IsReachable { get; set; } = true;

    public long MaxBytes { get; set; } = 4096;

    /// <summary>When set, downloads wait for <see cref="ReleaseDownloads"/>.</summary>
    public bool HoldDownloads { get; set; }

    private readonly List<TaskCompletionSource<CloudDownload>> heldDownloads = new();

    public Task<CloudDownload> DownloadAsync(string webFileName, CancellationToken cancel = default)
    {
        Downloads++;
        if (NextDownload is { } scripted)
        {
            NextDownload = null;
            return Task.FromResult(scripted);
        }
        if (HoldDownloads)
        {
            var answer = new TaskCompletionSource<CloudDownload>();
            heldDownloads.Add(answer);
            return answer.Task;
        }
        return Task.FromResult(Answer());
    }

    /// <summary>Answers every held download with the web file as it is now.</summary>
    public void ReleaseDownloads()
    {
        HoldDownloads = false;
        foreach (var d in heldDownloads) d.SetResult(Answer());
        heldDownloads.Clear();
    }

    private CloudDownload Answer() => File == null
        ? new CloudDownload(CloudDownloadKind.None, Code: 404)
        : new CloudDownload(CloudDownloadKind.File, File, CloudVersion.Of(File), 200);

    public Task<CloudUpload> UploadAsync(string webFileName, byte[] bytes, string? replacesVersion, CancellationToken cancel = default)
    {
        Uploads.Add((bytes, replacesVersion));
        if (!HoldUploads) return Task.FromResult(Store(bytes, replacesVersion));
        var answer = new TaskCompletionSource<CloudUpload>();
        held.Add((answer, bytes, replacesVersion));
        return answer.Task;
    }

    /// <summary>Answers every held upload, in order.</summary>
    public void Release()
    {
        HoldUploads = false;
        foreach (var (answer, bytes, replaces) in held) answer.SetResult(Store(bytes, replaces));
        held.Clear();
    }

    private CloudUpload Store(byte[] bytes, string? replaces)
    {
        bool fits = replaces == null ? File == null : File != null && CloudVersion.Of(File) == replaces;
        if (!fits) return new CloudUpload(CloudUploadKind.Refused, Code: 412);
        File = bytes;
        return new CloudUpload(CloudUploadKind.Stored, CloudVersion.Of(bytes), 201);
    }
}

/// <summary>An engine with a network manager on a surviving object, a data folder of its own and a login.</summary>
public sealed class CloudRun : IDisposable
{
    public CloudRun(ScriptedCloud? cloud = null, string id = "tester", string password = "0123456789abcdef0123456789abcdef")
    {
        Cloud = cloud ?? new ScriptedCloud();
        Folder = Path.Combine(Path.GetTempPath(), "shopfront-sync-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Settings.Set("id", id);
        Settings.Set("password", password);
        var engine = new Engine(new EngineServices { Log = Log, Settings = Settings, Reachability = Network, DataDirectory = Folder });
        engine.GamePlatform().Cloud = Cloud;
        engine.GamePlatform().SaveFormat = Format;
        engine.Scenes.Register("Login", scene => scene.Build(NetworkManager.ObjectName, o => o.Survives().With(Manager)));
        engine.LoadScene("Login");
        Host = new HeadlessHost(engine);
        Host.Step();
    }

    /// <summary>Files starting "BAD" are unreadable; others hold "gameInfo" when they say so.</summary>
    public static readonly SaveFileProbe Format = new()
    {
        Inspect = b => Encoding.UTF8.GetString(b) is var s && s.StartsWith("BAD", StringComparison.Ordinal) ? SaveFileState.Unreadable
            : s.Contains("gameInfo", StringComparison.Ordinal) ? SaveFileState.HoldsGameInfo : SaveFileState.NoGameInfo,
        EmptyFile = () => Encoding.UTF8.GetBytes("empty"),
    };

    public ScriptedCloud Cloud { get; }

    public string Folder { get; }

    public MemoryLog Log { get; } = new();

    public MemorySettings Settings { get; } = new();

    public FixedReachability Network { get; } = new(true);

    public NetworkManager Manager { get; } = new();

    public HeadlessHost Host { get; }

    public string SavePath => Path.Combine(Folder, NetworkManager.SaveFileName);

    public string? Local => System.IO.File.Exists(SavePath) ? System.IO.File.ReadAllText(SavePath) : null;

    /// <summary>What a save does: writes the local file, then starts the upload routine by name.</summary>
    public void Save(string content)
    {
        System.IO.File.WriteAllText(SavePath, content);
        Manager.StartRoutine("WebFileUpload");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
