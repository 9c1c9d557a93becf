using Kolvex.Desktop.Cli;
using Kolvex.Engine;
using Kolvex.Testing;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Base of the tests that start the app in a window on the virtual display and look at a screenshot of it: the
/// display, the process-wide state reset and a fresh persistent-data folder that also takes the screenshots.
/// </summary>
public abstract class WindowTestBase : IDisposable
{
    protected WindowTestBase()
    {
        VirtualDisplay.Ensure();
        AppState.Reset();
        Data = new DataFolder();
    }

    internal DataFolder Data { get; }

    /// <summary>The game in a window on the local network, run until the test stops it or for <paramref name="frames"/>.</summary>
    internal static Options GameWindow(int frames = 3600) =>
        new(Headless: false, Frames: frames, Net: NetworkReachability.ReachableViaLocalAreaNetwork);

    /// <summary>Where a screenshot named <paramref name="name"/> goes; removed with the data folder.</summary>
    protected string ShotPath(string name) => Path.Combine(Data.Path, name);

    public virtual void Dispose()
    {
        AppState.Reset();
        Data.Dispose();
    }
}
