namespace Kolvex.Platform.Sdk.Java;

/// <summary>A handle on a Java object: instance calls by method name, and static calls on its class.</summary>
public sealed class JavaObject
{
    private readonly SimulatedJavaObject _object;

    /// <summary>Creates an object of the class <paramref name="className"/>; raises <see cref="JavaException"/> when it cannot be made.</summary>
    public JavaObject(string className, params object?[] args) => _object = JavaBridge.Find(className).Construct(args);

    internal JavaObject(SimulatedJavaObject obj) => _object = obj;

    /// <summary>The object's class name.</summary>
    public string ClassName => _object.Class.Name;

    internal SimulatedJavaObject Target => _object;

    /// <summary>Calls the instance method <paramref name="method"/>, ignoring any result.</summary>
    public void Call(string method, params object?[] args) => _object.Invoke(method, Unwrap(args));

    /// <summary>Calls the instance method <paramref name="method"/> and returns its result as <typeparamref name="T"/>.</summary>
    public T Call<T>(string method, params object?[] args) =>
        _object.Invoke(method, Unwrap(args)) is T value ? value : throw new JavaException($"{ClassName}.{method} did not return a {typeof(T).Name}");

    /// <summary>Calls the static method <paramref name="method"/> of the object's class.</summary>
    public void CallStatic(string method, params object?[] args) => _object.Class.CallStatic(method, Unwrap(args));

    private static object?[] Unwrap(object?[] args) =>
        Array.ConvertAll(args, a => a is JavaObject handle ? handle._object : a);
}
