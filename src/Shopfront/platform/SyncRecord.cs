using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Shopfront.Platform;

namespace Shopfront.GamePlatform;

/// <summary>
/// What the game knows of its web file, kept beside the save file ("cloudSync.json", owner-only):
/// the version the cloud held when last seen ("none" when it held no file, "" when unknown), whether
/// the local file has changes the cloud lacks, the cloud copy it was seen on, and a hash of the web
/// file name (never the name itself, which holds the player id). A record for another store or another
/// name says nothing about this one: its version counts as unknown.
/// </summary>
public sealed class SyncRecord
{
    public const string FileName = "cloudSync.json";
    public const string NoFile = "none";

    public string known { get; set; } = "";
    public bool pending { get; set; }
    public string backend { get; set; } = "";
    public string nameHash { get; set; } = "";

    /// <summary>The known version for this store and name: a version, "none", or "" when unknown.</summary>
    public string KnownFor(string backendIdentity, string webFileName) =>
        backend == backendIdentity && nameHash == HashName(webFileName) ? known : "";

    public static string HashName(string webFileName) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(webFileName)));

    /// <summary>The record in <paramref name="folder"/>, or an empty one when it is missing or unreadable.</summary>
    public static SyncRecord Load(string folder)
    {
        try
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, FileName));
            return JsonSerializer.Deserialize<SyncRecord>(bytes) ?? new SyncRecord();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new SyncRecord();
        }
    }

    public void Save(string folder) => LocalFiles.WriteAtomic(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this));
}

/// <summary>Owner-only, all-or-nothing writes of the player's small files.</summary>
public static class LocalFiles
{
    /// <summary>Writes a temporary file in the same folder, flushes it, renames it over <paramref name="path"/> and flushes the folder.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        DataFolders.EnsureFolder(folder);
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FolderFlush.Flush(folder);
        }
        finally
        {
            if (File.Exists(temp))
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Makes an existing file owner-only on Unix (a profile copied in from elsewhere may be looser).</summary>
    public static void MakeOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            var wanted = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.GetUnixFileMode(path) != wanted) File.SetUnixFileMode(path, wanted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
