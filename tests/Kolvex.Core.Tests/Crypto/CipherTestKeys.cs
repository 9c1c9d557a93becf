using System.Security.Cryptography;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.Crypto;

/// <summary>Keys the tests make for themselves: the process-wide default string-cipher key is set once, at random.</summary>
internal static class CipherTestKeys
{
    private static readonly Lazy<string> DefaultKey = new(() =>
    {
        var key = RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 16);
        EncryptUtil.SetDefaultKey(key);
        return key;
    });

    /// <summary>The default key, set on first read.</summary>
    public static string Default => DefaultKey.Value;

    /// <summary>A fresh 16-character key of letters and digits.</summary>
    public static string NewKey() => RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 16);
}
