namespace Kolvex.Platform.Sdk.Java;

/// <summary>A Java class of the simulated bridge: its constructor, static fields and static methods.</summary>
public abstract class SimulatedJavaClass
{
    protected SimulatedJavaClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The class's full Java name.</summary>
    public string Name { get; }

    /// <summary>A new instance for the constructor arguments <paramref name="args"/>.</summary>
    public abstract SimulatedJavaObject Construct(object?[] args);

    /// <summary>The static field <paramref name="field"/>; raises <see cref="JavaException"/> for an unknown one.</summary>
    public virtual object? GetStatic(string field) => throw new JavaException($"{Name} has no static field '{field}'");

    /// <summary>Calls the static method <paramref name="method"/>; raises <see cref="JavaException"/> for an unknown one.</summary>
    public virtual object? CallStatic(string method, object?[] args) => throw new JavaException($"{Name} has no static method '{method}' taking {args.Length} arguments");
}
