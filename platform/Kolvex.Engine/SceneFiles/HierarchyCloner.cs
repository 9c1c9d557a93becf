/*
 * Clones a hierarchy in two passes. CreateCopy first makes the objects and behaviours and records
 * original and copy in a map; Clone then fills in the fields through CopyValue, which looks
 * references up in that map. The map has to hold the whole hierarchy before the first field is
 * copied, since a field may point anywhere in it. Creation hooks are deferred until the fields are
 * set.
 */
using System.Collections;
using System.Reflection;

namespace Kolvex.Engine;

/// <summary>
/// Copies a live hierarchy: objects, behaviours and every field the behaviour types declare. References into the
/// copied hierarchy point to the copies; references outside it, assets and unknown objects are shared; arrays, lists,
/// dictionaries and plain records are copied.
/// </summary>
internal static class HierarchyCloner
{
    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        // Compares by identity, so two records that are equal but separate get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Behaviour Original, Behaviour Copy)>();
        World.BeginDeferredCreation();
        SceneObject copy;
        try
        {
            copy = CreateCopy(original, parent, map, pairs);
            foreach (var (source, target) in pairs)
            {
                foreach (var field in InstanceFields(source.GetType()))
                {
                    field.SetValue(target, CopyValue(field.GetValue(source), map));
                }

                // Set by hand because InstanceFields stops short of the fields of Behaviour.
                target.Enabled = source.Enabled;
            }
        }
        finally
        {
            World.EndDeferredCreation();
        }

        return copy;
    }

    private static SceneObject CreateCopy(SceneObject original, SceneObject? parent, Dictionary<object, object> map, List<(Behaviour, Behaviour)> pairs)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        map[original] = copy;
        // Transforms are mapped too, so a field holding an original's Transform gets that of the
        // copy.
        map[original.Transform] = copy.Transform;
        if (parent is not null)
        {
            copy.SetParent(parent);
        }

        // Written after SetParent, so the original's local values are the ones that remain.
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copy.SetActive(original.ActiveSelf);
        foreach (var behaviour in original.Behaviours)
        {
            if (behaviour.IsDestroyed)
            {
                continue;
            }

            var cloned = copy.AddComponent(behaviour.GetType());
            map[behaviour] = cloned;
            pairs.Add((behaviour, cloned));
        }

        foreach (var child in original.Children)
        {
            if (!child.IsDestroyed)
            {
                CreateCopy(child, copy, map, pairs);
            }
        }

        return copy;
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        // GetFields on a derived type leaves out the private fields of its bases, so the chain is
        // walked with DeclaredOnly, which also yields a field only once. Readonly fields keep what
        // the copy's constructor set.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly)
                {
                    yield return field;
                }
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string or decimal)
        {
            return value;
        }

        // Comes before the sharing test below: an object inside the hierarchy yields its copy, one
        // outside is shared. It also gives two fields that hold the same list one new list between
        // them.
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (ValueKinds.IsReferenceOnly(type) || value is Delegate)
        {
            return value;
        }

        switch (value)
        {
            case Array array when type.GetArrayRank() == 1:
                var arrayCopy = Array.CreateInstance(type.GetElementType()!, array.Length);
                // Mapped before the elements are copied, so an array that contains itself leads
                // back to the copy instead of recursing without end.
                map[value] = arrayCopy;
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return arrayCopy;
            case IList list when ValueKinds.ListElement(type) is not null:
                var listCopy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = listCopy;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
            case IDictionary dictionary when ValueKinds.DictionaryTypes(type) is not null:
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = dictionaryCopy;
                foreach (DictionaryEntry entry in dictionary)
                {
                    // Keys are carried over as they stand; values are copied.
                    dictionaryCopy[entry.Key] = CopyValue(entry.Value, map);
                }

                return dictionaryCopy;
        }

        // The namespace and value-type tests bind together: a class from a System namespace is
        // shared even if IsRecord accepts it, while a System struct that it accepts goes on to be
        // copied.
        if (!ValueKinds.IsRecord(type) || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !type.IsValueType)
        {
            return value;
        }

        var record = Activator.CreateInstance(type, nonPublic: true)!;
        // A struct is a plain value, so only classes are mapped, and before their fields are read
        // so that cycles end.
        if (!type.IsValueType)
        {
            map[value] = record;
        }

        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Unlike InstanceFields, this writes readonly fields too. The record is held
                // boxed, so for a struct the writes land in the box that is returned.
                field.SetValue(record, CopyValue(field.GetValue(value), map));
            }
        }

        return record;
    }
}
