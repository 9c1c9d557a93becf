using Kolvex.Engine;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Quits a headless run of the app, as the app itself would, some frames after a condition first holds. A host-mode
/// run keeps real time while its transfers run on worker threads, so its frame count is only a generous deadline and
/// the run ends on what it was seen to do.
/// </summary>
internal sealed class QuitWhen : IFrameUpdater, IDisposable
{
    private readonly Func<bool> _condition;
    private readonly int _framesAfter;
    private readonly Action? _dispose;
    private int? _heldAt;

    private QuitWhen(Func<bool> condition, int framesAfter, Action? dispose)
    {
        _condition = condition;
        _framesAfter = framesAfter;
        _dispose = dispose;
        FrameLoop.AddUpdater(this);
    }

    /// <summary>The frame in which the run was quit; null while it was not.</summary>
    public int? QuitFrame { get; private set; }

    /// <summary>Quits in the frame in which <paramref name="condition"/> is first seen to hold.</summary>
    public static QuitWhen Holds(Func<bool> condition) => new(condition, 0, null);

    /// <summary>Quits <paramref name="framesAfter"/> frames after the frame in which a line that <paramref name="matches"/> was logged, from any thread.</summary>
    public static QuitWhen Logged(Func<string, bool> matches, int framesAfter)
    {
        var seen = 0;
        void Watch(LogEntry entry)
        {
            if (matches(entry.Message))
            {
                Volatile.Write(ref seen, 1);
            }
        }

        Log.Written += Watch;
        return new QuitWhen(() => Volatile.Read(ref seen) != 0, framesAfter, () => Log.Written -= Watch);
    }

    public void OnFrame()
    {
        if (QuitFrame is not null)
        {
            return;
        }

        if (_heldAt is null && _condition())
        {
            _heldAt = Time.FrameCount;
        }

        if (Time.FrameCount >= _heldAt + _framesAfter)
        {
            QuitFrame = Time.FrameCount;
            Kolvex.Engine.Application.Quit();
        }
    }

    public void Dispose()
    {
        FrameLoop.RemoveUpdater(this);
        _dispose?.Invoke();
    }
}
