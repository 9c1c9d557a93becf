using System.Runtime.InteropServices;

namespace Kolvex.Packages;

/// <summary>
/// Makes written files durable. On Linux one syncfs writes everything of the cache's disk at once, however many files a
/// batch holds; elsewhere, or when syncfs fails, each file is flushed on its own. Renames are made durable by flushing
/// their folder (Linux; other systems keep renames in their journal).
/// </summary>
internal static partial class DiskBarrier
{
    private static bool _noSyncfs = !OperatingSystem.IsLinux();

    /// <summary>Returns once every byte written to <paramref name="files"/> is on disk.</summary>
    public static void Flush(IReadOnlyList<string> files)
    {
        if (files.Count == 0)
        {
            return;
        }

        if (!Volatile.Read(ref _noSyncfs) && TrySyncFileSystem(files[0]))
        {
            return;
        }

        foreach (var file in files)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            stream.Flush(flushToDisk: true);
        }
    }

    /// <summary>Makes the renames into <paramref name="folder"/> durable.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fd = Open(folder, 0);
        if (fd < 0)
        {
            throw new IOException($"cannot open the folder {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException($"cannot flush the folder {folder} (errno {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static bool TrySyncFileSystem(string anyFile)
    {
        try
        {
            using var handle = File.OpenHandle(anyFile);
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return SyncFs((int)handle.DangerousGetHandle()) == 0;
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }
        catch (EntryPointNotFoundException)
        {
            Volatile.Write(ref _noSyncfs, true);
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "syncfs", SetLastError = true)]
    private static partial int SyncFs(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
