using System.Security.Cryptography;
using Kolvex.CodeLoading;

namespace Kolvex.Core;

public partial class AssemblyHotfixComponent
{
    private ECDsa? _codeKey;

    private CodeDigestList ReadDigests(byte[] bytes) => CodeDigestList.Parse(bytes, CodeDigestsPath);

    // The list must be the one of the version whose copy of the file the package serves, so an older signed list
    // cannot vouch for old code under a newer manifest.
    private void Verify(CodeDigestList digests, string address, byte[] bytes)
    {
        var package = (GameManager.AssetManager as AssetPackageManagerComponent)?.GetPackage
            ?? throw new InvalidOperationException($"{address}: no default package serves the game's code");
        var version = package.ServingVersionOf(address)
            ?? throw new CodeTrustException($"{address}: package '{package.Name}' holds no such file");
        digests.Vouch(CodeKey(), version, address, bytes);
    }

    private ECDsa CodeKey()
    {
        if (_codeKey is null)
        {
            if (string.IsNullOrWhiteSpace(CodePublicKey))
            {
                throw new CodeTrustException($"hot-update loader '{Name}': no code signing key is set (CodePublicKey), so no code is trusted");
            }

            _codeKey = CodeSigningKey.ImportPublic(CodePublicKey, $"hot-update loader '{Name}': CodePublicKey");
        }

        return _codeKey;
    }

    protected override void OnDestroyed()
    {
        _codeKey?.Dispose();
        _codeKey = null;
    }
}
