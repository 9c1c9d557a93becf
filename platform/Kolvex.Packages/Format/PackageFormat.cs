using System.Numerics;
using System.Runtime.InteropServices;

namespace Kolvex.Packages;

/// <summary>
/// What the packer and the app must agree on about package files: the file-offset bundle's header, stream
/// scrambling, the hosts' platform folders and the built-in list. Names and versions are checked by <see cref="SafeName"/>.
/// </summary>
public static class PackageFormat
{
    /// <summary>Bytes ahead of the bundle data in a file-offset bundle.</summary>
    public const int FileOffset = 32;

    /// <summary>Resource name of the built-in list: the package files built into the application.</summary>
    public const string BuiltInListName = "BuildinFileManifest";

    /// <summary>File of the built-in list beside the built-in copy.</summary>
    public const string BuiltInListFile = BuiltInListName + ".json";

    /// <summary>The configuration asset type the app reads the built-in list as (its "$type").</summary>
    public const string BuiltInListType = "Kolvex.Core.BuildinFileManifest";

    /// <summary>The platform folder name of the hosts' layout, without slashes: Android, IPhone, WebGL, else PC (compared exactly).</summary>
    public static string PlatformFolderName(string? platform) => platform switch
    {
        "Android" or "IPhone" or "WebGL" => platform,
        _ => "PC",
    };

    /// <summary>The platform this process runs on, as the folders name it: Android, IPhone, WebGL or PC.</summary>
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

    /// <summary>XORs every byte with <paramref name="key"/>, in place: scrambles and unscrambles stream bundles alike.</summary>
    public static void Scramble(Span<byte> bytes, byte key)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && bytes.Length >= Vector<byte>.Count)
        {
            var mask = new Vector<byte>(key);
            var vectors = MemoryMarshal.Cast<byte, Vector<byte>>(bytes);
            for (var v = 0; v < vectors.Length; v++)
            {
                vectors[v] ^= mask;
            }

            i = vectors.Length * Vector<byte>.Count;
        }

        for (; i < bytes.Length; i++)
        {
            bytes[i] ^= key;
        }
    }
}
