using System.Collections.Concurrent;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Java;

/// <summary>
/// The desktop's Java bridge: a registry of simulated Java classes standing in for the Android runtime. It holds the
/// player class and the tool plugin; the "no-bridge" failure profile takes it away.
/// </summary>
public static class JavaBridge
{
    private static readonly ConcurrentDictionary<string, SimulatedJavaClass> Classes = new(StringComparer.Ordinal);

    static JavaBridge() => RegisterDefaults();

    /// <summary>The engine's Android player class.</summary>
    public const string PlayerClassName = PlayerClass.ClassName;

    /// <summary>The player class's static field holding the current activity.</summary>
    public const string CurrentActivityField = PlayerClass.CurrentActivityField;

    /// <summary>True when Java classes can be reached; false under the "no-bridge" profile.</summary>
    public static bool IsAvailable => !SdkSimulation.Has(SdkFailures.NoBridge);

    /// <summary>Adds or replaces a simulated class.</summary>
    public static void Register(SimulatedJavaClass javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        Classes[javaClass.Name] = javaClass;
    }

    /// <summary>Back to the built-in classes only.</summary>
    public static void Reset()
    {
        Classes.Clear();
        RegisterDefaults();
    }

    internal static SimulatedJavaClass Find(string name)
    {
        if (!IsAvailable)
        {
            throw new JavaException($"no Java bridge on this machine: class '{name}' cannot be reached");
        }

        return Classes.TryGetValue(name, out var javaClass) ? javaClass : throw new JavaException($"no Java class '{name}'");
    }

    private static void RegisterDefaults()
    {
        Register(new PlayerClass());
        Register(new ToolPluginClass());
    }
}
