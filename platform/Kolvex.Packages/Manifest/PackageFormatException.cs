namespace Kolvex.Packages;

/// <summary>A manifest, description, bundle or name that is malformed or unsafe; the message names the file or value.</summary>
public sealed class PackageFormatException : PackageException
{
    public PackageFormatException(string message)
        : base(message)
    {
    }

    public PackageFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
