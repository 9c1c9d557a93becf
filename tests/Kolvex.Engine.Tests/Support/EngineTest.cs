namespace Kolvex.Engine.Tests.Support;

/// <summary>Base of engine tests: a reset engine, a quiet console, a private data folder and a log capture.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Application.Reset();
        Log.ConsoleEnabled = false;
        Data = new TempFolder();
        PersistentData.Path = Data.Path;
        Logs = Log.Capture();
    }

    protected TempFolder Data { get; }

    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Log.CloseFile();
        Application.Reset();
        PersistentData.Path = null;
        Data.Dispose();
    }
}
