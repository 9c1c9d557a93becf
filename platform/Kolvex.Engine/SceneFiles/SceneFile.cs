namespace Kolvex.Engine;

/// <summary>
/// A scene read from a JSON file: its objects with their behaviours and settings. Load it through
/// <see cref="Scenes.Load(SceneFile, SceneLoadMode)"/>; the format is described in FORMAT.md beside this code.
/// </summary>
public sealed class SceneFile
{
    private SceneFile(string name, SceneDocument document)
    {
        Name = name;
        Document = document;
    }

    /// <summary>The scene's name: the file's "name" member, else the file name without extension.</summary>
    public string Name { get; }

    /// <summary>Where the file came from, as named in errors.</summary>
    public string Source => Document.Source;

    internal SceneDocument Document { get; }

    /// <summary>Reads a scene file's text; throws <see cref="SceneFileException"/> naming <paramref name="source"/>, the object and the field at fault.</summary>
    public static SceneFile FromJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        var document = SceneFileReader.ReadScene(json, source, out var name);
        return new SceneFile(name, document);
    }

    /// <summary>Reads a scene file's UTF-8 bytes, with or without a byte-order mark; errors as <see cref="FromJson"/>.</summary>
    public static SceneFile FromUtf8(ReadOnlySpan<byte> bytes, string source) => FromJson(TextAsset.DecodeUtf8(bytes), source);

    /// <summary>Reads a scene file from disk.</summary>
    public static SceneFile FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FromJson(ReadFile(path), path);
    }

    /// <summary>Loads the scene: same as <see cref="Scenes.Load(SceneFile, SceneLoadMode)"/>.</summary>
    public Scene Load(SceneLoadMode mode = SceneLoadMode.Single) => Scenes.Load(this, mode);

    public override string ToString() => $"SceneFile '{Name}' ({Source})";

    internal static string ReadFile(string path)
    {
        try
        {
            return TextAsset.DecodeUtf8(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(path, string.Empty, string.Empty, "cannot be read: " + ex.Message, ex);
        }
    }
}
