namespace Kolvex.Packages;

/// <summary>The file that holds an asset is not on this device yet: only a fetch can bring it.</summary>
internal sealed class NotOnDeviceException(string message) : PackageException(message);
