namespace Kolvex.Engine;

/// <summary>Yield to wait the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IWaitCondition, IRoutineYieldStart
{
    private double _until;

    public float Seconds { get; } = seconds;

    public bool KeepWaiting => Time.RealTimeSinceStart < _until;

    void IRoutineYieldStart.OnYielded() => _until = Time.RealTimeSinceStart + Seconds;
}
