using System.Security.Cryptography;
using System.Text;

namespace Kolvex.Utils.Encrypt;

/// <summary>Triple-DES text cipher (ECB, PKCS #7) under the MD5 digest of a key text; cipher texts are standard Base64.</summary>
public static class EncryptUtil
{
    private static readonly Lock Gate = new();
    private static string? _hashKey;

    /// <summary>Whether the default key has been set.</summary>
    public static bool HasDefaultKey => Volatile.Read(ref _hashKey) is not null;

    /// <summary>
    /// Sets the default key: 16 lower-case letters or digits. It is fixed once set; setting the same value again is
    /// allowed, another value throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static void SetDefaultKey(string hashKey)
    {
        ArgumentNullException.ThrowIfNull(hashKey);
        if (hashKey.Length != 16 || !hashKey.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9')))
        {
            throw new ArgumentException("The string-cipher default key must be 16 lower-case letters or digits.", nameof(hashKey));
        }

        lock (Gate)
        {
            if (_hashKey is not null && !string.Equals(_hashKey, hashKey, StringComparison.Ordinal))
            {
                throw new InvalidOperationException("The string-cipher default key is already set and cannot change: what was stored under it would be lost.");
            }

            _hashKey = hashKey;
        }
    }

    /// <summary>Base64 of the Triple-DES cipher text of the UTF-8 <paramref name="input"/>, under <paramref name="customKey"/> or, when that is empty, the default key.</summary>
    public static string Encrypt(string input, string? customKey = "")
    {
        ArgumentNullException.ThrowIfNull(input);
        using var des = Create(customKey);
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(input), PaddingMode.PKCS7));
    }

    /// <summary>The UTF-8 text of the Triple-DES plain text of the Base64 <paramref name="input"/>; throws <see cref="FormatException"/> or <see cref="CryptographicException"/> when it does not decode or decrypt.</summary>
    public static string Decrypt(string input, string? customKey = "")
    {
        ArgumentNullException.ThrowIfNull(input);
        var bytes = Convert.FromBase64String(input);
        using var des = Create(customKey);
        return Encoding.UTF8.GetString(des.DecryptEcb(bytes, PaddingMode.PKCS7));
    }

    private static TripleDES Create(string? customKey)
    {
        var keyText = string.IsNullOrEmpty(customKey) ? DefaultKey() : customKey;

        // The 16-byte digest is a two-key Triple-DES key, spelled out as K1, K2, K1 (not every platform takes 16 bytes).
        // The stored format fixes both algorithms.
#pragma warning disable CA5351, CA5350
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(keyText));
        var des = TripleDES.Create();
#pragma warning restore CA5351, CA5350
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        try
        {
            des.Key = key;
            des.Mode = CipherMode.ECB;
            des.Padding = PaddingMode.PKCS7;
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }

    private static string DefaultKey() =>
        Volatile.Read(ref _hashKey)
        ?? throw new InvalidOperationException("The string-cipher default key is not set; the application sets it at start (EncryptUtil.SetDefaultKey).");
}
