using System.Runtime.InteropServices;

namespace Shopfront.Platform;

/// <summary>
/// Makes a rename durable. On Linux the new name reaches the disk only once its folder is
/// flushed, so a power cut soon after a replace could bring the old file back (or none at all).
/// Best effort: elsewhere, or when the folder cannot be opened, it does nothing.
/// </summary>
public static class FolderFlush
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder's entries (the renames done in it) to disk.</summary>
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            try { fsync(fd); }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
