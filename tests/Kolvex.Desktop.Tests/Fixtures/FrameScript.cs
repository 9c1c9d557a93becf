using Kolvex.Engine;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Steps run in a headless run of the app, one after the other: each waits, frame by frame, until its condition holds,
/// then acts. The run quits once the last step has acted; an exception in a step ends the run and is kept.
/// </summary>
internal sealed class FrameScript : IFrameUpdater, IDisposable
{
    private readonly List<(string Name, Func<bool> Ready, Action Act)> _steps = [];
    private int _next;

    public FrameScript() => FrameLoop.AddUpdater(this);

    /// <summary>Names of the steps that have acted, in order.</summary>
    public List<string> Done { get; } = [];

    /// <summary>The error a step raised; null while none did.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Name of the step the script waits on; null once every step acted.</summary>
    public string? Waiting => _next < _steps.Count ? _steps[_next].Name : null;

    public FrameScript When(string name, Func<bool> ready, Action act)
    {
        _steps.Add((name, ready, act));
        return this;
    }

    public void OnFrame()
    {
        if (Failure is not null || _next >= _steps.Count)
        {
            return;
        }

        try
        {
            var (name, ready, act) = _steps[_next];
            if (!ready())
            {
                return;
            }

            act();
            Done.Add(name);
            _next++;
        }
        catch (Exception ex)
        {
            Failure = ex;
        }

        if (Failure is not null || _next >= _steps.Count)
        {
            Kolvex.Engine.Application.Quit();
        }
    }

    public void Dispose() => FrameLoop.RemoveUpdater(this);
}
