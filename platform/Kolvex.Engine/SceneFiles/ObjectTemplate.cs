namespace Kolvex.Engine;

/// <summary>
/// An object hierarchy read from a template file (one object at the top), instantiated as often as needed.
/// Each instance is a fresh copy; references inside the template point into the same instance.
/// </summary>
public sealed class ObjectTemplate
{
    private ObjectTemplate(SceneDocument document)
    {
        Document = document;
    }

    /// <summary>Name of the template's top object.</summary>
    public string Name => Document.Roots[0].Name;

    /// <summary>Where the template came from, as named in errors.</summary>
    public string Source => Document.Source;

    internal SceneDocument Document { get; }

    /// <summary>Reads a template file's text; throws <see cref="SceneFileException"/> naming <paramref name="source"/>, the object and the field at fault.</summary>
    public static ObjectTemplate FromJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        return new ObjectTemplate(SceneFileReader.ReadTemplate(json, source));
    }

    /// <summary>Reads a template file from disk.</summary>
    public static ObjectTemplate FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FromJson(SceneFile.ReadFile(path), path);
    }

    /// <summary>Makes a new instance in the active scene, or under <paramref name="parent"/>; creation hooks run before this returns.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot instantiate template '{Name}' under destroyed object '{parent.Name}'");
        }

        return ObjectBuilder.Build(Document, Document.Roots, parent)[0];
    }

    public override string ToString() => $"ObjectTemplate '{Name}' ({Source})";
}
