namespace Kolvex.Engine;

/// <summary>
/// Makes live objects from a checked document: every object and behaviour first, then the settings with their
/// references, then (through deferred creation) the creation hooks, so each hook sees a complete hierarchy.
/// </summary>
internal static class ObjectBuilder
{
    public static List<SceneObject> Build(SceneDocument document, IReadOnlyList<ObjectSpec> roots, SceneObject? parent)
    {
        var externals = document.ResolveExternals();
        var live = new Dictionary<string, object>(StringComparer.Ordinal);
        var made = new List<(BehaviourSpec Spec, Behaviour Behaviour)>();
        var created = new List<SceneObject>();
        World.BeginDeferredCreation();
        try
        {
            foreach (var root in roots)
            {
                created.Add(Create(root, parent, live, made));
            }

            var resolver = new LiveResolver(live, externals);
            foreach (var (spec, behaviour) in made)
            {
                if (spec.Settings is { } settings)
                {
                    try
                    {
                        FieldReader.ReadMembers(settings, behaviour, string.Empty, new ReadOptions(Strict: true, AnyFieldByName: true, resolver));
                    }
                    catch (FieldReadException ex)
                    {
                        throw new SceneFileException(document.Source, spec.Owner.Path, spec.Type.FullName + "." + ex.Path, ex.Reason);
                    }
                }

                behaviour.Enabled = spec.Enabled;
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

    private static SceneObject Create(ObjectSpec spec, SceneObject? parent, Dictionary<string, object> live, List<(BehaviourSpec, Behaviour)> made)
    {
        var obj = new SceneObject(spec.Name) { Tag = spec.Tag, Layer = spec.Layer };
        if (parent is not null)
        {
            obj.SetParent(parent);
        }

        obj.Transform.LocalPosition = spec.Position;
        obj.Transform.LocalRotation = spec.Rotation;
        obj.Transform.LocalScale = spec.Scale;
        obj.SetActive(spec.Active);
        if (spec.Id is not null)
        {
            live[spec.Id] = obj;
        }

        foreach (var behaviourSpec in spec.Behaviours)
        {
            var behaviour = obj.AddComponent(behaviourSpec.Type);
            made.Add((behaviourSpec, behaviour));
            if (behaviourSpec.Id is not null)
            {
                live[behaviourSpec.Id] = behaviour;
            }
        }

        foreach (var child in spec.Children)
        {
            Create(child, obj, live, made);
        }

        return obj;
    }

    private sealed class LiveResolver(Dictionary<string, object> live, Dictionary<ExternalReference, object> externals) : IReferenceResolver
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
