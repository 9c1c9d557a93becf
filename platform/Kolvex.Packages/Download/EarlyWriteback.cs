using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kolvex.Packages;

/// <summary>
/// Asks the system to start writing a range of a file to disk now, without waiting for it, so that the durability
/// barrier at the end of a download batch has little left to do. Only a hint: the barrier still decides; elsewhere
/// than Linux it does nothing.
/// </summary>
internal static partial class EarlyWriteback
{
    private const uint SyncFileRangeWrite = 2;

    public static void Start(SafeFileHandle file, long offset, long count)
    {
        if (!OperatingSystem.IsLinux() || count <= 0)
        {
            return;
        }

        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            _ = SyncFileRange((int)file.DangerousGetHandle(), offset, count, SyncFileRangeWrite);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without it: the flush does all the work.
        }
        finally
        {
            if (added)
            {
                file.DangerousRelease();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "sync_file_range")]
    private static partial int SyncFileRange(int fd, long offset, long count, uint flags);
}
