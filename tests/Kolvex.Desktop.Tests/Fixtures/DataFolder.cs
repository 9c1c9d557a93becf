using Kolvex.Engine;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>Points the persistent-data folder at a fresh temporary folder for one test, and back afterwards.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kolvex-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PersistentData.Path = Path;

        // The launch tests run as a player who agreed before; the consent tests take it back.
        AppState.AgreePolicy();
    }

    public string Path { get; }

    public void Dispose()
    {
        PersistentData.Path = null!;
        Directory.Delete(Path, recursive: true);
    }
}
