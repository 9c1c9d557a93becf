/*
 * Turns JSON text into a SceneDocument in two passes. ReadObject first walks the object tree
 * recursively, building entries, resolving behaviour types and recording ids in the document.
 * Check then reads each behaviour's settings into a throwaway instance, with CheckingResolver
 * testing local references against those ids and appending outside ones to the document's
 * Externals. The second pass needs the first to be complete, because a reference may name an
 * object that comes later in the file. Faults found on the way are raised as SceneFileException
 * with the source, object path and field.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>Reads scene and template files into checked documents: types resolved, fields and kinds checked, ids bound.</summary>
internal static class SceneFileReader
{
    /// <summary>
    /// MaxDepth also bounds the recursion in ReadObject. Each nested object costs two JSON levels,
    /// its own and its "children" array, so in a scene file an object n deep sits at level 2n + 1
    /// and 63 nested objects fit.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 128 };
    /// <summary>
    /// Closed list that ReadObject tests member names against and prints in its error; a new member
    /// must be added here as well as read there, or files using it are rejected.
    /// </summary>
    private static readonly string[] ObjectMembers = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "behaviours", "children"];
    private static readonly string[] BehaviourMembers = ["id", "type", "enabled", "settings"];

    /// <summary>
    /// The caller owns the returned document and must dispose it; elements taken from it are
    /// unusable after that.
    /// </summary>
    public static JsonDocument ParseDocument(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            throw new SceneFileException(source, string.Empty, string.Empty, $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}): {ex.Message}", ex);
        }
    }

    /// <summary>Reads a scene file: {"name": ..., "objects": [...]}; gives the scene's name.</summary>
    public static SceneDocument ReadScene(string json, string source, out string name)
    {
        using var document = ParseDocument(json, source);
        var root = document.RootElement;
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new SceneFileException(source, string.Empty, "objects", "a scene file is an object with an \"objects\" array");
        }

        foreach (var member in root.EnumerateObject())
        {
            if (member.Name is not ("name" or "objects"))
            {
                throw new SceneFileException(source, string.Empty, member.Name, "unknown member of a scene file (expected \"name\", \"objects\")");
            }
        }

        // The file name stands in only when "name" is absent; a JSON null counts as present and
        // fails as not being a text.
        name = root.TryGetProperty("name", out var nameElement)
            ? nameElement.ValueKind == JsonValueKind.String ? nameElement.GetString()! : throw new SceneFileException(source, string.Empty, "name", "expects a text")
            : Stem(source);
        var result = new SceneDocument(source);
        foreach (var item in objects.EnumerateArray())
        {
            result.Roots.Add(ReadObject(item, null, result));
        }

        // Runs only after the last root is read, when the ids of the whole file are known.
        Check(result);
        return result;
    }

    /// <summary>Reads a template file: one object at the top.</summary>
    public static SceneDocument ReadTemplate(string json, string source)
    {
        using var document = ParseDocument(json, source);
        // Without this test ReadObject would still refuse the file, but only with a complaint
        // about an unknown member "objects", which hides that the wrong kind of file was given.
        if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("objects", out _))
        {
            throw new SceneFileException(source, string.Empty, "objects", "this is a scene file; a template file holds one object at the top");
        }

        var result = new SceneDocument(source);
        result.Roots.Add(ReadObject(document.RootElement, null, result));
        Check(result);
        return result;
    }

    /// <summary>
    /// A null parentPath marks a root. Paths serve error messages and need not be unique: two
    /// siblings with the same name share one, so lookups go by id instead.
    /// </summary>
    private static ObjectEntry ReadObject(JsonElement element, string? parentPath, SceneDocument document)
    {
        var source = document.Source;
        // Until the object's own name is known, faults are reported against its parent, or against
        // no object for a root.
        var where = parentPath ?? string.Empty;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFileException(source, where, string.Empty, "an object entry must be a JSON object");
        }

        // Read ahead of the other members because the path is built from it and their errors quote
        // that path, e.g. "Wheel" under "Car" gives "Car/Wheel".
        var name = OptionalText(element, "name", source, where) ?? "SceneObject";
        var path = parentPath is null ? name : parentPath + "/" + name;
        foreach (var member in element.EnumerateObject())
        {
            if (Array.IndexOf(ObjectMembers, member.Name) < 0)
            {
                throw new SceneFileException(source, path, member.Name, $"unknown member of an object (expected {string.Join(", ", ObjectMembers)})");
            }
        }

        // A number must be a whole one from 0 up to but not including RenderLayers.Count, so -1
        // and 2.5 both fall through to the error.
        var layer = element.TryGetProperty("layer", out var layerElement) ? Layer(layerElement, source, path) : RenderLayers.Default;
        // Vector gives null or exactly three numbers here, so the Length patterns fail only when
        // the member is absent, and the default then applies.
        var entry = new ObjectEntry
        {
            Id = OptionalText(element, "id", source, path),
            Name = name,
            Path = path,
            Tag = OptionalText(element, "tag", source, path) ?? "Untagged",
            Layer = layer,
            Active = OptionalBool(element, "active", source, path) ?? true,
            Position = Vector(element, "position", source, path) is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero,
            Rotation = Rotation(element, source, path),
            Scale = Vector(element, "scale", source, path) is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : Vector3.One,
        };
        // Bound before behaviours and children are read, so when an id is repeated further down,
        // the error names the later user, not this object.
        Bind(document, entry.Id, entry, path);
        if (element.TryGetProperty("behaviours", out var behaviours))
        {
            if (behaviours.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFileException(source, path, "behaviours", "expects an array of behaviours");
            }

            var index = 0;
            foreach (var behaviour in behaviours.EnumerateArray())
            {
                entry.Behaviours.Add(ReadBehaviour(behaviour, entry, index++, document));
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFileException(source, path, "children", "expects an array of objects");
            }

            foreach (var child in children.EnumerateArray())
            {
                entry.Children.Add(ReadObject(child, path, document));
            }
        }

        return entry;
    }

    /// <summary>
    /// Resolves the type and keeps the settings as raw JSON; their field names and values are not
    /// looked at until Check.
    /// </summary>
    private static BehaviourEntry ReadBehaviour(JsonElement element, ObjectEntry owner, int index, SceneDocument document)
    {
        var source = document.Source;
        // Position within the owner's array, used in errors because the type name is not known
        // yet, e.g. "behaviours[2].type" for the third entry.
        var where = $"behaviours[{index.ToString(CultureInfo.InvariantCulture)}]";
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFileException(source, owner.Path, where, "a behaviour entry must be a JSON object");
        }

        foreach (var member in element.EnumerateObject())
        {
            if (Array.IndexOf(BehaviourMembers, member.Name) < 0)
            {
                throw new SceneFileException(source, owner.Path, where + "." + member.Name, $"unknown member of a behaviour (expected {string.Join(", ", BehaviourMembers)})");
            }
        }

        var typeName = OptionalText(element, "type", source, owner.Path)
            ?? throw new SceneFileException(source, owner.Path, where + ".type", "a behaviour names its type by full name in \"type\"");
        var type = TypeResolver.Resolve(typeName)
            ?? throw new SceneFileException(source, owner.Path, where + ".type", $"unknown behaviour type '{typeName}' (no loaded assembly holds it)");
        // Check creates its probe without a constructor and so would not notice a missing one;
        // testing here makes such a type fail on reading. GetConstructor with no binding flags
        // finds public constructors only.
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new SceneFileException(source, owner.Path, where + ".type", $"'{typeName}' is not a concrete behaviour type with a public parameterless constructor");
        }

        JsonElement? settings = null;
        if (element.TryGetProperty("settings", out var settingsElement))
        {
            if (settingsElement.ValueKind != JsonValueKind.Object)
            {
                throw new SceneFileException(source, owner.Path, typeName + ".settings", "settings must be an object of field names and values");
            }

            // Clone detaches the element from the JsonDocument, which ReadScene and ReadTemplate
            // dispose on return, while the entry keeps its settings for later use.
            settings = settingsElement.Clone();
        }

        var entry = new BehaviourEntry
        {
            Id = OptionalText(element, "id", source, owner.Path),
            Type = type,
            Owner = owner,
            Enabled = OptionalBool(element, "enabled", source, owner.Path) ?? true,
            Settings = settings,
        };
        Bind(document, entry.Id, entry, owner.Path);
        return entry;
    }

    /// <summary>Checks every behaviour's settings against its type without running any constructor.</summary>
    private static void Check(SceneDocument document)
    {
        // The stack takes the last root first, and the last child first, so with roots A and B
        // everything under B is checked before A. The first fault reported and the order of
        // Externals follow this walk, not the file.
        var pending = new Stack<ObjectEntry>(document.Roots);
        while (pending.Count > 0)
        {
            var obj = pending.Pop();
            foreach (var behaviour in obj.Behaviours)
            {
                if (behaviour.Settings is not { } settings)
                {
                    continue;
                }

                // One resolver per behaviour, because it stores the object path with each outside
                // reference, for use if loading that reference fails later.
                var resolver = new CheckingResolver(document, obj.Path);
                // No instance constructor or field initializer runs, so the probe's fields start
                // as zero or null whatever defaults the type declares. It is dropped after the
                // read.
                var probe = RuntimeHelpers.GetUninitializedObject(behaviour.Type);
                try
                {
                    FieldReader.ReadMembers(settings, probe, string.Empty, new ReadOptions(Strict: true, AnyFieldByName: true, resolver));
                }
                catch (FieldReadException ex)
                {
                    // Paths from FieldReader start at the settings object, so the type name is put
                    // in front: field Speed of Game.Mover is reported as "Game.Mover.Speed".
                    throw new SceneFileException(document.Source, obj.Path, behaviour.Type.FullName + "." + ex.Path, ex.Reason);
                }
            }

            foreach (var child in obj.Children)
            {
                pending.Push(child);
            }
        }
    }

    /// <summary>
    /// Objects and behaviours share one set of ids, so a behaviour cannot reuse an object's id.
    /// Comparison is ordinal: "door" and "Door" are two ids. An entry without an id is skipped and
    /// cannot be the target of a local reference.
    /// </summary>
    private static void Bind(SceneDocument document, string? id, object entry, string path)
    {
        if (id is null)
        {
            return;
        }

        if (!document.Ids.TryAdd(id, entry))
        {
            throw new SceneFileException(document.Source, path, "id", $"id '{id}' is used twice in the file");
        }
    }

    /// <summary>
    /// Null means the member is absent, which lets callers supply a default with ??. A JSON null is
    /// not a text and raises the error.
    /// </summary>
    private static string? OptionalText(JsonElement element, string member, string source, string path) =>
        !element.TryGetProperty(member, out var value) ? null
        : value.ValueKind == JsonValueKind.String ? value.GetString()
        : throw new SceneFileException(source, path, member, $"expects a text, found {value.GetRawText()}");

    // A layer by number, or by a name that RenderLayers knows when the file is read.
    private static int Layer(JsonElement value, string source, string path) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetInt32(out var number) && number is >= 0 and < RenderLayers.Count => number,
        JsonValueKind.String when RenderLayers.NameToLayer(value.GetString()!) is var named and >= 0 => named,
        JsonValueKind.String => throw new SceneFileException(source, path, "layer", $"no render layer is named {value.GetRawText()}"),
        _ => throw new SceneFileException(source, path, "layer", $"expects a layer 0 to 31 or a layer name, found {value.GetRawText()}"),
    };

    /// <summary>
    /// Three outcomes, so that callers can tell an absent member, which takes their default, from
    /// an explicit false.
    /// </summary>
    private static bool? OptionalBool(JsonElement element, string member, string source, string path) =>
        !element.TryGetProperty(member, out var value) ? null
        : value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new SceneFileException(source, path, member, $"expects true or false, found {value.GetRawText()}"),
        };

    /// <summary>
    /// Gives null when the member is absent, otherwise an array of 3 or otherLength numbers. With
    /// the default of 3 no second length is allowed; only Rotation passes 4.
    /// </summary>
    private static float[]? Vector(JsonElement element, string member, string source, string path, int otherLength = 3)
    {
        if (!element.TryGetProperty(member, out var value))
        {
            return null;
        }

        // The kind test must stay first, since GetArrayLength throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || (value.GetArrayLength() != 3 && value.GetArrayLength() != otherLength))
        {
            throw new SceneFileException(source, path, member, otherLength == 3 ? "expects [x, y, z]" : "expects [x, y, z] (degrees) or [x, y, z, w]");
        }

        var result = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw new SceneFileException(source, path, member, $"expects numbers, found {item.GetRawText()}");
            }

            result[i++] = item.GetSingle();
        }

        return result;
    }

    /// <summary>
    /// Four values are a quaternion in x, y, z, w order, scaled to unit length: [0, 0, 0, 2]
    /// becomes [0, 0, 0, 1]. Three are degrees about x, y and z, passed as y, x, z because
    /// CreateFromYawPitchRoll takes yaw (y) first: [0, 90, 0] gives about (0, 0.707, 0, 0.707).
    /// </summary>
    private static Quaternion Rotation(JsonElement element, string source, string path)
    {
        var values = Vector(element, "rotation", source, path, otherLength: 4);
        return values switch
        {
            null => Quaternion.Identity,
            { Length: 4 } => Quaternion.Normalize(new Quaternion(values[0], values[1], values[2], values[3])),
            _ => Quaternion.CreateFromYawPitchRoll(Radians(values[1]), Radians(values[0]), Radians(values[2])),
        };
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private static string Stem(string source)
    {
        var name = System.IO.Path.GetFileName(source);
        // Cuts at the first dot, not the last, so "levels/arena.scene.json" gives "arena". A name
        // that starts with a dot, or has none, is kept whole.
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? name[..dot] : name;
    }

    /// <summary>Checks local ids and field types; notes outside references for loading before the build.</summary>
    private sealed class CheckingResolver(SceneDocument document, string objectPath) : IReferenceResolver
    {
        /// <summary>
        /// Success is always null, as nothing is loaded or built during the check; a reference that
        /// cannot be accepted is reported by throwing.
        /// </summary>
        public object? Resolve(ReferenceKind kind, string key, Type fieldType, string path)
        {
            // Comes before the split by kind, so an outside reference on a value-type field is
            // refused here and never reaches Externals.
            if (fieldType.IsValueType)
            {
                throw new FieldReadException(path, $"a {ValueKinds.Describe(fieldType)} field cannot hold a reference");
            }

            if (kind != ReferenceKind.Local)
            {
                // Added once per use, so the same reference may appear several times;
                // SceneDocument.ResolveExternal skips those already loaded. Whether the target
                // exists is found out only at that point.
                document.Externals.Add((new ExternalReference(kind, key, fieldType), objectPath, path));
                return null;
            }

            if (!document.Ids.TryGetValue(key, out var target))
            {
                throw new FieldReadException(path, $"\"$ref\": \"{key}\" names no object or behaviour of the file");
            }

            // An object is judged together with the types of the behaviours it carries, a
            // behaviour by its own type alone.
            var fits = target switch
            {
                ObjectEntry obj => LocalReferences.FitsObject(fieldType, obj.Behaviours.Select(b => b.Type)),
                BehaviourEntry behaviour => LocalReferences.FitsBehaviour(fieldType, behaviour.Type),
                _ => false,
            };
            return fits ? null : throw new FieldReadException(path, $"\"$ref\": \"{key}\" is {Describe(target)}, which does not fit a {ValueKinds.Describe(fieldType)} field");
        }

        private static string Describe(object target) => target switch
        {
            ObjectEntry obj => $"object '{obj.Path}'",
            BehaviourEntry behaviour => $"a {behaviour.Type.Name} on '{behaviour.Owner.Path}'",
            _ => "unknown",
        };
    }
}
