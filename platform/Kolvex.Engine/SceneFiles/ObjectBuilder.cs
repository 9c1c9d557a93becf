namespace Kolvex.Engine;

/// <summary>
/// Makes live objects from a checked document: every object and behaviour first, then the settings with their
/// references, then (through deferred creation) the creation hooks, so each hook sees a complete hierarchy.
/// </summary>
internal static class ObjectBuilder
{
    public static List<SceneObject> Build(SceneDocument document, IReadOnlyList<ObjectEntry> roots, SceneObject? parent)
    {
        var externals = document.ResolveExternals();
        var live = new Dictionary<string, object>(StringComparer.Ordinal);
        var made = new List<(BehaviourEntry Entry, Behaviour Behaviour)>();
        var created = new List<SceneObject>();
        World.BeginDeferredCreation();
        try
        {
            foreach (var root in roots)
            {
                created.Add(Create(root, parent, live, made));
            }

            var resolver = new LiveResolver(live, externals);
            foreach (var (entry, behaviour) in made)
            {
                ApplySettings(document, entry, behaviour, resolver);
            }
        }
        catch
        {
            // Nothing half-built stays behind; no creation hook has run yet, so none of these sees a destroy hook either.
            foreach (var obj in created)
            {
                EngineObject.DestroyImmediate(obj);
            }

            World.EndDeferredCreation();
            throw;
        }

        World.EndDeferredCreation();
        return created;
    }

    /// <summary>Applies one behaviour's settings, then its enabled flag.</summary>
    public static void ApplySettings(SceneDocument document, BehaviourEntry entry, Behaviour behaviour, IReferenceResolver resolver)
    {
        if (entry.Settings is { } settings)
        {
            try
            {
                FieldReader.ReadMembers(settings, behaviour, string.Empty, new ReadOptions(Strict: true, AnyFieldByName: true, resolver));
            }
            catch (FieldReadException ex)
            {
                throw new SceneFileException(document.Source, entry.Owner.Path, entry.Type.FullName + "." + ex.Path, ex.Reason);
            }
        }

        behaviour.Enabled = entry.Enabled;
    }

    /// <summary>
    /// Makes one object of <paramref name="entry"/> with its behaviours, not its children. With <paramref name="inactive"/>
    /// it is made inactive before any behaviour is added, so no creation hook runs.
    /// </summary>
    public static SceneObject CreateOne(ObjectEntry entry, SceneObject? parent, Dictionary<string, object> live, List<(BehaviourEntry, Behaviour)> made, bool inactive = false)
    {
        var obj = new SceneObject(entry.Name) { Tag = entry.Tag, Layer = entry.Layer };
        if (parent is not null)
        {
            obj.SetParent(parent);
        }

        obj.Transform.LocalPosition = entry.Position;
        obj.Transform.LocalRotation = entry.Rotation;
        obj.Transform.LocalScale = entry.Scale;
        obj.SetActive(entry.Active && !inactive);
        if (entry.Id is not null)
        {
            live[entry.Id] = obj;
        }

        foreach (var behaviourEntry in entry.Behaviours)
        {
            var behaviour = obj.AddComponent(behaviourEntry.Type);
            made.Add((behaviourEntry, behaviour));
            if (behaviourEntry.Id is not null)
            {
                live[behaviourEntry.Id] = behaviour;
            }
        }

        return obj;
    }

    private static SceneObject Create(ObjectEntry entry, SceneObject? parent, Dictionary<string, object> live, List<(BehaviourEntry, Behaviour)> made)
    {
        var obj = CreateOne(entry, parent, live, made);
        foreach (var child in entry.Children)
        {
            Create(child, obj, live, made);
        }

        return obj;
    }

    internal sealed class LiveResolver(Dictionary<string, object> live, Dictionary<ExternalReference, object> externals) : IReferenceResolver
    {
        public object? Resolve(ReferenceKind kind, string key, Type fieldType, string path)
        {
            if (kind != ReferenceKind.Local)
            {
                return externals[new ExternalReference(kind, key, fieldType)];
            }

            return live.TryGetValue(key, out var target)
                ? LocalReferences.Convert(target, fieldType)
                : throw new FieldReadException(path, $"\"$ref\": \"{key}\" names no object or behaviour of the file");
        }
    }
}
