using System.Numerics;

namespace Kolvex.Widgets;

/// <summary>A running position tween of one widget; advanced by the root's per-frame update in real (unscaled) time.</summary>
public sealed class WidgetTween
{
    private Action? _onComplete;

    internal WidgetTween(Widget target, Vector2 from, Vector2 to, float duration)
    {
        Target = target;
        From = from;
        To = to;
        Duration = Math.Max(0, duration);
    }

    public Widget Target { get; }

    public Vector2 From { get; }

    public Vector2 To { get; }

    /// <summary>Seconds the tween takes.</summary>
    public float Duration { get; }

    /// <summary>Seconds run so far.</summary>
    public float Elapsed { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsKilled { get; private set; }

    internal bool IsDone => IsCompleted || IsKilled;

    /// <summary>Sets the callback run once when the tween reaches its end (not when it is killed); returns the tween.</summary>
    public WidgetTween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            IsKilled = true;
        }
    }

    internal void Advance(float deltaTime)
    {
        if (IsDone)
        {
            return;
        }

        if (Target.IsDisposed)
        {
            IsKilled = true;
            return;
        }

        Elapsed += deltaTime;
        if (Elapsed >= Duration)
        {
            Finish();
            return;
        }

        var t = Elapsed / Duration;
        var eased = 1 - ((1 - t) * (1 - t));
        var p = Vector2.Lerp(From, To, eased);
        Target.SetXY(p.X, p.Y);
    }

    private void Finish()
    {
        Elapsed = Duration;
        Target.SetXY(To.X, To.Y);
        IsCompleted = true;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }
}
