using System.Collections.Concurrent;
using System.Reflection;

namespace Kolvex.Engine;

/// <summary>Finds types by full name for files: across the loaded assemblies, and those an app registers.</summary>
public static class TypeResolver
{
    private static readonly Lock Gate = new();
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);
    private static readonly List<Assembly> Registered = [];
    private static readonly List<Func<string, Type?>> Resolvers = [];

    /// <summary>Searches <paramref name="assembly"/> before the others (e.g. one loaded into its own load context).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Registered.Contains(assembly))
            {
                Registered.Add(assembly);
            }
        }
    }

    /// <summary>Asks <paramref name="resolver"/> for names no assembly holds.</summary>
    public static void AddResolver(Func<string, Type?> resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        lock (Gate)
        {
            Resolvers.Add(resolver);
        }
    }

    /// <summary>The type of the full name (namespace and class, or assembly-qualified), or null when no assembly holds it.</summary>
    public static Type? Resolve(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        if (Found.TryGetValue(fullName, out var cached))
        {
            return cached;
        }

        var type = Search(fullName);
        if (type is not null)
        {
            Found[fullName] = type;
        }

        return type;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Registered.Clear();
            Resolvers.Clear();
            Found.Clear();
        }
    }

    private static Type? Search(string fullName)
    {
        Assembly[] registered;
        Func<string, Type?>[] resolvers;
        lock (Gate)
        {
            registered = [.. Registered];
            resolvers = [.. Resolvers];
        }

        foreach (var assembly in registered)
        {
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }

        if (fullName.Contains(',', StringComparison.Ordinal) && Type.GetType(fullName, throwOnError: false) is { } qualified)
        {
            return qualified;
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && assembly.GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }

        foreach (var resolver in resolvers)
        {
            if (resolver(fullName) is { } type)
            {
                return type;
            }
        }

        return null;
    }
}
