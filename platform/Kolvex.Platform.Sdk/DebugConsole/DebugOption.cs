namespace Kolvex.Platform.Sdk.DebugConsole;

/// <summary>An option of the debug console: its name, its category and its sort priority (lower first).</summary>
public abstract class DebugOption
{
    private protected DebugOption(string name, string category, int priority)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentException.ThrowIfNullOrEmpty(category);
        Name = name;
        Category = category;
        Priority = priority;
    }

    public string Name { get; }

    public string Category { get; }

    public int Priority { get; }

    /// <summary>Order of addition: options of one priority keep it.</summary>
    internal long Sequence { get; set; }
}
