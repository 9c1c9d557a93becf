using Kolvex.Engine;

namespace GamePlay.AOT.Tests.Fixtures;

/// <summary>Points the persistent-data folder (and the preferences in it) at a new empty folder, as on a first run; back to the shared one afterwards.</summary>
internal sealed class FreshDataFolder : IDisposable
{
    public FreshDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kolvex-first-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PersistentData.Path = Path;
        Preferences.Reset();
    }

    public string Path { get; }

    /// <summary>Every file in the folder, relative to it, with '/' between folder names, in ordinal order.</summary>
    public List<string> Files() =>
        [.. Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        PersistentData.Path = null;
        Preferences.Reset();
        Directory.Delete(Path, recursive: true);
    }
}
