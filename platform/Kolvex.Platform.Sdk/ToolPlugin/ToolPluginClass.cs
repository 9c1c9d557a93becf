using Kolvex.Platform.Sdk.Java;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>The tool plugin's Java class "com.qn.androidtool.PluginInstance": made without arguments; static SetHostActivity.</summary>
internal sealed class ToolPluginClass : SimulatedJavaClass
{
    public const string ClassName = "com.qn.androidtool.PluginInstance";

    public ToolPluginClass()
        : base(ClassName)
    {
    }

    /// <summary>The activity given to SetHostActivity; the dialogs are shown over it.</summary>
    public SimulatedJavaObject? HostActivity { get; private set; }

    public override SimulatedJavaObject Construct(object?[] args) =>
        args.Length == 0 ? new ToolPluginInstance(this) : throw new JavaException($"{Name} is made without constructor arguments, not {args.Length}");

    public override object? CallStatic(string method, object?[] args)
    {
        if (string.Equals(method, "SetHostActivity", StringComparison.Ordinal) && args is [SimulatedJavaObject activity])
        {
            HostActivity = activity;
            return null;
        }

        return base.CallStatic(method, args);
    }
}
