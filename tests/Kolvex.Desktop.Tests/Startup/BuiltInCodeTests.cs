/*
 * Checks that the code files in the built-in package match their signed digest list under the
 * public key that the start scene carries. The test loads the scene for its loader settings, opens
 * the package offline, and compares the list's addresses with those the loader uses before
 * vouching for the bytes of each.
 */
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests.Startup;

public sealed class BuiltInCodeTests : AppTestBase
{
    [Fact]
    public void BuiltInCode_IsSignedForItsVersionByTheKeyOfTheStartScene()
    {
        StartScene.Load();
        var loader = SceneObject.FindObjectOfType<AssemblyHotfixComponent>()!;
        var manager = (AssetPackageManagerComponent)GameManager.AssetManager!;
        manager.CreateDefaultPackage();
        var package = manager.GetPackage!;
        // The status is read without stepping a frame, so the offline initialisation has to be
        // complete when the call returns.
        Assert.Equal(OperationStatus.Succeeded, package.InitializeAsync(new OfflineOptions()).Status);

        using var key = CodeSigningKey.ImportPublic(loader.CodePublicKey, "CodePublicKey");
        var list = CodeDigestList.Parse(Raw(package, HotfixContract.CodeDigestsAddress), HotfixContract.CodeDigestsAddress);
        string[] expected =
        [
            loader.HotfixLaunchDllPath,
            loader.DllAssetPath,
            .. AssemblyHotfixComponent.AOTDllList.Select(HotfixContract.AotMetadataAddress),
        ];
        // Equality in both directions: a code file missing from the list fails, and so does a
        // listed one that the loader does not name.
        Assert.Equal(expected.Order(StringComparer.Ordinal), list.Files.Keys);
        foreach (var address in expected)
        {
            // There is no assertion on the outcome; an exception from this call is what fails the
            // test.
            list.Vouch(key, package.ServingVersionOf(address)!, address, Raw(package, address));
        }
    }

    private static byte[] Raw(AssetPackage package, string address)
    {
        // The handle is released even when the read failed and the exception with its error is on
        // the way out.
        var handle = package.LoadRawFileSync(address);
        try
        {
            return handle.GetBytes() ?? throw new InvalidOperationException(handle.Error);
        }
        finally
        {
            handle.Release();
        }
    }
}
