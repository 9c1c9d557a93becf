using System.Reflection;
using System.Runtime.Loader;

namespace Kolvex.CodeLoading;

/// <summary>
/// The one load context of the game's code. It is not collectible: code once loaded stays for the process. A reference
/// to an assembly it holds resolves to that copy; every other reference (the framework, the engine, the run time)
/// resolves from the default context, so the game and the framework share one copy of each framework type.
/// </summary>
internal sealed class CodeLoadContext : AssemblyLoadContext
{
    public CodeLoadContext(string name)
        : base(name, isCollectible: false)
    {
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        foreach (var assembly in Assemblies)
        {
            if (AssemblyName.ReferenceMatchesDefinition(assemblyName, assembly.GetName()))
            {
                return assembly;
            }
        }

        // Null hands the reference to the default context.
        return null;
    }
}
