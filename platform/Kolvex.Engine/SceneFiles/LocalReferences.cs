namespace Kolvex.Engine;

/// <summary>How a local id fills a field: an object fills object and transform fields, or any field one of its behaviours fits.</summary>
internal static class LocalReferences
{
    public static bool FitsObject(Type fieldType, IEnumerable<Type> behaviourTypes) =>
        fieldType.IsAssignableFrom(typeof(SceneObject)) || fieldType == typeof(Transform) || behaviourTypes.Any(fieldType.IsAssignableFrom);

    public static bool FitsBehaviour(Type fieldType, Type behaviourType) =>
        fieldType.IsAssignableFrom(behaviourType) || fieldType == typeof(SceneObject) || fieldType == typeof(Transform);

    /// <summary>The value a live object or behaviour gives a field of <paramref name="fieldType"/>.</summary>
    public static object? Convert(object target, Type fieldType)
    {
        switch (target)
        {
            case SceneObject obj:
                if (fieldType.IsInstanceOfType(obj))
                {
                    return obj;
                }

                if (fieldType == typeof(Transform))
                {
                    return obj.Transform;
                }

                foreach (var behaviour in obj.Behaviours)
                {
                    if (fieldType.IsInstanceOfType(behaviour))
                    {
                        return behaviour;
                    }
                }

                return null;
            case Behaviour behaviour:
                if (fieldType.IsInstanceOfType(behaviour))
                {
                    return behaviour;
                }

                return fieldType == typeof(Transform) ? behaviour.Transform : behaviour.SceneObject;
            default:
                return null;
        }
    }
}
