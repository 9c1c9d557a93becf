using System.Runtime.CompilerServices;

namespace Kolvex.Tests.Shared;

/// <summary>
/// Points the persistent-data folder of the whole test process at a fresh temporary folder before any test
/// runs, so no test reads or writes the user's real data. Tests that need their own folder still set one.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Isolate()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kolvex-tests", Path.GetRandomFileName());
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("KOLVEX_DATA_DIR", folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A file still open at exit keeps the folder; the system's temporary cleanup takes it.
            }
        };
    }
}
