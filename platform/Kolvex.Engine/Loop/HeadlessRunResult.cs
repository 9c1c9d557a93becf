namespace Kolvex.Engine;

/// <summary>How a headless run ended: frames stepped, error lines logged during it, and whether the app asked to quit.</summary>
public readonly record struct HeadlessRunResult(int FramesRun, int Errors, bool QuitRequested)
{
    /// <summary>0 when no error was logged during the run, else 1.</summary>
    public int ExitCode => Errors == 0 ? 0 : 1;
}
