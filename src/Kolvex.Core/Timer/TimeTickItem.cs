namespace Kolvex.Core;

/// <summary>One countdown of a <see cref="TimeTickSystem"/>: seconds left and the callbacks of each tick and of the end.</summary>
public class TimeTickItem
{
    /// <summary>Seconds left; the item ends at the tick that brings it to exactly 0.</summary>
    public float LifeTime;

    /// <summary>Called at the tick that brings <see cref="LifeTime"/> to exactly 0.</summary>
    public Action? OnEnd;

    /// <summary>Called at every tick, after the second is counted off.</summary>
    public Action? OnPerTick;

    /// <summary>Counts one second off, calls <see cref="OnPerTick"/>, then <see cref="OnEnd"/> when exactly 0 is left.</summary>
    public void Tick()
    {
        LifeTime -= 1;
        OnPerTick?.Invoke();

        // Read again: OnPerTick may end the item early by setting it to 0.
        if (LifeTime == 0)
        {
            OnEnd?.Invoke();
        }
    }
}
