namespace Kolvex.Engine.Raylib;

/// <summary>Raised instead of opening a window when no X display answers (raylib would crash the process).</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException()
    {
    }

    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    public DisplayUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
