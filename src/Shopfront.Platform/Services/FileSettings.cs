using System.Text;
using System.Text.Json;

namespace Shopfront.Platform;

/// <summary>
/// Stored string settings in one JSON file (an object of string values), <c>settings.json</c> in the
/// given folder. <see cref="Save"/> writes a temporary file in the same folder, flushes it to disk and
/// renames it over the old file, so a crash at any point leaves either the old or the new file whole.
/// A file that cannot be read as settings is moved aside (<c>settings.json.corrupt</c>), one line goes to
/// the developer log and the settings start empty. On Unix the file is readable by its owner only.
/// </summary>
public sealed class FileSettings : ISettings
{
    public const string FileName = "settings.json";
    public const string CorruptSuffix = ".corrupt";
    private const string TempSuffix = ".tmp";

    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly IDevLog? log;
    private bool dirty;

    /// <summary>Opens (or starts) the settings in <paramref name="folder"/>; the folder is made when first saved.</summary>
    public FileSettings(string folder, IDevLog? log = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.log = log;
        Load();
    }

    /// <summary>The settings in the user's config folder (see <see cref="DataFolders"/>).</summary>
    public static FileSettings ForUser(DataFolders folders, IDevLog? log = null) => new(folders.ConfigDirectory, log);

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Runs after the temporary file is complete and just before it replaces the settings file; a crash seam for tests.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public string Get(string key, string fallback = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : fallback;
    }

    public bool Has(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            dirty = true;
        }
    }

    public void Delete(string key)
    {
        lock (gate)
            if (values.Remove(key)) dirty = true;
    }

    /// <summary>True when there are changes since the last load or save.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>Writes the settings atomically. A failure to write is logged and the old file stays; the game goes on.</summary>
    public void Save()
    {
        try
        {
            SaveOrThrow();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"settings not saved to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>Writes the settings atomically and lets a failure through.</summary>
    public void SaveOrThrow()
    {
        byte[] bytes;
        lock (gate) bytes = Serialize();
        DataFolders.EnsureFolder(Folder);
        var temp = Path.Combine(Folder, $"{FileName}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                Options = FileOptions.None,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
        lock (gate) dirty = false;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load()
    {
        RemoveStaleTemps();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"settings at '{FilePath}' could not be read ({e.Message}); starting with defaults");
            return;
        }
        if (!TryParse(bytes, values, out var problem))
        {
            values.Clear();
            var aside = FilePath + CorruptSuffix;
            string where;
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                where = $"kept as '{aside}'";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = $"could not be moved aside: {e.Message}";
            }
            log?.Write($"settings file '{FilePath}' is damaged ({problem}); {where}; starting with defaults");
        }
    }

    private static bool TryParse(byte[] bytes, IDictionary<string, string> into, out string problem)
    {
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            var reader = new Utf8JsonReader(span, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problem = "not a JSON object"; return false; }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) { problem = "text after the object"; return false; }
                    problem = "";
                    return true;
                }
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) { problem = $"'{key}' is not a string"; return false; }
                into[key] = reader.GetString()!;
            }
            problem = "truncated";
            return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>A crash between writing and renaming leaves a temporary file; the settings file itself is intact, so the leftover goes.</summary>
    private void RemoveStaleTemps()
    {
        if (!Directory.Exists(Folder)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(Folder, FileName + ".*" + TempSuffix)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
