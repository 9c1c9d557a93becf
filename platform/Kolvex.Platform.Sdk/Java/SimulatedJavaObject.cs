namespace Kolvex.Platform.Sdk.Java;

/// <summary>An instance of a <see cref="SimulatedJavaClass"/>; answers calls by method name.</summary>
public abstract class SimulatedJavaObject
{
    protected SimulatedJavaObject(SimulatedJavaClass javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        Class = javaClass;
    }

    /// <summary>The object's class.</summary>
    public SimulatedJavaClass Class { get; }

    /// <summary>Calls the instance method <paramref name="method"/>; raises <see cref="JavaException"/> for an unknown one.</summary>
    public abstract object? Invoke(string method, object?[] args);

    /// <summary>The error for a method the class does not have.</summary>
    protected JavaException NoSuchMethod(string method, object?[] args) =>
        new($"{Class.Name} has no method '{method}' taking {args.Length} arguments");
}
