namespace Kolvex.Engine;

/// <summary>A scene, template or configuration file that cannot be used: bad JSON, an unknown type or field, a wrong kind, a dangling reference.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException()
    {
    }

    public SceneFileException(string message)
        : base(message)
    {
    }

    public SceneFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>A fault in <paramref name="file"/>, at object <paramref name="objectPath"/> and field <paramref name="field"/> (either may be empty).</summary>
    public SceneFileException(string file, string objectPath, string field, string reason, Exception? inner = null)
        : base(Compose(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file (or source name) at fault.</summary>
    public string File { get; } = string.Empty;

    /// <summary>Path of the object at fault, names joined by '/'; for a configuration asset its name.</summary>
    public string ObjectPath { get; } = string.Empty;

    /// <summary>The field or member at fault, e.g. "settings.Items[2].Name".</summary>
    public string Field { get; } = string.Empty;

    public string Reason { get; } = string.Empty;

    private static string Compose(string file, string objectPath, string field, string reason)
    {
        var where = file;
        if (objectPath.Length > 0)
        {
            where += $", object '{objectPath}'";
        }

        if (field.Length > 0)
        {
            where += $", field '{field}'";
        }

        return where + ": " + reason;
    }
}
