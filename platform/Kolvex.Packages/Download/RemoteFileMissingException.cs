namespace Kolvex.Packages;

/// <summary>Every host answered 404 for a file: it is not published there (as opposed to a host that could not be reached).</summary>
internal sealed class RemoteFileMissingException(string message) : PackageException(message);
