using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Engine;

/// <summary>
/// One process's hold on a persistent-data folder: an exclusive lock on <see cref="FileName"/> inside it, kept until
/// disposed. The system drops the lock when the process ends, however it ends, so a crash never leaves it held.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the folder.</summary>
    public const string FileName = "app.lock";

    // What a refused lock reports: EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private DataFolderLock(string folder, FileStream file)
    {
        FolderPath = folder;
        _file = file;
    }

    /// <summary>The folder held.</summary>
    public string FolderPath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created when missing); false when another holder has it. Throws
    /// <see cref="IOException"/> naming the lock file when it cannot be opened for another reason.
    /// </summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? held)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        try
        {
            held = new DataFolderLock(full, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException ex) when (ex.HResult is WouldBlockLinux or WouldBlockMac or SharingViolation)
        {
            held = null;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the lock file {path} of the data folder cannot be opened: {ex.Message}", ex);
        }
    }

    /// <summary>Lets the folder go; another process may take it from then on.</summary>
    public void Dispose() => _file.Dispose();
}
