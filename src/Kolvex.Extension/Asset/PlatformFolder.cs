namespace Kolvex.Core;

/// <summary>The folder of the content hosts' layout for each kind of platform the application runs on.</summary>
internal static class PlatformFolder
{
    /// <summary>The folder of the platform this process runs on: "/Android/", "/IPhone/", "/WebGL/", else "/PC/".</summary>
    public static string Current => For(CurrentPlatform);

    /// <summary>The running platform's name as the folders use it.</summary>
    public static string CurrentPlatform
    {
        get
        {
            if (OperatingSystem.IsAndroid())
            {
                return "Android";
            }

            if (OperatingSystem.IsIOS())
            {
                return "IPhone";
            }

            return OperatingSystem.IsBrowser() ? "WebGL" : "PC";
        }
    }

    /// <summary>The folder of a platform name; a platform not listed shares the "/PC/" folder.</summary>
    public static string For(string platform) => platform switch
    {
        "Android" => "/Android/",
        "IPhone" => "/IPhone/",
        "WebGL" => "/WebGL/",
        _ => "/PC/",
    };
}
