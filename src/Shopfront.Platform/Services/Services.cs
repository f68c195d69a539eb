namespace Shopfront.Platform;

/// <summary>The developer log. Never shown to the player.</summary>
public interface IDevLog
{
    void Write(string message);
}

/// <summary>Stored string settings, kept between runs.</summary>
public interface ISettings
{
    /// <summary>The stored value, or <paramref name="fallback"/> when the key is missing.</summary>
    string Get(string key, string fallback = "");

    bool Has(string key);

    void Set(string key, string value);

    void Delete(string key);

    /// <summary>Writes the settings to their store (atomically, for a file store).</summary>
    void Save();
}

/// <summary>Text and byte resources by name: "Data/itemData" is assets/Data/itemData.txt.</summary>
public interface IResources
{
    string? LoadText(string name);

    byte[]? LoadBytes(string relativePath);

    /// <summary>The folder the resources come from, or null for an in-memory store.</summary>
    string? Root { get; }
}

/// <summary>Whether the network can be reached now.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>What the app can ask of its host: open a web address, quit.</summary>
public interface IAppShell
{
    void OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }
}

/// <summary>Keeps log lines in memory (tests read them) and passes them on.</summary>
public sealed class MemoryLog : IDevLog
{
    private readonly IDevLog? next;

    public MemoryLog(IDevLog? next = null) => this.next = next;

    public List<string> Lines { get; } = new();

    public void Write(string message)
    {
        Lines.Add(message);
        next?.Write(message);
    }
}

public sealed class ConsoleLog : IDevLog
{
    public void Write(string message) => Console.Error.WriteLine("[dev] " + message);
}

/// <summary>Settings that live only in memory.</summary>
public sealed class MemorySettings : ISettings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string Get(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public bool Has(string key) => values.ContainsKey(key);

    public void Set(string key, string value) => values[key] = value;

    public void Delete(string key) => values.Remove(key);

    public void Save() { }
}

/// <summary>Resources held in memory, for test fixtures.</summary>
public sealed class MemoryResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string? LoadText(string name) => Texts.TryGetValue(name, out var t) ? t : null;

    public byte[]? LoadBytes(string relativePath) => null;

    public string? Root => null;
}

/// <summary>Reachability with a switch, for tests and for --offline.</summary>
public sealed class FixedReachability : IReachability
{
    public FixedReachability(bool reachable) => IsReachable = reachable;

    public bool IsReachable { get; set; }
}

/// <summary>A shell that records what was asked of it.</summary>
public sealed class RecordingShell : IAppShell
{
    public List<string> OpenedUrls { get; } = new();

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => QuitRequested = true;

    public bool QuitRequested { get; private set; }
}

/// <summary>The platform services one engine runs with.</summary>
public sealed class EngineServices
{
    public IDevLog Log { get; set; } = new MemoryLog();

    public ISettings Settings { get; set; } = new MemorySettings();

    public IResources Resources { get; set; } = new MemoryResources();

    public IReachability Reachability { get; set; } = new FixedReachability(true);

    public IAppShell Shell { get; set; } = new RecordingShell();

    /// <summary>The device language as an ISO 639-1 code ("ko", "en" ...), from the OS locale unless overridden.</summary>
    public string DeviceLanguage { get; set; } = "en";

    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    public ISpriteCatalog Sprites { get; set; } = new MemorySpriteCatalog();

    /// <summary>The folder for the save file and other player data.</summary>
    public string DataDirectory { get; set; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shopfront-data");
}

/// <summary>Sprite names and their natural sizes in canvas units (an SVG's viewBox size).</summary>
public interface ISpriteCatalog
{
    bool TryGetSize(string name, out System.Numerics.Vector2 size);

    IEnumerable<string> Names { get; }
}

/// <summary>Sprites known by name only, for tests.</summary>
public sealed class MemorySpriteCatalog : ISpriteCatalog
{
    public Dictionary<string, System.Numerics.Vector2> Sizes { get; } = new(StringComparer.Ordinal);

    public bool TryGetSize(string name, out System.Numerics.Vector2 size) => Sizes.TryGetValue(name, out size);

    public IEnumerable<string> Names => Sizes.Keys;
}
