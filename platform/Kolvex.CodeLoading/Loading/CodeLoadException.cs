namespace Kolvex.CodeLoading;

/// <summary>Code that could not be loaded: the bytes are no loadable assembly, or another build of it is loaded already.</summary>
public sealed class CodeLoadException : Exception
{
    public CodeLoadException(string message)
        : base(message)
    {
    }

    public CodeLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
