namespace Shopfront.Platform;

/// <summary>What a store write must find before it replaces a web file.</summary>
public readonly record struct CloudCondition
{
    private CloudCondition(CloudConditionKind kind, string? version)
    {
        Kind = kind;
        Version = version;
    }

    public CloudConditionKind Kind { get; }

    /// <summary>The version the write replaces, for <see cref="CloudConditionKind.IfMatch"/>.</summary>
    public string? Version { get; }

    /// <summary>No condition: a store refuses such a write (the client must say what it replaces).</summary>
    public static CloudCondition None => default;

    /// <summary>Only when no file of that name exists yet.</summary>
    public static CloudCondition IfNoneExists => new(CloudConditionKind.IfNoneExists, null);

    /// <summary>Only when the stored file has exactly this version.</summary>
    public static CloudCondition IfMatch(string version) => new(CloudConditionKind.IfMatch, version);
}

public enum CloudConditionKind { None, IfNoneExists, IfMatch }

public enum CloudReadStatus { Found, NotFound, BadName, Failed }

public enum CloudWriteStatus { Created, Replaced, PreconditionFailed, PreconditionRequired, TooLarge, EmptyBody, BadName, Failed }

public sealed record CloudReadResult(CloudReadStatus Status, byte[]? Bytes = null, string? Version = null, string Reason = "");

public sealed record CloudWriteResult(CloudWriteStatus Status, string? Version = null, string Reason = "");

