using Kolvex.Engine;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Base of the tests that run the app: the process-wide state reset, a fresh persistent-data folder and the log
/// captured for each test, all put back afterwards.
/// </summary>
public abstract class AppTestBase : IDisposable
{
    protected AppTestBase()
    {
        AppState.Reset();
        Data = new DataFolder();
        Logged = Log.Capture();
    }

    internal DataFolder Data { get; }

    protected LogCapture Logged { get; }

    public virtual void Dispose()
    {
        Logged.Dispose();
        AppState.Reset();
        Data.Dispose();
    }
}
