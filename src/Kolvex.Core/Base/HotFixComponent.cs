namespace Kolvex.Core;

/// <summary>The hot-update code loader.</summary>
public abstract class HotFixComponent : KolvexComponent
{
    /// <summary>Loads the hot-update code, then calls <paramref name="onFinish"/>.</summary>
    public abstract void BeginLoadHotfix(Action onFinish);

    /// <summary>Calls a public static method of the hot-update code by full type name; a missing type is logged and the call returns.</summary>
    public abstract void CallHotfix_StaticFunc(string typeName, string MethodName, object?[]? parameters);
}
