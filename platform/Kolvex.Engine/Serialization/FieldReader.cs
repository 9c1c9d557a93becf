/*
 * Turns parsed JSON into objects by a recursive walk over the target type. Both public entries
 * start at depth 0: Read returns a value for its caller to store, while ReadMembers fills an
 * object that already exists. The private Read picks a branch by type, and arrays, lists,
 * dictionaries and records call back into it for their parts, with path and depth growing on the
 * way down. Reference values leave the walk early through the resolver in the options. Nothing is
 * rolled back on a fault, so members set before it stay set.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>Reads JSON values into fields of the kinds the engine knows; faults name the member path.</summary>
internal static class FieldReader
{
    /// <summary>
    /// Counts calls rather than JSON levels: an array or dictionary adds one, a record adds two
    /// (one into ReadMembers, one into the member's Read). A value inside 32 nested records is read
    /// at depth 64 and passes; one record deeper gives 66 and is refused.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>Reads <paramref name="json"/> as a value of <paramref name="type"/>; a record is read into <paramref name="existing"/> when it is one.</summary>
    public static object? Read(JsonElement json, Type type, object? existing, string path, ReadOptions options) =>
        Read(json, type, existing, path, options, 0);

    /// <summary>Sets the fields of <paramref name="target"/> from the members of a JSON object.</summary>
    public static void ReadMembers(JsonElement json, object target, string path, ReadOptions options) =>
        ReadMembers(json, target, path, options, 0);

    /// <summary>True when <paramref name="json"/> is a reference value; gives its kind and key.</summary>
    public static bool TryGetReference(JsonElement json, out ReferenceKind kind, out string key)
    {
        kind = default;
        key = string.Empty;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        // A reference is an object with exactly one member, so the enumerator is stepped twice:
        // the first step must succeed and the second must fail. {"$ref": "a", "x": 1} is therefore
        // an ordinary object.
        using var members = json.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }

        var member = members.Current;
        if (members.MoveNext())
        {
            return false;
        }

        ReferenceKind? found = member.Name switch
        {
            "$ref" => ReferenceKind.Local,
            "$config" => ReferenceKind.Config,
            "$resource" => ReferenceKind.Resource,
            "$asset" => ReferenceKind.Asset,
            _ => null,
        };
        if (found is null)
        {
            return false;
        }

        // Once the name matches, a bad key is an error and not a "false", otherwise {"$ref": 5}
        // would go on to be read as a plain object. The path is not known here, so it is left
        // empty for the private Read to fill in.
        if (member.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(member.Value.GetString()))
        {
            throw new FieldReadException(string.Empty, $"'{member.Name}' needs a non-empty text");
        }

        kind = found.Value;
        key = member.Value.GetString()!;
        return true;
    }

    /// <summary>
    /// The root has an empty path, so its members get no leading dot: "" and "Items" give "Items",
    /// then "Items[2]" and "Name" give "Items[2].Name".
    /// </summary>
    public static string Join(string path, string member) => path.Length == 0 ? member : path + "." + member;

    /// <summary>
    /// The order of the checks matters: references come first because they can stand for a value of
    /// any type, then null, then the type's own kind. The result is boxed, and the caller has to
    /// store it even when a record was filled in place.
    /// </summary>
    private static object? Read(JsonElement json, Type type, object? existing, string path, ReadOptions options, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FieldReadException(path, $"nested deeper than {MaxDepth} levels");
        }

        bool isReference;
        ReferenceKind kind;
        string key;
        try
        {
            isReference = TryGetReference(json, out kind, out key);
        }
        catch (FieldReadException ex)
        {
            // Thrown again with the path of this value, which TryGetReference does not have.
            throw new FieldReadException(path, ex.Reason);
        }

        if (isReference)
        {
            // Checked before the field's type is looked at, so without a resolver a one-member
            // object named "$ref" fails even where a dictionary or record is expected.
            if (options.Resolver is null)
            {
                throw new FieldReadException(path, "references to objects and assets are allowed only in scene, template and configuration files");
            }

            return options.Resolver.Resolve(kind, key, type, path);
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            if (json.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            // From here on the value is read as the underlying type. Dropping the existing value
            // makes a nullable struct start from a new instance, so members the JSON lacks do not
            // keep what the field held.
            type = underlying;
            existing = null;
        }

        if (json.ValueKind == JsonValueKind.Null)
        {
            // Nullable types have already returned, so a null for a value type has nothing to
            // become. For a reference type it clears the field.
            if (type.IsValueType)
            {
                throw WrongKind(path, type, json);
            }

            return null;
        }

        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw WrongKind(path, type, json);
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongKind(path, type, json),
            };
        }

        if (type == typeof(char))
        {
            var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : throw WrongKind(path, type, json);
            // Length counts UTF-16 units, so a symbol outside the basic plane, such as an emoji,
            // has length 2 and is refused.
            return text.Length == 1 ? text[0] : throw new FieldReadException(path, $"expects one character, found \"{text}\"");
        }

        if (type == typeof(Rendering.Color))
        {
            return ReadColor(json, path);
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type, path);
        }

        if (ValueKinds.IsInteger(type))
        {
            return ReadInteger(json, type, path);
        }

        if (ValueKinds.IsFloat(type))
        {
            return ReadFloat(json, type, path);
        }

        // References and nulls have returned by now, so whatever arrives here is an inline value,
        // which cannot stand for such an object.
        if (ValueKinds.IsReferenceOnly(type))
        {
            throw new FieldReadException(path, $"expects a reference to a {ValueKinds.Describe(type)} ({{\"$ref\": id}}, {{\"$config\": name}}, {{\"$resource\": name}} or {{\"$asset\": address}}), found {Kind(json)}");
        }

        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
            {
                throw new FieldReadException(path, $"multi-dimensional arrays ({ValueKinds.Describe(type)}) are not supported");
            }

            // The items are read first because an array's length is fixed when it is created.
            var items = ReadItems(json, type.GetElementType()!, path, options, depth);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (ValueKinds.ListElement(type) is { } element)
        {
            var items = ReadItems(json, element, path, options, depth);
            // Passes the item count to the constructor as the capacity; the list itself starts
            // empty and is filled in JSON order.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        if (ValueKinds.DictionaryTypes(type) is { } dictionaryTypes)
        {
            return ReadDictionary(json, type, dictionaryTypes.Key, dictionaryTypes.Value, path, options, depth);
        }

        if (ValueKinds.IsRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw WrongKind(path, type, json);
            }

            // The existing object is reused only when its type is exactly the declared one; a null
            // or an instance of a derived type is replaced by a new object. For a struct this is a
            // boxed copy, so the changes reach the field only when the caller stores the result.
            var target = existing is not null && existing.GetType() == type ? existing : Create(type, path);
            ReadMembers(json, target, path, options, depth + 1);
            return target;
        }

        throw new FieldReadException(path, $"fields of type {ValueKinds.Describe(type)} cannot be read from JSON");
    }

    private static Rendering.Color ReadColor(JsonElement json, string path)
    {
        const string Expected = "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        // The kind is tested first because GetString throws on anything but a text or null. Text
        // without a leading '#' is refused here and never reaches Parse.
        if (json.ValueKind != JsonValueKind.String || json.GetString() is not ['#', ..] text)
        {
            throw new FieldReadException(path, $"expects {Expected}, found {json.GetRawText()}");
        }

        try
        {
            return Rendering.Color.Parse(text);
        }
        catch (FormatException)
        {
            throw new FieldReadException(path, $"expects {Expected}, found \"{text}\"");
        }
    }

    private static void ReadMembers(JsonElement json, object target, string path, ReadOptions options, int depth)
    {
        // Only the public ReadMembers can bring another kind this far, since Read checks for an
        // object before it calls.
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw WrongKind(path, target.GetType(), json);
        }

        var map = FieldMap.For(target.GetType());
        foreach (var member in json.EnumerateObject())
        {
            // Depth is 0 only when the walk began at the public ReadMembers, so a nested member of
            // the same name is still treated as a field. A record reached through Read starts at 1
            // and skips nothing.
            if (depth == 0 && member.Name == options.SkipMember)
            {
                continue;
            }

            var memberPath = Join(path, member.Name);
            var field = map.Find(member.Name, options.AnyFieldByName);
            if (field is null)
            {
                // Find also gives null for a field that exists but may not be reached under these
                // options, so a private field without [Setting] can count as unknown.
                if (options.Strict)
                {
                    throw new FieldReadException(memberPath, $"{ValueKinds.Describe(target.GetType())} has no field '{member.Name}'");
                }

                continue;
            }

            // Handing over the current value is what merges nested records: with A holding X=1 and
            // Y=2, {"A": {"X": 5}} leaves X=5 and Y=2.
            var value = Read(member.Value, field.FieldType, field.GetValue(target), memberPath, options, depth + 1);
            field.SetValue(target, value);
        }
    }

    private static List<object?> ReadItems(JsonElement json, Type element, string path, ReadOptions options, int depth)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw new FieldReadException(path, $"expects an array of {ValueKinds.Describe(element)}, found {Kind(json)}");
        }

        var items = new List<object?>(json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // No existing value is passed, so elements are built anew and a list or array replaces
            // the old one as a whole.
            items.Add(Read(item, element, null, path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", options, depth + 1));
            index++;
        }

        return items;
    }

    private static object ReadDictionary(JsonElement json, Type type, Type keyType, Type valueType, string path, ReadOptions options, int depth)
    {
        // Tested before the JSON is looked at, so an unsupported key type fails even for an empty
        // object.
        if (!ValueKinds.IsDictionaryKey(keyType))
        {
            throw new FieldReadException(path, $"dictionary keys of type {ValueKinds.Describe(keyType)} are not supported");
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw WrongKind(path, type, json);
        }

        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var member in json.EnumerateObject())
        {
            var memberPath = path + "[\"" + member.Name + "\"]";
            var key = ParseKey(member.Name, keyType, memberPath);
            // The indexer lets a later entry replace an earlier one with an equal key, where Add
            // would throw. With int keys, "1" and "01" are both 1, and the second wins.
            dictionary[key] = Read(member.Value, valueType, null, memberPath, options, depth + 1);
        }

        return dictionary;
    }

    private static object ParseKey(string text, Type keyType, string path)
    {
        if (keyType == typeof(string))
        {
            return text;
        }

        if (keyType.IsEnum)
        {
            // Case matters. Numeric text is accepted as well, unlike in ReadEnum, so a key written
            // as a number because its value has no name can be read back.
            return Enum.TryParse(keyType, text, ignoreCase: false, out var value) ? value : throw new FieldReadException(path, $"'{text}' is not a {keyType.Name}");
        }

        try
        {
            // The invariant culture keeps the meaning of a key independent of the machine's
            // settings. "x" for an int fails on format and "300" for a byte on overflow; both end
            // as a fault with a path.
            return Convert.ChangeType(text, keyType, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            throw new FieldReadException(path, $"'{text}' is not a {ValueKinds.Describe(keyType)} key");
        }
    }

    private static object ReadEnum(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // TryParse would take "3" as a number, so text starting with a digit or '-' is refused
            // first, after the leading space that TryParse ignores. An empty text gets past that
            // test but fails to parse. Names joined by commas, such as "A, B", are combined.
            if (!text.TrimStart().StartsWith('-') && !char.IsAsciiDigit(text.TrimStart().FirstOrDefault())
                && Enum.TryParse(type, text, ignoreCase: false, out var named))
            {
                return named;
            }

            throw new FieldReadException(path, $"'{text}' is not a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }

        // The number is not checked against the declared names, so combined flags pass. A fraction
        // such as 1.5 is not an Int64 and falls through to the fault.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            return Enum.ToObject(type, number);
        }

        throw WrongKind(path, type, json);
    }

    private static object ReadInteger(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw WrongKind(path, type, json);
        }

        try
        {
            // Values above long.MaxValue fit only a ulong, so this type cannot take the Int64
            // route below.
            if (type == typeof(ulong))
            {
                return json.TryGetUInt64(out var big) ? big : throw OutOfRange(json, type, path);
            }

            if (!json.TryGetInt64(out var value))
            {
                throw OutOfRange(json, type, path);
            }

            // Narrows to the field's own type with a range check: 300 for a byte throws
            // OverflowException, which becomes the range fault.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw OutOfRange(json, type, path);
        }
    }

    private static object ReadFloat(JsonElement json, Type type, string path)
    {
        // Takes back the texts FieldWriter writes for non-finite numbers, matched exactly. Decimal
        // has no such values, and any other text falls through to the fault below.
        if (json.ValueKind == JsonValueKind.String && type != typeof(decimal))
        {
            var special = json.GetString() switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => (double?)null,
            };
            if (special is { } value)
            {
                // Without the cast to object the conditional would widen the float to double, and
                // the boxed double could not be set into a float field.
                return type == typeof(float) ? (object)(float)value : value;
            }
        }

        if (json.ValueKind != JsonValueKind.Number)
        {
            throw WrongKind(path, type, json);
        }

        if (type == typeof(decimal))
        {
            return json.TryGetDecimal(out var exact) ? exact : throw OutOfRange(json, type, path);
        }

        var number = json.GetDouble();
        if (type == typeof(float))
        {
            var single = (float)number;
            // A number can be a valid double and still too large for a float: 1e39 turns into
            // infinity in the cast, so it is refused instead of stored.
            return float.IsInfinity(single) ? throw OutOfRange(json, type, path) : single;
        }

        return number;
    }

    private static object Create(Type type, string path)
    {
        try
        {
            // Allows a non-public parameterless constructor. It runs before any member is set, so
            // its values remain where the JSON is silent.
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw new FieldReadException(path, $"{ValueKinds.Describe(type)} could not be created");
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            // Reflection wraps what a constructor throws, so the useful message is in the inner
            // exception.
            throw new FieldReadException(path, $"constructor of {ValueKinds.Describe(type)} failed: {ex.InnerException?.Message}");
        }
    }

    private static FieldReadException WrongKind(string path, Type type, JsonElement json) =>
        new(path, $"expects {Expected(type)}, found {Kind(json)}");

    private static FieldReadException OutOfRange(JsonElement json, Type type, string path) =>
        new(path, $"{json.GetRawText()} does not fit a {ValueKinds.Describe(type)}");

    private static string Expected(Type type)
    {
        if (type == typeof(string) || type == typeof(char))
        {
            return "a text";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type.IsEnum)
        {
            return $"a name or number of {type.Name}";
        }

        if (ValueKinds.IsInteger(type))
        {
            return $"an integer ({ValueKinds.Describe(type)})";
        }

        if (ValueKinds.IsFloat(type))
        {
            return $"a number ({ValueKinds.Describe(type)})";
        }

        return $"an object ({ValueKinds.Describe(type)})";
    }

    /// <summary>
    /// Plain values are quoted as they stand in the JSON, while arrays and objects are only named,
    /// which keeps the message short however large they are.
    /// </summary>
    private static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => "the text " + json.GetRawText(),
        JsonValueKind.Number => "the number " + json.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
