using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kolvex.Engine;

/// <summary>
/// The fields of a type that settings and JSON can reach: public instance fields and [Setting] fields, base types
/// first, each type's fields in declaration order. Any other writable non-public field is reachable by name only.
/// Engine base types (behaviour, object, configuration asset) contribute none, so their state cannot be set from a file.
/// </summary>
internal sealed class FieldMap
{
    private static readonly ConcurrentDictionary<Type, FieldMap> Cache = new();
    private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);

    private FieldMap(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var serialized = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                // A derived field hides a base field of the same name.
                _byName[field.Name] = field;
                if ((field.IsPublic && !field.IsDefined(typeof(NonSerializedAttribute))) || field.IsDefined(typeof(SettingAttribute), inherit: true))
                {
                    serialized.RemoveAll(f => f.Name == field.Name);
                    serialized.Add(field);
                }
            }
        }

        Serialized = serialized;
    }

    /// <summary>Public and [Setting] fields in declaration order, base types first.</summary>
    public IReadOnlyList<FieldInfo> Serialized { get; }

    public static FieldMap For(Type type) => Cache.GetOrAdd(type, static t => new FieldMap(t));

    /// <summary>The field named <paramref name="name"/>: a serialised one, or, when <paramref name="anyByName"/>, any writable instance field.</summary>
    public FieldInfo? Find(string name, bool anyByName)
    {
        if (!_byName.TryGetValue(name, out var field))
        {
            return null;
        }

        if (anyByName)
        {
            return field;
        }

        foreach (var serialized in Serialized)
        {
            if (ReferenceEquals(serialized, field))
            {
                return field;
            }
        }

        return null;
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(Behaviour) || type == typeof(EngineObject) || type == typeof(ConfigAsset);
}
