/*
 * Tests how signing keys are made, exported and imported by CodeSigningKey. A generated pair must
 * work from signing a CodeDigestList to verifying it, public keys are taken as Base64 or PEM, and
 * text that holds no P-256 key raises CodeTrustException. The second argument of the import
 * methods names where the text came from and opens the error message.
 */
using System.Security.Cryptography;
using Kolvex.CodeLoading;

namespace Kolvex.CodeLoading.Tests.Trust;

public sealed class CodeSigningKeyTests
{
    [Fact]
    public void Generate_PublicKeyOfThePrivatePem_IsThePublicKeyGiven()
    {
        var (privatePem, publicKey) = CodeSigningKey.Generate();
        Assert.Equal(publicKey, CodeSigningKey.PublicKeyOf(privatePem, "key.pem"));
        Assert.DoesNotContain("PRIVATE", publicKey, StringComparison.Ordinal);
        using var pub = CodeSigningKey.ImportPublic(publicKey, "setting");
        using var priv = CodeSigningKey.ImportPrivate(privatePem, "key.pem");
        var list = CodeDigestList.Create("1", [new("a", [1])]);
        // Signing with one imported half and verifying with the other shows that the two texts
        // belong together, which comparing the exported strings alone would not.
        Assert.True(CodeDigestList.Parse(list.SignToFile(priv), "l").IsSignedBy(pub));
    }

    [Fact]
    public void ImportPublic_AcceptsPem()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var imported = CodeSigningKey.ImportPublic(key.ExportSubjectPublicKeyInfoPem(), "setting");
        Assert.Equal(key.ExportSubjectPublicKeyInfo(), imported.ExportSubjectPublicKeyInfo());
    }

    /// <summary>
    /// The rows fail at different steps: the first is no Base64, while "AAAA" decodes to three
    /// bytes that are then no key. Both must surface as the same exception type.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // Base64, but no key
    public void ImportPublic_Garbage_RaisesNamingTheSetting(string text)
    {
        var error = Assert.Throws<CodeTrustException>(() => CodeSigningKey.ImportPublic(text, "CodePublicKey"));
        Assert.StartsWith("CodePublicKey:", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ImportPublic_KeyOfAnotherCurve_IsRefused()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        // The P-384 key is correctly encoded, so it is refused for its curve and not for its form.
        var error = Assert.Throws<CodeTrustException>(() => CodeSigningKey.ImportPublic(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), "CodePublicKey"));
        Assert.Contains("P-256", error.Message, StringComparison.Ordinal);
    }
}
