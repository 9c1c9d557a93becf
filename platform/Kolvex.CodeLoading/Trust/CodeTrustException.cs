namespace Kolvex.CodeLoading;

/// <summary>Code that must not be loaded: no trusted digest list vouches for its bytes. The message names the file and why.</summary>
public sealed class CodeTrustException : Exception
{
    public CodeTrustException(string message)
        : base(message)
    {
    }

    public CodeTrustException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
