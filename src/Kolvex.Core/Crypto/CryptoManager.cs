using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Kolvex;
using Kolvex.Engine;

namespace GamePlay.Manager;

/// <summary>AES ciphers over bytes and texts. Cipher texts of texts are standard Base64.</summary>
public class CryptoManager : CSingleton<CryptoManager>
{
    [ThreadStatic]
    private static Aes? _cipher;

    [ThreadStatic]
    private static byte[]? _cipherKey;

    [ThreadStatic]
    private static string? _cipherKeyText;

    private CryptoManager()
    {
    }

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="value"/> under <paramref name="key"/> (AES, ECB, PKCS #7) and returns Base64; "" after one error line when the cipher fails.</summary>
    public static string EncryptStr(string value, string key)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(key);
        var plain = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(value.Length));
        var plainLength = Encoding.UTF8.GetBytes(value, plain);

        // PKCS #7 adds 1 to 16 bytes.
        var encrypted = ArrayPool<byte>.Shared.Rent(plainLength + 16);
        try
        {
            int written;
            try
            {
                written = CipherFor(key).EncryptEcb(plain.AsSpan(0, plainLength), encrypted, PaddingMode.PKCS7);
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
                return string.Empty;
            }

            return Convert.ToBase64String(encrypted.AsSpan(0, written));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(encrypted);
        }
    }

    /// <summary>Decrypts the Base64 text <paramref name="value"/> under <paramref name="key"/> (AES, ECB, PKCS #7); "" after one error line when the cipher fails. Text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public static string DecryptStr(string value, string key)
    {
        if (TryDecryptStr(value, key, out var plain, out var error))
        {
            return plain;
        }

        Log.Error(error.ToString());
        return string.Empty;
    }

    /// <summary>As <see cref="DecryptStr"/>, but a cipher failure is handed back in <paramref name="error"/> for the caller to report, not logged.</summary>
    internal static bool TryDecryptStr(string value, string key, [NotNullWhen(true)] out string? plain, [NotNullWhen(false)] out Exception? error)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(key);
        var encrypted = ArrayPool<byte>.Shared.Rent(((value.Length + 3) / 4) * 3);
        var decrypted = ArrayPool<byte>.Shared.Rent(encrypted.Length);
        try
        {
            if (!Convert.TryFromBase64String(value, encrypted, out var encryptedLength))
            {
                throw new FormatException("DecryptStr: the text is not valid Base64");
            }

            int written;
            try
            {
                written = CipherFor(key).DecryptEcb(encrypted.AsSpan(0, encryptedLength), decrypted, PaddingMode.PKCS7);
            }
            catch (Exception e)
            {
                (plain, error) = (null, e);
                return false;
            }

            (plain, error) = (Encoding.UTF8.GetString(decrypted, 0, written), null);
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(encrypted);
            ArrayPool<byte>.Shared.Return(decrypted, clearArray: true);
        }
    }

    /// <summary>AES-encrypts <paramref name="data"/> under the UTF-8 bytes of <paramref name="key"/>; an empty array after one error line on failure.</summary>
    public static byte[] AesEncrypt(byte[] data, string key, CipherMode cipherMode = CipherMode.ECB, PaddingMode paddingMode = PaddingMode.PKCS7)
    {
        ArgumentNullException.ThrowIfNull(key);
        return AesEncrypt(data, Encoding.UTF8.GetBytes(key), cipherMode, paddingMode);
    }

    /// <summary>AES-encrypts <paramref name="data"/> under the key bytes <paramref name="key"/> (16, 24 or 32 bytes); an empty array after one error line on failure.</summary>
    public static byte[] AesEncrypt(byte[] data, byte[] key, CipherMode cipherMode = CipherMode.ECB, PaddingMode paddingMode = PaddingMode.PKCS7)
    {
        ArgumentNullException.ThrowIfNull(data);
        return AesEncrypt(data, key, 0, data.Length, cipherMode, paddingMode);
    }

    /// <summary>AES-encrypts <paramref name="length"/> bytes of <paramref name="data"/> from <paramref name="offset"/>; an empty array after one error line on failure.</summary>
    public static byte[] AesEncrypt(byte[] data, byte[] key, int offset, int length, CipherMode cipherMode = CipherMode.ECB, PaddingMode paddingMode = PaddingMode.PKCS7) =>
        Transform(data, key, offset, length, cipherMode, paddingMode, encrypt: true);

    /// <summary>AES-decrypts <paramref name="data"/> under the UTF-8 bytes of <paramref name="key"/>; an empty array after one error line on failure.</summary>
    public static byte[] AesDecrypt(byte[] data, string key, CipherMode cipherMode = CipherMode.ECB, PaddingMode paddingMode = PaddingMode.PKCS7)
    {
        ArgumentNullException.ThrowIfNull(key);
        return AesDecrypt(data, Encoding.UTF8.GetBytes(key), cipherMode, paddingMode);
    }

    /// <summary>AES-decrypts <paramref name="data"/> under the key bytes <paramref name="key"/>; an empty array after one error line on failure.</summary>
    public static byte[] AesDecrypt(byte[] data, byte[] key, CipherMode cipherMode = CipherMode.ECB, PaddingMode paddingMode = PaddingMode.PKCS7)
    {
        ArgumentNullException.ThrowIfNull(data);
        return AesDecrypt(data, key, 0, data.Length, cipherMode, paddingMode);
    }

    /// <summary>AES-decrypts <paramref name="length"/> bytes of <paramref name="data"/> from <paramref name="offset"/>; an empty array after one error line on failure.</summary>
    public static byte[] AesDecrypt(byte[] data, byte[] key, int offset, int length, CipherMode cipherMode = CipherMode.ECB, PaddingMode paddingMode = PaddingMode.PKCS7) =>
        Transform(data, key, offset, length, cipherMode, paddingMode, encrypt: false);

    private static byte[] Transform(byte[] data, byte[] key, int offset, int length, CipherMode cipherMode, PaddingMode paddingMode, bool encrypt)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            var span = new ReadOnlySpan<byte>(data, offset, length);
            if (cipherMode == CipherMode.ECB)
            {
                // The one-shot ECB calls give the same bytes as a final-block transform, without a transform object.
                var aes = CipherFor(key);
                return encrypt ? aes.EncryptEcb(span, paddingMode) : aes.DecryptEcb(span, paddingMode);
            }

            using var other = Aes.Create();
            other.Key = key;
            other.Mode = cipherMode;
            other.Padding = paddingMode;
            using var transform = encrypt ? other.CreateEncryptor() : other.CreateDecryptor();
            return transform.TransformFinalBlock(data, offset, length);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return [];
        }
    }

    // One cipher per thread for the last key used: making one costs more than encrypting a small record. ECB
    // one-shot calls carry no state between calls, so reuse cannot change a result.
    private static Aes CipherFor(string key)
    {
        if (_cipher is not null && string.Equals(_cipherKeyText, key, StringComparison.Ordinal))
        {
            return _cipher;
        }

        var aes = CipherFor(Encoding.UTF8.GetBytes(key));
        _cipherKeyText = key;
        return aes;
    }

    private static Aes CipherFor(byte[] key)
    {
        if (_cipher is not null && _cipherKey.AsSpan().SequenceEqual(key))
        {
            return _cipher;
        }

        var aes = Aes.Create();
        try
        {
            aes.Key = key;
        }
        catch
        {
            aes.Dispose();
            throw;
        }

        _cipher?.Dispose();
        _cipher = aes;
        _cipherKey = (byte[])key.Clone();
        _cipherKeyText = null;
        return aes;
    }
}
