using System.Security.Cryptography;
using System.Text;
using Kolvex;
using Kolvex.Engine;

namespace GamePlay.Manager;

/// <summary>AES ciphers over bytes and texts. Cipher texts of texts are standard Base64.</summary>
public class CryptoManager : CSingleton<CryptoManager>
{
    private CryptoManager()
    {
    }

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="value"/> under <paramref name="key"/> (AES, ECB, PKCS #7) and returns Base64; "" after one error line when the cipher fails.</summary>
    public static string EncryptStr(string value, string key)
    {
        ArgumentNullException.ThrowIfNull(value);
        var encrypted = AesEncrypt(Encoding.UTF8.GetBytes(value), key);
        return encrypted.Length == 0 ? string.Empty : Convert.ToBase64String(encrypted);
    }

    /// <summary>Decrypts the Base64 text <paramref name="value"/> under <paramref name="key"/> (AES, ECB, PKCS #7); "" after one error line when the cipher fails. Text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public static string DecryptStr(string value, string key)
    {
        ArgumentNullException.ThrowIfNull(value);
        var decrypted = AesDecrypt(Convert.FromBase64String(value), key);
        return decrypted.Length == 0 ? string.Empty : Encoding.UTF8.GetString(decrypted);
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
            using var aes = Aes.Create();
            aes.Key = key;
            aes.Mode = cipherMode;
            aes.Padding = paddingMode;
            var span = new ReadOnlySpan<byte>(data, offset, length);
            if (cipherMode == CipherMode.ECB)
            {
                // The one-shot ECB calls skip the transform object; same bytes as TransformFinalBlock.
                return encrypt ? aes.EncryptEcb(span, paddingMode) : aes.DecryptEcb(span, paddingMode);
            }

            using var transform = encrypt ? aes.CreateEncryptor() : aes.CreateDecryptor();
            return transform.TransformFinalBlock(data, offset, length);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return [];
        }
    }
}
