using System.Security.Cryptography;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.Crypto;

/// <summary>
/// Keys the tests use. The keys in force are fixed, and so is <see cref="Other"/>: a text encrypted under a wrong key
/// passes the padding check for about one key in 256, so a wrong-key case must not draw its keys at random.
/// </summary>
internal static class CipherTestKeys
{
    /// <summary>The build-information key the tests put in force.</summary>
    public const string HashKey = "Hf7Tc2Pg9Yb4Rm6W";

    /// <summary>A key no test puts in force: the test texts it encrypts do not decrypt under the keys in force.</summary>
    public const string Other = "Wq4Ld8Zs1Nx6Kb3R";

    private static readonly Lazy<string> DefaultKey = new(() =>
    {
        const string key = "m2v9q4x7c1z8k5j3";
        EncryptUtil.SetDefaultKey(key);
        return key;
    });

    /// <summary>The process-wide default string-cipher key, set on first read.</summary>
    public static string Default => DefaultKey.Value;

    /// <summary>A fresh 16-character key of letters and digits.</summary>
    public static string NewKey() => RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 16);
}
