using Kolvex.Engine;

namespace Kolvex.Utils;

/// <summary>Extensions on scene objects.</summary>
public static class SceneObjectEx
{
    /// <summary>The live <typeparamref name="T"/> on the object, else a new one added to it.</summary>
    public static T GetAddComponent<T>(this SceneObject go)
        where T : Behaviour, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }
}
