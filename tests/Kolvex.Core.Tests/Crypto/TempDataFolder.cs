using Kolvex.Engine;

namespace Kolvex.Core.Tests.Crypto;

/// <summary>A fresh persistent-data folder (and so a fresh preference file) for one test; removed on dispose.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("kolvex-services-").FullName;
        PersistentData.Path = Path;
        Preferences.FilePath = System.IO.Path.Combine(Path, Preferences.DefaultFileName);
    }

    public string Path { get; }

    public void Dispose()
    {
        PersistentData.Path = null;
        Directory.Delete(Path, recursive: true);
    }
}
