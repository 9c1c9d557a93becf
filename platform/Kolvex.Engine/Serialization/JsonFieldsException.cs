namespace Kolvex.Engine;

/// <summary>JSON that does not fit the fields it is read into, or a value that cannot be written.</summary>
public sealed class JsonFieldsException : Exception
{
    public JsonFieldsException()
    {
    }

    public JsonFieldsException(string message)
        : base(message)
    {
    }

    public JsonFieldsException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public JsonFieldsException(string message, string memberPath, Exception? inner = null)
        : base(message, inner)
    {
        MemberPath = memberPath;
    }

    /// <summary>Where in the value the fault lies, e.g. "Items[2].Name"; empty for the whole value.</summary>
    public string MemberPath { get; } = string.Empty;
}