/// <summary>
/// Web files kept in one folder: the store behind the cloud-save server and the game's folder backend.
/// A name is checked by <see cref="CloudStoreNames"/> and its full path must sit directly in the store
/// folder; links are neither read nor replaced. A write needs a condition (create only, or replace a
/// known version), holds a lock on the name in this process, writes a temporary file in the store and
/// flushes it, then, holding the store's one lock file (across processes), checks the condition again,
/// renames the file into place and flushes the folder, so a reader sees the old file or the new one,
/// never a part. Opening the store removes the temporary files of writers killed half way. Files are
/// owner-only on Unix. Temporary and lock files start with a dot, so no valid name can reach them.
/// </summary>
public sealed class CloudFolderStore
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>The store's one lock file, held by a writer across processes while it checks and renames.</summary>
    public const string LockFileName = ".lock";

    private const string TempPrefix = ".tmp-";
    private const string OldLockPrefix = ".lock-";

    // Striped so the number of lock objects stays fixed however many names arrive.
    private static readonly object[] Gates = Enumerable.Range(0, 64).Select(_ => new object()).ToArray();

    // One per store folder in this process, so its writers queue here rather than on the lock file.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> StoreGates = new(StringComparer.Ordinal);
    private readonly object storeGate;
    private readonly TimeSpan lockWait;

    /// <summary>Opens the store; what killed writers left in it is removed.</summary>
    public CloudFolderStore(string root, long maxBytes = DefaultMaxBytes, TimeSpan? lockWait = null)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        Root = Path.GetFullPath(root);
        MaxBytes = maxBytes;
        this.lockWait = lockWait ?? TimeSpan.FromSeconds(5);
        storeGate = StoreGates.GetOrAdd(Root, _ => new object());
        RemoveLeftovers();
    }

    public string Root { get; }

    /// <summary>The largest web file accepted or served, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>The path of a valid name inside the store, or null with the reason when the name may not be used.</summary>
    public string? PathOf(string? name, out string reason)
    {
        if (!CloudStoreNames.IsValid(name, out reason)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, name!));
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !string.Equals(Path.TrimEndingDirectorySeparator(folder), Path.TrimEndingDirectorySeparator(Root), StringComparison.Ordinal)
            || !string.Equals(Path.GetFileName(full), name, StringComparison.Ordinal))
        {
            reason = "resolves outside the store";
            return null;
        }
        return full;
    }

    public CloudReadResult Read(string? name)
    {
        var path = PathOf(name, out var reason);
        if (path == null) return new CloudReadResult(CloudReadStatus.BadName, Reason: reason);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new CloudReadResult(CloudReadStatus.NotFound);
            if (info.LinkTarget != null) return new CloudReadResult(CloudReadStatus.Failed, Reason: "the stored entry is a link");
            if (info.Length > MaxBytes) return new CloudReadResult(CloudReadStatus.Failed, Reason: "the stored file is over the size limit");
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length > MaxBytes) return new CloudReadResult(CloudReadStatus.Failed, Reason: "the stored file is over the size limit");
            return new CloudReadResult(CloudReadStatus.Found, bytes, CloudVersion.Of(bytes));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new CloudReadResult(CloudReadStatus.NotFound);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CloudReadResult(CloudReadStatus.Failed, Reason: e.GetType().Name);
        }
    }

    public CloudWriteResult Write(string? name, ReadOnlySpan<byte> body, CloudCondition condition)
    {
        var path = PathOf(name, out var reason);
        if (path == null) return new CloudWriteResult(CloudWriteStatus.BadName, Reason: reason);
        if (body.Length == 0) return new CloudWriteResult(CloudWriteStatus.EmptyBody, Reason: "empty body");
        if (body.Length > MaxBytes) return new CloudWriteResult(CloudWriteStatus.TooLarge, Reason: $"over {MaxBytes} bytes");
        if (condition.Kind == CloudConditionKind.None) return new CloudWriteResult(CloudWriteStatus.PreconditionRequired, Reason: "no condition");
        if (condition.Kind == CloudConditionKind.IfMatch && !CloudVersion.IsWellFormed(condition.Version))
            return new CloudWriteResult(CloudWriteStatus.PreconditionFailed, Reason: "not a version");

        var version = CloudVersion.Of(body);
        var gate = Gates[(int)((uint)StringComparer.Ordinal.GetHashCode(path) % (uint)Gates.Length)];
        try
        {
            DataFolders.EnsureFolder(Root);
            lock (gate)
            {
                // Refused before anything is written; checked again below, where it counts.
                if (Refusal(path, condition) is { } early) return early;
                var temp = Path.Combine(Root, $"{TempPrefix}{Guid.NewGuid():N}");
                try
                {
                    WriteOwnerOnly(temp, body);
                    lock (storeGate)
                    {
                        using var crossProcess = LockFile();
                        if (Refusal(path, condition) is { } late) return late;
                        bool exists = File.Exists(path);
                        try
                        {
                            // Create-only never replaces, even if another writer slipped past the lock.
                            File.Move(temp, path, overwrite: exists);
                        }
                        catch (IOException) when (!exists && File.Exists(path))
                        {
                            return new CloudWriteResult(CloudWriteStatus.PreconditionFailed, Reason: "a file exists");
                        }
                        FolderFlush.Flush(Root);
                        return new CloudWriteResult(exists ? CloudWriteStatus.Replaced : CloudWriteStatus.Created, version);
                    }
                }
                finally
                {
                    if (File.Exists(temp)) TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            return new CloudWriteResult(CloudWriteStatus.Failed, Reason: e.GetType().Name);
        }
    }

    /// <summary>Why the stored file does not allow this write, or null when it does.</summary>
    private static CloudWriteResult? Refusal(string path, CloudCondition condition)
    {
        var current = new FileInfo(path);
        if (current.Exists && current.LinkTarget != null)
            return new CloudWriteResult(CloudWriteStatus.Failed, Reason: "the stored entry is a link");
        bool exists = current.Exists;
        if (condition.Kind == CloudConditionKind.IfNoneExists && exists)
            return new CloudWriteResult(CloudWriteStatus.PreconditionFailed, Reason: "a file exists");
        if (condition.Kind == CloudConditionKind.IfMatch)
        {
            if (!exists) return new CloudWriteResult(CloudWriteStatus.PreconditionFailed, Reason: "no file exists");
            if (CloudVersion.Of(File.ReadAllBytes(path)) != condition.Version)
                return new CloudWriteResult(CloudWriteStatus.PreconditionFailed, Reason: "another version is stored");
        }
        return null;
    }

    /// <summary>Holds the store's lock file open without sharing until disposed; waits for another process up to the lock wait.</summary>
    private FileStream LockFile()
    {
        var path = Path.Combine(Root, LockFileName);
        var until = DateTime.UtcNow + lockWait;
        while (true)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                return new FileStream(path, options);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(10);
            }
            catch (IOException e)
            {
                throw new TimeoutException("the store stayed locked", e);
            }
        }
    }

    /// <summary>
    /// Removes what writers killed half way left in the store: their temporary files, and the
    /// per-name lock files of earlier versions. Only the store's own patterns, never a web file.
    /// </summary>
    private void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            foreach (var f in Directory.EnumerateFiles(Root, ".*"))
            {
                var n = Path.GetFileName(f);
                if (IsOwn(n, TempPrefix, 32) || IsOwn(n, OldLockPrefix, 12)) TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: the next start tries again.
        }
    }

    private static bool IsOwn(string fileName, string prefix, int hexDigits) =>
        fileName.Length == prefix.Length + hexDigits && fileName.StartsWith(prefix, StringComparison.Ordinal)
        && !fileName.AsSpan(prefix.Length).ContainsAnyExcept("0123456789abcdef");

    private static void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
