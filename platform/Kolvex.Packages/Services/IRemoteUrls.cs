namespace Kolvex.Packages;

/// <summary>Where a package file of the version being served lives on the main and the fallback content host.</summary>
public interface IRemoteUrls
{
    string MainUrl(string fileName);

    string FallbackUrl(string fileName);
}
