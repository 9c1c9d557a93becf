using System.Reflection;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Save data: finds the game's save handlers in the assembly named by <see cref="AssemblyName"/>, creates one of
/// each and loads and saves them all. Records are stored encrypted under <see cref="key"/>.
/// </summary>
public class SaveComponent : KolvexComponent
{
    /// <summary>The save key, exactly 16 characters; any other value means nothing is read or written. A setting of the start scene.</summary>
    public string? key;

    /// <summary>Simple name of the loaded game assembly that holds the handler classes. Default "GamePlay.Hotfix".</summary>
    public string AssemblyName = HotfixContract.SaveAssemblyName;

    /// <summary>Whether <see cref="Init"/> ends by loading every handler. Default true.</summary>
    public bool AutoLoadAll = true;

    private readonly Dictionary<Type, SaveDataHandlerBase> _savedatahandler = [];

    // Registration order; the dictionary alone does not promise it once entries exist.
    private readonly List<SaveDataHandlerBase> _order = [];

    /// <summary>Creates and registers one handler of each new handler class of the game assembly, then loads all handlers when <see cref="AutoLoadAll"/> is set.</summary>
    public void Init()
    {
        var assembly = FindAssembly(AssemblyName);
        if (assembly is null)
        {
            KolvexLogger.Error("SaveComponent.Init: no loaded assembly is named \"{0}\"; only handlers added before are used", AssemblyName);
        }
        else
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(SaveDataHandlerBase).IsAssignableFrom(type) || type.IsGenericType || _savedatahandler.ContainsKey(type))
                {
                    continue;
                }

                if (type.IsAbstract)
                {
                    KolvexLogger.Error("SaveComponent.Init: save handler class {0} is abstract and is skipped", type.FullName);
                    continue;
                }

                Register(type, CreateHandler(type));
            }
        }

        if (AutoLoadAll)
        {
            LoadAll();
        }
    }

    /// <summary>The registered handler of type <typeparamref name="T"/>, or a new one (created and registered, not loaded).</summary>
    public T AddSaveDataHandler<T>()
        where T : SaveDataHandlerBase, new()
    {
        if (_savedatahandler.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var handler = new T();
        Register(typeof(T), handler);
        return handler;
    }

    /// <summary>The handler registered under exactly type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>()
        where T : SaveDataHandlerBase =>
        _savedatahandler.TryGetValue(typeof(T), out var handler) ? (T)handler : null;

    /// <summary>Loads every registered handler in registration order; stops at the first that throws.</summary>
    public void LoadAll()
    {
        foreach (var handler in _order.ToArray())
        {
            handler.Load();
        }
    }

    /// <summary>Saves every registered handler in registration order; stops at the first that throws.</summary>
    public void SaveAll()
    {
        foreach (var handler in _order.ToArray())
        {
            handler.Save();
        }
    }

    private static Assembly? FindAssembly(string? name) =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => string.Equals(a.GetName().Name, name, StringComparison.Ordinal));

    private static SaveDataHandlerBase CreateHandler(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new MissingMethodException($"SaveComponent.Init: save handler class {type.FullName} has no public parameterless constructor");
        }

        try
        {
            return (SaveDataHandlerBase)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"SaveComponent.Init: the constructor of save handler class {type.FullName} failed", e.InnerException);
        }
    }

    private void Register(Type type, SaveDataHandlerBase handler)
    {
        _savedatahandler.Add(type, handler);
        _order.Add(handler);
    }
}
