/*
 * Sorts types by how a value of them can be held: as a reference, a number, a list, a dictionary
 * or a record. The tests look only at the Type passed in and share no state, so they can be called
 * in any order. IsRecord turns down whatever IsReferenceOnly accepts, so widening one narrows the
 * other. Describe stands apart and builds readable names by calling itself on inner types.
 */
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>Which field types hold plain data and which only references.</summary>
internal static class ValueKinds
{
    /// <summary>True for types whose values a file can only name: objects, behaviours, assets, and abstract types they fill.</summary>
    public static bool IsReferenceOnly(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type)
        || typeof(ConfigAsset).IsAssignableFrom(type)
        || type == typeof(Transform)
        || type == typeof(ObjectTemplate)
        || type == typeof(TextAsset)
        || type == typeof(AudioClip)
        || type == typeof(Texture)
        || type == typeof(Sprite)
        || type.IsInterface
        || (type.IsAbstract && !type.IsSealed);

    /// <summary>
    /// Compares exact types, so enums, char, bool and nullable integers such as int? do not match.
    /// </summary>
    public static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);

    public static bool IsFloat(Type type) => type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    /// <summary>
    /// Matches List itself: a List of int gives int, while an array, an IList or a class derived
    /// from List gives null.
    /// </summary>
    public static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    /// <summary>
    /// Matches Dictionary itself, not IDictionary or a derived class; whether the key type is
    /// usable is a separate question for IsDictionaryKey.
    /// </summary>
    public static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>))
        {
            return null;
        }

        var args = type.GetGenericArguments();
        return (args[0], args[1]);
    }

    public static bool IsDictionaryKey(Type type) => type == typeof(string) || type.IsEnum || IsInteger(type);

    /// <summary>A plain record: a struct, or a concrete class with a parameterless constructor that is no delegate.</summary>
    public static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsPointer && !IsReferenceOnly(type)
        && (type.IsValueType || (!typeof(Delegate).IsAssignableFrom(type) && !type.IsArray && type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null))
        && type != typeof(string) && type != typeof(object) && !type.IsGenericTypeDefinition;

    /// <summary>A short name of a type for messages.</summary>
    public static string Describe(Type type)
    {
        // Tested before the generic case because int? is itself generic; here it becomes "Int32?"
        // instead of a Nullable with an argument.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Describe(inner) + "?";
        }

        if (type.IsArray)
        {
            return Describe(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            // The runtime name of a generic type ends in a backtick and its argument count, which
            // is cut off before the described arguments are added.
            var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
        }

        return type.Name;
    }
}
