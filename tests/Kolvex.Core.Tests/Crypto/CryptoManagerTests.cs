/*
 * Pins the AES helpers that work on texts and byte arrays, using known answers, round trips and a
 * comparison with the platform's own cipher. Text keys count by their UTF-8 bytes, and 16, 24 or
 * 32 of them select the AES variant. Failures fall into two groups: a wrong key length, a bad
 * slice or bad cipher text gives an empty result and one error line, while null arguments and text
 * that is not Base64 throw.
 */
using System.Security.Cryptography;
using System.Text;
using GamePlay.Manager;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Crypto;

public sealed class CryptoManagerTests
{
    // Test-only keys; the expected texts were computed with `openssl enc -aes-<bits>-ecb -K <hex key> -nosalt`.
    private const string Key128 = "k9Qm2Lx7Pz4Rt8Vw";

    public CryptoManagerTests() => Engine.Application.Reset();

    /// <summary>
    /// Padding is always added: 13 bytes of text fill up to one 16-byte block, while exactly 16
    /// bytes grow to 32. The same row is used in both directions, so a change of mode, padding or
    /// text encoding shows up here.
    /// </summary>
    [Theory]
    [InlineData(Key128, "", "+fHfFFtlbmR6MkdM0AiWVw==")] // empty text: one padding block, 24 characters
    [InlineData(Key128, "hello, Kolvex", "Xa0YGNTYRAUSdXMaxg4ENw==")] // short text
    [InlineData(Key128, "存档数据 {\"Lv\":5}", "/hCoY37EfGC0bKnGxKOb6xqDNyRVoiT20LTjeic2Otk=")] // UTF-8 beyond ASCII
    [InlineData("k9Qm2Lx7Pz4Rt8Vw3nHc5Jd6", "sixteen byte msg", "6Wup7CXadIpfu1R8T8V4StrHRjzRCUTkwalatbZ5n58=")] // 24 bytes: AES-192; full block gets a padding block
    [InlineData("k9Qm2Lx7Pz4Rt8Vw3nHc5Jd6Yb1Gf0Ks", "sixteen byte msg", "EyRfPj8Jdvfwf9A0FRI3I94ZcM1udTPlB8kj9vioOzQ=")] // 32 bytes: AES-256
    public void EncryptStr_KnownAnswers_AndDecryptStrInverts(string key, string plain, string expected)
    {
        using var log = Log.Capture();

        Assert.Equal(expected, CryptoManager.EncryptStr(plain, key));
        Assert.Equal(plain, CryptoManager.DecryptStr(expected, key));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("0123456789")] // 10 bytes
    [InlineData("0123456789abcdef0")] // 17 bytes
    [InlineData("密钥密钥密钥密钥密钥密钥密钥密钥")] // 16 characters but 48 UTF-8 bytes
    public void WrongKeyLength_OneErrorLine_EmptyResult_KeyNotLogged(string key)
    {
        using var log = Log.Capture();

        Assert.Equal(string.Empty, CryptoManager.EncryptStr("payload", key));
        Assert.Single(log.Errors);
        // This cipher text is valid under Key128, so the key length alone causes the failure. The
        // line count then rises from one to two, one for each call.
        Assert.Equal(string.Empty, CryptoManager.DecryptStr("+fHfFFtlbmR6MkdM0AiWVw==", key));
        Assert.Equal(2, log.Errors.Count());
        Assert.DoesNotContain(log.Errors, e => e.Contains(key, StringComparison.Ordinal));

        // A refused key leaves the cipher of a good key working.
        Assert.Equal("+fHfFFtlbmR6MkdM0AiWVw==", CryptoManager.EncryptStr(string.Empty, Key128));
    }

    [Fact]
    public void DecryptStr_NotBase64_ThrowsToCaller()
    {
        // Base64 decoding fails here with an exception, unlike cipher failures, which are logged
        // and give an empty text.
        Assert.Throws<FormatException>(() => CryptoManager.DecryptStr("not base64!", Key128));
    }

    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAA")] // 15 bytes: not a whole block
    [InlineData("+fHfFFtlbmR6MkdM0AiWVw==")] // a whole block but encrypted under another key: bad padding
    public void DecryptStr_BadCipherText_OneErrorLine_EmptyText(string cipherText)
    {
        using var log = Log.Capture();

        // The key has a valid length, so both rows get past the key check and fail on the data
        // itself.
        Assert.Equal(string.Empty, CryptoManager.DecryptStr(cipherText, "Zz9Yy8Xx7Ww6Vv5U"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AesEncrypt_OffsetForm_EncryptsOnlyTheSlice()
    {
        var key = Encoding.UTF8.GetBytes(Key128);
        var framed = Encoding.UTF8.GetBytes("##hello, Kolvex##");

        // The framed text has 17 bytes; offset 2 and length 13 leave out both pairs of "#". The
        // result must equal the known answer for "hello, Kolvex" alone.
        var slice = CryptoManager.AesEncrypt(framed, key, 2, framed.Length - 4);

        Assert.Equal("Xa0YGNTYRAUSdXMaxg4ENw==", Convert.ToBase64String(slice));
        Assert.Equal("hello, Kolvex", Encoding.UTF8.GetString(CryptoManager.AesDecrypt(slice, key, 0, slice.Length)));
    }

    [Theory]
    [InlineData(-1, 4)] // offset before the data
    [InlineData(2, 100)] // length past the end
    public void AesEncrypt_SliceOutsideData_OneErrorLine_EmptyArray(int offset, int length)
    {
        using var log = Log.Capture();

        // With 8 bytes of data, an offset of 2 and a length of 100 would end at 102. Both bad
        // slices must return an empty array, not null.
        Assert.Empty(CryptoManager.AesEncrypt(new byte[8], Encoding.UTF8.GetBytes(Key128), offset, length));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AesEncrypt_MatchesThePlatformCipher_ForLargeInput()
    {
        // 70,000 is 4,375 whole blocks of 16, so the cipher text also carries a full padding
        // block. The fixed seed keeps the data the same on each run.
        var data = new byte[70_000];
        new Random(7).NextBytes(data);
        var key = Encoding.UTF8.GetBytes(Key128);
        using var aes = Aes.Create();
        aes.Key = key;

        var encrypted = CryptoManager.AesEncrypt(data, Key128);

        // The platform's ECB mode with PKCS7 padding serves as the reference, so the two outputs
        // must match byte for byte.
        Assert.Equal(aes.EncryptEcb(data, PaddingMode.PKCS7), encrypted);
        Assert.Equal(data, CryptoManager.AesDecrypt(encrypted, Key128));
    }

    [Fact]
    public void MissingKeyOrData_ThrowsToCaller()
    {
        // A null is treated as a caller's mistake and throws, whereas a key of the wrong length is
        // only logged.
        Assert.Throws<ArgumentNullException>(() => CryptoManager.EncryptStr("x", null!));
        Assert.Throws<ArgumentNullException>(() => CryptoManager.AesEncrypt(null!, Key128));
    }
}
