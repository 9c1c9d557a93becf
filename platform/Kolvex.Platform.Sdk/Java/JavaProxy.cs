using System.Reflection;

namespace Kolvex.Platform.Sdk.Java;

/// <summary>
/// A C# implementation of a Java interface. The Java side calls it by method name, on a thread of its own: the public
/// instance method of that name and argument count runs there.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The full name of the Java interface implemented.</summary>
    public string JavaInterface { get; }

    /// <summary>Runs the method <paramref name="methodName"/> with <paramref name="args"/>; raises <see cref="JavaException"/> when there is none.</summary>
    public object? Invoke(string methodName, params object?[] args)
    {
        var method = Array.Find(
            GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance),
            m => string.Equals(m.Name, methodName, StringComparison.Ordinal) && m.GetParameters().Length == args.Length)
            ?? throw new JavaException($"{GetType().Name} ({JavaInterface}) has no method '{methodName}' taking {args.Length} arguments");
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw new JavaException($"{JavaInterface}.{methodName} raised: {ex.InnerException.Message}", ex.InnerException);
        }
    }
}
