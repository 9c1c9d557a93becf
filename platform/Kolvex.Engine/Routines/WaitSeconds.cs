namespace Kolvex.Engine;

/// <summary>Yield to wait the given seconds of scaled time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IWaitCondition, IRoutineYieldStart
{
    private double _until;

    public float Seconds { get; } = seconds;

    public bool KeepWaiting => Time.TimeSinceStart < _until;

    void IRoutineYieldStart.OnYielded() => _until = Time.TimeSinceStart + Seconds;
}
