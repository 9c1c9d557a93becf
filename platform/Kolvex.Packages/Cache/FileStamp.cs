using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Kolvex.Packages;

/// <summary>
/// What tells a file apart from the one that was verified: length, modification and change time, and the file's id
/// on its disk. On Linux all four come from statx (the change time cannot be set back by hand); elsewhere the id and
/// the change time are 0.
/// </summary>
internal readonly partial record struct FileStamp(long Length, long ModifiedNanoseconds, long ChangedNanoseconds, ulong FileId)
{
    private const int AtFdCwd = -100;
    private const uint StatxBasicStats = 0x7ff;
    private static bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>The stamp of a file, or null when it does not exist.</summary>
    public static FileStamp? Of(string path)
    {
        if (!Volatile.Read(ref _noStatx))
        {
            try
            {
                return FromStatx(path);
            }
            catch (EntryPointNotFoundException)
            {
                Volatile.Write(ref _noStatx, true);
            }
        }

        var info = new FileInfo(path);
        return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks * 100, 0, 0) : null;
    }

    private static unsafe FileStamp? FromStatx(string path)
    {
        // struct statx has one layout on every architecture: 256 bytes.
        Span<byte> buffer = stackalloc byte[256];
        fixed (byte* raw = buffer)
        {
            if (Statx(AtFdCwd, path, 0, StatxBasicStats, raw) != 0)
            {
                return null;
            }
        }

        return new FileStamp(
            BinaryPrimitives.ReadInt64LittleEndian(buffer[40..]),
            Nanoseconds(buffer[112..]),
            Nanoseconds(buffer[96..]),
            BinaryPrimitives.ReadUInt64LittleEndian(buffer[32..]));
    }

    private static long Nanoseconds(ReadOnlySpan<byte> timestamp) =>
        (BinaryPrimitives.ReadInt64LittleEndian(timestamp) * 1_000_000_000) + BinaryPrimitives.ReadUInt32LittleEndian(timestamp[8..]);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
