/*
 * Pins the text cipher, which turns a key of any length into a Triple DES key through its MD5
 * digest and returns Base64. Known answers guard the stored format, since a change in key
 * derivation would make existing texts unreadable. The default key is process-wide and can be set
 * to one value only, so tests obtain it through CipherTestKeys.Default.
 */
using System.Security.Cryptography;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.Crypto;

public sealed class EncryptUtilTests
{
    // Expected texts computed with `openssl enc -des-ede3 -K <md5(key)+first 8 bytes of md5(key)> -nosalt`, Base64.
    [Theory]
    [InlineData("q7w3e9r1t5y2u8i4", "", "peTj/qTSRaU=")] // empty input: one padding block
    [InlineData("q7w3e9r1t5y2u8i4", "cdn.example.com", "BpzyfVSx4rouPRq9491NEQ==")] // 15 bytes: two blocks
    [InlineData("x", "主机 host-2", "bieiy0s3RrpjdHgGUG7wGg==")] // a one-character key: only its digest counts
    [InlineData("Ab3De6Gh9Jk2Mn5P", "https://cdn1.example.com/game", "RlbLUsebvQKckDS11oLxNUOFyJhylRnDh79L9fHtdmM=")] // a build-information style key and host
    public void Encrypt_CustomKey_KnownAnswers_AndDecryptInverts(string key, string plain, string expected)
    {
        Assert.Equal(expected, EncryptUtil.Encrypt(plain, key));
        Assert.Equal(plain, EncryptUtil.Decrypt(expected, key));
    }

    [Fact]
    public void Encrypt_NoCustomKey_EmptyCustomKey_AndNull_AllUseTheDefaultKey()
    {
        // Must come first: reading it sets the default key that the calls without a key of their
        // own depend on.
        var key = CipherTestKeys.Default;

        var byDefault = EncryptUtil.Encrypt("same input");

        Assert.Equal(byDefault, EncryptUtil.Encrypt("same input", string.Empty));
        Assert.Equal(byDefault, EncryptUtil.Encrypt("same input", null));
        // Passing the default key's text as a custom key gives the same result, so both routes
        // derive the cipher key alike.
        Assert.Equal(byDefault, EncryptUtil.Encrypt("same input", key));
        Assert.Equal("same input", EncryptUtil.Decrypt(byDefault, string.Empty));
    }

    [Fact]
    public void Decrypt_NotBase64_OrWrongKey_ThrowsToCaller()
    {
        var cipherText = EncryptUtil.Encrypt("value", "first key text");

        Assert.Throws<FormatException>(() => EncryptUtil.Decrypt("***", "first key text"));
        // Both key texts are fixed, so the padding check fails in the same way on each run.
        Assert.Throws<CryptographicException>(() => EncryptUtil.Decrypt(cipherText, "another key text"));
    }

    /// <summary>
    /// The second and third keys have the right length of 16, so only the character rule can refuse
    /// them.
    /// </summary>
    [Theory]
    [InlineData("short")] // too short
    [InlineData("ABCDEFGHIJKLMNOP")] // upper case is not allowed for this key
    [InlineData("abcdefghijklmno-")] // punctuation
    public void SetDefaultKey_WrongForm_Refused_WithoutShowingTheKey(string key)
    {
        var e = Assert.Throws<ArgumentException>(() => EncryptUtil.SetDefaultKey(key));
        Assert.DoesNotContain(key, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SetDefaultKey_OnceSet_SameValueAccepted_OtherValueRefused()
    {
        var key = CipherTestKeys.Default;

        EncryptUtil.SetDefaultKey(key);
        // The conditional picks a well-formed text that differs from the key in force, so the
        // refusal comes from the key being set already and not from its form.
        var e = Assert.Throws<InvalidOperationException>(() => EncryptUtil.SetDefaultKey("0000000000000000" == key ? "1111111111111111" : "0000000000000000"));
        Assert.DoesNotContain(key, e.Message, StringComparison.Ordinal);
    }
}
