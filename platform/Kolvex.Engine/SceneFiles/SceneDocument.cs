namespace Kolvex.Engine;

/// <summary>A read and checked scene or template file: its objects, local ids and references to the outside.</summary>
internal sealed class SceneDocument(string source)
{
    public string Source { get; } = source;

    public List<ObjectEntry> Roots { get; } = [];

    /// <summary>Local ids to the <see cref="ObjectEntry"/> or <see cref="BehaviourEntry"/> they name.</summary>
    public Dictionary<string, object> Ids { get; } = new(StringComparer.Ordinal);

    public List<(ExternalReference Reference, string ObjectPath, string Field)> Externals { get; } = [];

    /// <summary>Loads every outside reference; a missing one fails before any object is made.</summary>
    public Dictionary<ExternalReference, object> ResolveExternals()
    {
        var resolved = new Dictionary<ExternalReference, object>();
        for (var i = 0; i < Externals.Count; i++)
        {
            ResolveExternal(i, resolved);
        }

        return resolved;
    }

    /// <summary>Loads the outside reference at <paramref name="index"/> into <paramref name="resolved"/>; false when it was there already.</summary>
    public bool ResolveExternal(int index, Dictionary<ExternalReference, object> resolved)
    {
        var (reference, objectPath, field) = Externals[index];
        if (resolved.ContainsKey(reference))
        {
            return false;
        }

        try
        {
            resolved[reference] = ExternalReferenceResolver.Load(reference.Kind, reference.Key, reference.FieldType, field);
            return true;
        }
        catch (FieldReadException ex)
        {
            throw new SceneFileException(Source, objectPath, field, ex.Reason);
        }
    }
}
