using System.Security.Cryptography;

namespace Kolvex.CodeLoading;

/// <summary>
/// ECDSA P-256 keys of the code digest lists. The private key is PKCS #8 PEM and stays with whoever signs; the public
/// key is the Base64 text of its SubjectPublicKeyInfo, short enough to be a setting.
/// </summary>
public static class CodeSigningKey
{
    /// <summary>A new key pair: (private key PEM, public key Base64).</summary>
    public static (string PrivatePem, string PublicKey) Generate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    /// <summary>The public key Base64 text of a private key PEM.</summary>
    public static string PublicKeyOf(string privatePem, string source)
    {
        using var key = ImportPrivate(privatePem, source);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>Reads a private key PEM; raises <see cref="CodeTrustException"/> naming <paramref name="source"/> when it is no P-256 key.</summary>
    public static ECDsa ImportPrivate(string privatePem, string source)
    {
        ArgumentNullException.ThrowIfNull(privatePem);
        return Import("private key in PEM form", source, key => key.ImportFromPem(privatePem));
    }

    /// <summary>Reads a public key (Base64 SubjectPublicKeyInfo, or PEM); raises <see cref="CodeTrustException"/> naming <paramref name="source"/> when it is no P-256 key.</summary>
    public static ECDsa ImportPublic(string publicKey, string source)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        return Import("public key", source, key =>
        {
            var text = publicKey.Trim();
            if (text.StartsWith("-----", StringComparison.Ordinal))
            {
                key.ImportFromPem(text);
            }
            else
            {
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            }
        });
    }

    // A new key filled by import and checked for P-256; disposed again on any failure.
    private static ECDsa Import(string what, string source, Action<ECDsa> import)
    {
        var key = ECDsa.Create();
        try
        {
            import(key);
            RequireP256(key, source);
            return key;
        }
        catch (Exception ex) when (ex is ArgumentException or CryptographicException or FormatException)
        {
            key.Dispose();
            throw new CodeTrustException($"{source}: not an ECDSA {what}: {ex.Message}", ex);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    private static void RequireP256(ECDsa key, string source)
    {
        var curve = key.ExportParameters(false).Curve;
        if (!curve.IsNamed || curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
        {
            throw new CodeTrustException($"{source}: the key is not on the P-256 curve");
        }
    }
}
