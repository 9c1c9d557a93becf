namespace Kolvex.Testing.DataIsolation;

/// <summary>
/// Points the persistent-data folder of the whole test process at a fresh temporary folder, so no test reads or
/// writes the user's real data; removed when the process exits. Tests that need their own folder still set one.
/// </summary>
public static class TestDataFolder
{
    private static readonly Lock Gate = new();
    private static string? _folder;

    /// <summary>The process's folder; the first call creates it and sets "KOLVEX_DATA_DIR" to it.</summary>
    public static string Isolate()
    {
        lock (Gate)
        {
            if (_folder is not null)
            {
                return _folder;
            }

            var folder = Path.Combine(Path.GetTempPath(), "kolvex-tests", Path.GetRandomFileName());
            Directory.CreateDirectory(folder);
            Environment.SetEnvironmentVariable("KOLVEX_DATA_DIR", folder);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(folder);
            _folder = folder;
            return folder;
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still open at exit keeps the folder; the system's temporary cleanup takes it.
        }
    }
}
