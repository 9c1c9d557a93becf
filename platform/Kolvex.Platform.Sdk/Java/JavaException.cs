namespace Kolvex.Platform.Sdk.Java;

/// <summary>A call through the Java bridge failed: unknown class, member or argument list, or the Java side raised.</summary>
public sealed class JavaException : Exception
{
    public JavaException()
    {
    }

    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
