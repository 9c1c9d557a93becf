using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>The folder of the content hosts' layout, with its slashes, for each kind of platform the application runs on.</summary>
internal static class PlatformFolder
{
    /// <summary>The folder of the platform this process runs on: "/Android/", "/IPhone/", "/WebGL/", else "/PC/".</summary>
    public static string Current => For(PackageFormat.CurrentPlatform);

    /// <summary>The folder of a platform name; a platform not listed shares the "/PC/" folder.</summary>
    public static string For(string platform) => "/" + PackageFormat.PlatformFolderName(platform) + "/";
}
