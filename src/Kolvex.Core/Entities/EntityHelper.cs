namespace Kolvex.Core;

/// <summary>Type tests on entities.</summary>
public static class EntityHelper
{
    /// <summary>True when <paramref name="entity"/> is present and is a <see cref="Component"/> (subclasses included).</summary>
    public static bool IsComponent(Entity? entity) => entity is Component;

    /// <summary>True when <paramref name="entity"/> is present and is a <see cref="Scene"/> (subclasses included).</summary>
    public static bool IsScene(Entity? entity) => entity is Scene;
}
