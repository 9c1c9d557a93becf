namespace Kolvex.Platform.Sdk.DebugConsole;

/// <summary>A button of the debug console; a press runs <see cref="OnClick"/> on the main thread.</summary>
public sealed class DebugButtonOption : DebugOption
{
    internal DebugButtonOption(string name, Action onClick, string category, int priority)
        : base(name, category, priority)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        OnClick = onClick;
    }

    public Action OnClick { get; }
}
