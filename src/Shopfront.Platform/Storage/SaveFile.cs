using System.Globalization;

namespace Shopfront.Platform;

/// <summary>
/// File operations of the save-file store. The backup of a save file is the same name with
/// ".bak"; it always holds the last file that was replaced or deleted while it was readable and
/// held at least one entry, so an empty or damaged file never pushes a good backup out.
/// </summary>
public static class SaveFile
{
    public const string BackupSuffix = ".bak";

    /// <summary>The largest save file read or written: the cloud-save server's limit, far above any real game.</summary>
    public const long MaxBytes = CloudFolderStore.DefaultMaxBytes;
    private const string TempSuffix = ".tmp";

    public static string BackupPath(string path) => path + BackupSuffix;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Whether the file exists, is whole and holds <paramref name="tag"/>. A damaged file holds no tag.</summary>
    public static bool TagExists(string path, string tag) =>
        File.Exists(path) && SaveFileReader.TryOpen(path, out var r, out _) && r.Has(tag);

    /// <summary>Writes a valid file without entries, replacing any file there (kept as the backup when it held entries).</summary>
    public static void CreateEmpty(string path)
    {
        KeepAsBackup(path);
        WriteAtomically(path, SaveFileFormat.EmptyFile());
    }

    /// <summary>
    /// Removes the save file. When it was whole and held entries it becomes the backup, so a
    /// deletion can be undone by hand; otherwise it is simply removed.
    /// </summary>
    public static void Delete(string path)
    {
        if (!File.Exists(path)) return;
        if (IsWorthKeeping(path)) File.Move(path, BackupPath(path), overwrite: true);
        else File.Delete(path);
    }

    /// <summary>
    /// Copies the file to its backup when it is whole and holds entries. Best effort: false when
    /// there was nothing worth keeping or the copy failed (the save that follows goes on).
    /// </summary>
    public static bool KeepAsBackup(string path)
    {
        try
        {
            if (!File.Exists(path) || !IsWorthKeeping(path, out var bytes)) return false;
            WriteAtomically(BackupPath(path), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the whole file, never more than <see cref="MaxBytes"/>: a longer file (or an endless
    /// device behind a link) is a <see cref="SaveFileException"/>, like any damaged file.
    /// </summary>
    public static byte[] ReadAll(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.CanSeek && stream.Length > MaxBytes) throw OverTheLimit(path);
        using var bytes = new MemoryStream(stream.CanSeek ? (int)stream.Length : 0);
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + n > MaxBytes) throw OverTheLimit(path);
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }

    private static SaveFileException OverTheLimit(string path) =>
        new(path, null, MaxBytes, $"larger than the {MaxBytes}-byte limit of a save file");

    private static bool IsWorthKeeping(string path) => IsWorthKeeping(path, out _);

    private static bool IsWorthKeeping(string path, out byte[] bytes)
    {
        try
        {
            bytes = ReadAll(path);
            return SaveFileReader.Parse(bytes, path).Entries.Count > 0;
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            bytes = [];
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in the same folder, flushes it to disk,
    /// renames it over <paramref name="path"/> and flushes the folder. On Unix the file is readable by its owner only.
    /// More than <see cref="MaxBytes"/> is refused with an IOException.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        // A file the game could not read back is never written; the old one stays.
        if (bytes.Length > MaxBytes) throw new IOException($"{bytes.Length} bytes are over the {MaxBytes}-byte limit of a save file");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        DataFolders.EnsureFolder(folder);
        var temp = $"{path}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            FolderFlush.Flush(folder);
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary file is removed at the next start.
            }
        }
    }

    /// <summary>
    /// Moves a damaged file (or a folder standing where the file belongs) out of the way under a
    /// dated name beside it ("myFile.txt.damaged-20250131-142501", with "-2", "-3" ... when taken)
    /// and returns that name.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        var stem = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>Removes temporary files a crash left beside <paramref name="path"/>; the file itself is never half written.</summary>
    public static void RemoveStaleTemps(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        var name = Path.GetFileName(path);
        foreach (var prefix in new[] { name, name + BackupSuffix })
        {
            foreach (var f in Directory.EnumerateFiles(folder, prefix + ".*" + TempSuffix))
            {
                // Only our own pattern: name + "." + 32 hex digits + ".tmp".
                var middle = Path.GetFileName(f)[(prefix.Length + 1)..^TempSuffix.Length];
                if (middle.Length != 32 || !middle.All(char.IsAsciiHexDigit)) continue;
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
