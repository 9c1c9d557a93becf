namespace Kolvex.Platform.Sdk.Push;

/// <summary>The push client could not hand out a token.</summary>
public sealed class PushTokenException : Exception
{
    public PushTokenException()
    {
    }

    public PushTokenException(string message)
        : base(message)
    {
    }

    public PushTokenException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
