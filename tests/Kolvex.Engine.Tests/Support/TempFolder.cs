/*
 * Gives a test its own folder on disk, named with a new Guid so that tests running side by side do
 * not meet.
 */
namespace Kolvex.Engine.Tests.Support;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // System.IO is spelled out because the members Path and File hide the classes of the same
        // name here.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kolvex-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text)
    {
        var path = File(relative);
        // Creates missing parent folders first, since WriteAllText does not.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still open, is ignored, so cleaning up does not
            // fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
