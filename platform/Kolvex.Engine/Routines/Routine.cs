using System.Collections;

namespace Kolvex.Engine;

/// <summary>
/// A running routine. Yield <c>null</c> to wait one frame, an <see cref="IWaitCondition"/> to wait for it,
/// another enumerator to run it nested, or a <see cref="Routine"/> to wait until it ends.
/// Yield it from another routine to wait for it.
/// </summary>
public sealed class Routine : IWaitCondition
{
    private readonly Stack<IEnumerator> _stack = new();
    private IWaitCondition? _waitingFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The error that ended the routine, if any.</summary>
    public Exception? Error { get; private set; }

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal int LastStepFrame { get; private set; } = -1;

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waitingFor = null;
    }

    /// <summary>Advances the routine if what it waits for is over; false once it is done.</summary>
    internal bool Step()
    {
        if (IsDone)
        {
            return false;
        }

        if (_waitingFor is { KeepWaiting: true })
        {
            return true;
        }

        _waitingFor = null;
        LastStepFrame = Time.FrameCount;
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    continue;
                }

                switch (top.Current)
                {
                    case null:
                        return true;
                    case IEnumerator nested:
                        _stack.Push(nested);
                        continue;
                    case IWaitCondition wait:
                        (wait as IRoutineYieldStart)?.OnYielded();
                        if (!wait.KeepWaiting && wait is not WaitSeconds && wait is not WaitRealSeconds)
                        {
                            // An already-finished routine or condition does not cost a frame.
                            continue;
                        }

                        _waitingFor = wait;
                        return true;
                    default:
                        return true;
                }
            }
        }
        catch (Exception ex)
        {
            Error = ex;
            Stop();
            Log.Exception(ex, $"routine of {Owner.GetType().FullName} on '{Owner.Name}'");
            return false;
        }

        IsDone = true;
        return false;
    }
}
