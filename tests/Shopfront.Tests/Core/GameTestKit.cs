using Shopfront.Core;
using Shopfront.Platform;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Shopfront.Tests.Core;

/// <summary>Reads the repository's real tables: "Data/itemData" is &lt;repo&gt;/assets/Data/itemData.txt.</summary>
public sealed class RepoAssets : IResources
{
    public static readonly string RepoRoot = FindRoot();

    public string? Root => Path.Combine(RepoRoot, "assets");

    public string? LoadText(string name)
    {
        var path = Path.Combine(RepoRoot, "assets", name + ".txt");
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path, System.Text.Encoding.UTF8);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public byte[]? LoadBytes(string relativePath)
    {
        var path = Path.Combine(RepoRoot, "assets", relativePath);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shopfront.sln"))) return dir.FullName;
        throw new InvalidOperationException("Shopfront.sln not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A save file that records its calls; a test may replace records in its load.</summary>
public sealed class FakeSaveLoad : Component, IGameSaveLoad
{
    public int Loads;
    public int Saves;
    public Action<GameManager>? onLoad;

    public void GameLoad()
    {
        Loads++;
        onLoad?.Invoke(GameManager.Instance!);
    }

    /// <summary>What each save answers: whether the file was written.</summary>
    public bool Writes = true;

    public bool GameSave()
    {
        Saves++;
        return Writes;
    }
}

/// <summary>Stands in for the login scene's network manager: counts the uploads started on it.</summary>
public sealed class NetworkManager : Component
{
    public int Uploads;

    public IEnumerator<Wait> WebFileUpload()
    {
        Uploads++;
        yield return Wait.Seconds(1);
    }
}

/// <summary>One game scene run headless, with its services and fakes.</summary>
public sealed class GameRun
{
    public required HeadlessHost Host;
    public required MemoryLog Log;
    public required FixedReachability Network;
    public required FakeSaveLoad Save;
    public NetworkManager? Network_Manager;

    public Engine Engine => Host.Engine;
    public GameSaveLoad SaveLoad => Host.Get("GameManager").Require<GameSaveLoad>();
    public GameManager Game => GameManager.Instance!;

    /// <summary>The game's save, then a wait until its write (off the frame) is over and its result handed out.</summary>
    public bool SaveNow()
    {
        bool accepted = Game.GameSave();
        SaveLoad.FlushSaves();
        return accepted;
    }

    /// <summary>Builds and starts the game scene and runs its first frame.</summary>
    public static GameRun Start(
        IResources? resources = null,
        string lang = "eng",
        bool reachable = true,
        bool withNetworkManager = false,
        Action<GameManager>? onLoad = null,
        string id = "tester",
        string password = "p-123",
        bool realSave = false,
        string? dataDirectory = null,
        Action<Scene>? extra = null)
    {
        LanguageChk.langStr = lang;
        var log = new MemoryLog();
        var network = new FixedReachability(reachable);
        var settings = new MemorySettings();
        settings.Set("id", id);
        settings.Set("password", password);
        var services = new EngineServices
        {
            Log = log,
            Resources = resources ?? new RepoAssets(),
            Reachability = network,
            Settings = settings,
            DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        };
        var engine = new Engine(services);
        var save = new FakeSaveLoad { onLoad = onLoad };
        NetworkManager? nm = null;
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            if (!realSave)
            {
                holder.Add(save);
                holder.Get<GameManager>()!.gameSaveLoad = save;
            }
            if (withNetworkManager) nm = scene.CreateRoot("NetworkManager").Add(new NetworkManager());
            extra?.Invoke(scene);
        });
        engine.LoadScene(GameScene2.Name);
        var host = new HeadlessHost(engine);
        host.Step();
        return new GameRun { Host = host, Log = log, Network = network, Save = save, Network_Manager = nm };
    }

    /// <summary>Resources made of the given tables (resource name to text); every other table is missing.</summary>
    public static MemoryResources Tables(params (string resource, string text)[] tables)
    {
        var r = new MemoryResources();
        foreach (var (resource, text) in tables) r.Texts[resource] = text;
        return r;
    }
}
