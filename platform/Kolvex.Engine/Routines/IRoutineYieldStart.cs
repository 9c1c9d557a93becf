namespace Kolvex.Engine;

/// <summary>Told when a routine yields it, so a delay counts from that moment.</summary>
internal interface IRoutineYieldStart
{
    void OnYielded();
}
