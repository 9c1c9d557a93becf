namespace Kolvex.Widgets;

/// <summary>A UI package that cannot be read: a missing or malformed file, named in the message.</summary>
public sealed class WidgetPackageException : Exception
{
    public WidgetPackageException()
    {
    }

    public WidgetPackageException(string message)
        : base(message)
    {
    }

    public WidgetPackageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
