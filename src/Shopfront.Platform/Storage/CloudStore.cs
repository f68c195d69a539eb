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
/// known version), holds a lock on the name (in this process and, through a lock file, across processes),
/// writes a temporary file in the store, flushes it and renames it into place, so a reader sees the
/// old file or the new one, never a part. Files are owner-only on Unix. Temporary and lock files start
/// with a dot, so no valid name can reach them.
/// </summary>
public sealed class CloudFolderStore
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    // Striped so the number of lock objects stays fixed however many names arrive.
    private static readonly object[] Gates = Enumerable.Range(0, 64).Select(_ => new object()).ToArray();
    private readonly TimeSpan lockWait;

    public CloudFolderStore(string root, long maxBytes = DefaultMaxBytes, TimeSpan? lockWait = null)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        Root = Path.GetFullPath(root);
        MaxBytes = maxBytes;
        this.lockWait = lockWait ?? TimeSpan.FromSeconds(5);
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
                using var crossProcess = LockFile(name!);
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
                var temp = Path.Combine(Root, $".tmp-{Guid.NewGuid():N}");
                try
                {
                    WriteOwnerOnly(temp, body);
                    // Create-only never replaces, even if another writer slipped past the locks.
                    File.Move(temp, path, overwrite: exists);
                }
                catch (IOException) when (!exists && File.Exists(path))
                {
                    return new CloudWriteResult(CloudWriteStatus.PreconditionFailed, Reason: "a file exists");
                }
                finally
                {
                    if (File.Exists(temp)) TryDelete(temp);
                }
                return new CloudWriteResult(exists ? CloudWriteStatus.Replaced : CloudWriteStatus.Created, version);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            return new CloudWriteResult(CloudWriteStatus.Failed, Reason: e.GetType().Name);
        }
    }

    /// <summary>Holds ".lock-&lt;hash&gt;" open without sharing until disposed; waits for another holder up to the lock wait.</summary>
    private FileStream LockFile(string name)
    {
        var path = Path.Combine(Root, ".lock-" + CloudStoreNames.LogId(name));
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
                throw new TimeoutException("the web file stayed locked", e);
            }
        }
    }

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
