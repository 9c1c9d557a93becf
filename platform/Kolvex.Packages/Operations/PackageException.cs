namespace Kolvex.Packages;

/// <summary>An error of the package system; its message is the package system's error text.</summary>
public class PackageException : Exception
{
    public PackageException(string message)
        : base(message)
    {
    }

    public PackageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
