namespace Kolvex.Engine;

/// <summary>A value that does not fit its field; carries the member path so callers can add file context.</summary>
internal sealed class FieldReadException(string path, string reason) : Exception(reason)
{
    public string Path { get; } = path;

    public string Reason { get; } = reason;
}
