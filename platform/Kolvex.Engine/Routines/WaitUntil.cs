namespace Kolvex.Engine;

/// <summary>Yield to wait until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !_condition();
}
