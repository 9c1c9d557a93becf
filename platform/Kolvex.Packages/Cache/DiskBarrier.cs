using System.Runtime.InteropServices;

namespace Kolvex.Packages;

/// <summary>
/// Makes written files durable: the files of a batch are flushed together, side by side, so the disk's journal takes
/// them in few commits and nothing waits for other programs' unwritten data (as a whole-disk sync would). Renames are
/// made durable by flushing their folder (Linux; other systems keep renames in their journal).
/// </summary>
internal static partial class DiskBarrier
{
    private const int FilesAtOnce = 16;

    /// <summary>Returns once every byte written to <paramref name="files"/> is on disk.</summary>
    public static void Flush(IReadOnlyList<string> files) =>
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = FilesAtOnce }, file =>
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
            stream.Flush(flushToDisk: true);
        });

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

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
