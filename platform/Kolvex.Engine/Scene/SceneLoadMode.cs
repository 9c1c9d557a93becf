namespace Kolvex.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Unloads every loaded scene (but kept objects) first.</summary>
    Single,

    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}
