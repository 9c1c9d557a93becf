using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        ref var start = ref MemoryMarshal.GetReference(bytes);
        var length = (nuint)bytes.Length;
        nuint i = 0;
        if (Vector256.IsHardwareAccelerated && length >= (nuint)Vector256<byte>.Count)
        {
            var mask = Vector256.Create(key);
            var step = (nuint)Vector256<byte>.Count;

            // Four vectors a round keep the loads ahead of the stores; the data is in cache right after the read.
            for (; i + (4 * step) <= length; i += 4 * step)
            {
                (Vector256.LoadUnsafe(ref start, i) ^ mask).StoreUnsafe(ref start, i);
                (Vector256.LoadUnsafe(ref start, i + step) ^ mask).StoreUnsafe(ref start, i + step);
                (Vector256.LoadUnsafe(ref start, i + (2 * step)) ^ mask).StoreUnsafe(ref start, i + (2 * step));
                (Vector256.LoadUnsafe(ref start, i + (3 * step)) ^ mask).StoreUnsafe(ref start, i + (3 * step));
            }

            for (; i + step <= length; i += step)
            {
                (Vector256.LoadUnsafe(ref start, i) ^ mask).StoreUnsafe(ref start, i);
            }
        }
        else if (Vector128.IsHardwareAccelerated && length >= (nuint)Vector128<byte>.Count)
        {
            var mask = Vector128.Create(key);
            var step = (nuint)Vector128<byte>.Count;
            for (; i + step <= length; i += step)
            {
                (Vector128.LoadUnsafe(ref start, i) ^ mask).StoreUnsafe(ref start, i);
            }
        }

        for (; i < length; i++)
        {
            Unsafe.Add(ref start, i) ^= key;
        }
    }
}
