namespace Kolvex.Platform.Sdk.Java;

/// <summary>A handle on a Java class: static fields and static methods.</summary>
public sealed class JavaClass
{
    private readonly SimulatedJavaClass _class;

    /// <summary>Finds the class <paramref name="name"/>; raises <see cref="JavaException"/> without a bridge or for an unknown class.</summary>
    public JavaClass(string name) => _class = JavaBridge.Find(name);

    /// <summary>The class's Java name.</summary>
    public string Name => _class.Name;

    /// <summary>The static field <paramref name="field"/> as <typeparamref name="T"/>.</summary>
    public T GetStatic<T>(string field) =>
        _class.GetStatic(field) is T value ? value : throw new JavaException($"{Name}.{field} is not a {typeof(T).Name}");

    /// <summary>Calls the static method <paramref name="method"/>.</summary>
    public void CallStatic(string method, params object?[] args) => _class.CallStatic(method, args);
}
