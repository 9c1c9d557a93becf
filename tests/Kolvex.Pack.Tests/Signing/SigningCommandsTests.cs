/*
 * Tests key generation and the signing of packed code, from the command line to the check of each
 * signed file. The main test builds a package with two game assemblies, makes a key, signs the
 * folder in place, and then loads the code files through the package system to verify them against
 * the signed list. The other tests cover the key file's handling and the refusal of bad input. All
 * of them run the commands through Run and keep their files under one temporary root, which
 * Dispose deletes.
 */
using System.CommandLine;
using System.Security.Cryptography;
using System.Text.Json;
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Pack.Commands;
using Kolvex.Packages;

namespace Kolvex.Pack.Tests.Signing;

// The package system is process-wide: these tests read packed code through it, as the other packing tests do.
[Collection("Packages")]
public sealed class SigningCommandsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kolvex-sign-").FullName;

    public void Dispose()
    {
        // Only a test that went through PackageSystemFor has started the package system. It is
        // shared by the process, so it is shut down here before the next test initializes it
        // again.
        if (PackageSystem.IsInitialized)
        {
            PackageSystem.Shutdown();
        }

        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void BuildThenSign_WritesAListThatVouchesForEveryCodeFile_AndRenamesTheBundleEverywhere()
    {
        var (launch, hotfix) = GameBuildOutput();
        var content = Content();
        var builtIn = Path.Combine(_root, "builtin");
        // With --plain no bundle needs a scrambling key, which matters because Run's lookup never
        // supplies one.
        Assert.Equal(0, Run("build", "--content", content, "--version", "3.1.0", "--builtin-out", builtIn, "--plain", "--launch-dll", launch, "--hotfix-dll", hotfix).Code);
        var folder = Path.Combine(builtIn, "DefaultPackage");
        // The code bundle's name before signing, kept to show later that no trace of it is left.
        var unsigned = Manifest(folder).Bundles.Single(b => b.Name == HotfixContract.CodeBundleName).FileName;
        var key = Path.Combine(_root, "keys", "code.pem");
        // The "keys" folder does not exist yet, so keygen has to create it. Its standard output is
        // the public key, used below to verify.
        var (keygen, publicKey, _) = Run("keygen", "--out", key);
        Assert.Equal(0, keygen);

        var (code, output, error) = Run("sign", folder, "--key", key);

        Assert.True(code == 0, error);
        Assert.Contains("signed 8 code files of DefaultPackage 3.1.0", output, StringComparison.Ordinal);
        var manifest = Manifest(folder);
        var bundle = manifest.Bundles.Single(b => b.Name == HotfixContract.CodeBundleName);
        // Signing puts the digest list into the code bundle. The bundle's data changes, and with
        // it the file name, so the manifest, the folder and the built-in list must all move to the
        // new name together.
        Assert.NotEqual(unsigned, bundle.FileName);
        Assert.False(File.Exists(Path.Combine(folder, unsigned)));
        // The manifest must carry the hash of the rewritten file, not the one from the build.
        Assert.Equal(bundle.Sha256, Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, bundle.FileName)))));
        var listed = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(builtIn, "BuildinFileManifest.json"))).RootElement.GetProperty("BuildinFiles").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains(bundle.FileName, listed);
        Assert.DoesNotContain(unsigned, listed);

        // From here on the files are read as an application would read them, by address through an
        // offline package, not from the folder.
        var package = PackageSystemFor(builtIn);
        using var trusted = CodeSigningKey.ImportPublic(publicKey.Trim(), "test");
        var list = CodeDigestList.Parse(RawOf(package, HotfixContract.CodeDigestsAddress), "list");
        Assert.Equal("3.1.0", list.Version);
        Assert.Equal(8, list.Files.Count);
        foreach (var address in list.Files.Keys)
        {
            // Nothing is asserted on a result: a file that does not match the signed list fails
            // the test through the exception Vouch throws.
            list.Vouch(trusted, "3.1.0", address, RawOf(package, address));
        }
    }

    [Fact]
    public void Keygen_WritesAnOwnerOnlyKeyAndNeverOverwritesOne()
    {
        var key = Path.Combine(_root, "k.pem");
        var (code, publicKey, _) = Run("keygen", "--out", key);
        Assert.Equal(0, code);
        // The printed key must equal the one derived from the private key file, so the two belong
        // to one pair.
        Assert.Equal(publicKey.Trim(), CodeSigningKey.PublicKeyOf(File.ReadAllText(key), key));
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        }

        var before = File.ReadAllText(key);
        // A second run on the same path must fail and leave the file as it was; replacing the key
        // would make earlier signatures impossible to match.
        Assert.Equal(1, Run("keygen", "--out", key).Code);
        Assert.Equal(before, File.ReadAllText(key));
    }

    [Fact]
    public void KeygenDev_MakesTheKeyOnFirstUseOnly()
    {
        var key = Path.Combine(_root, "dev", "development.pem");
        var first = Run("keygen", "--dev", "--out", key);
        // Unlike plain keygen, --dev accepts an existing key: the second run succeeds and prints
        // the same public key, so no new pair was made.
        var second = Run("keygen", "--dev", "--out", key);
        Assert.Equal((0, 0), (first.Code, second.Code));
        Assert.Equal(first.Output, second.Output);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(key)!));
    }

    [Theory]
    [InlineData(false, 2)] // no key given: the arguments are refused
    [InlineData(true, 1)] // the folder holds no packed version: the work fails
    public void Sign_Misuse_FailsWithAMessage(bool withKey, int exit)
    {
        var key = Path.Combine(_root, "k.pem");
        Run("keygen", "--out", key);
        // The root holds only k.pem and no manifest, so with a key the command gets past its
        // arguments and fails on the folder.
        string[] args = withKey ? ["sign", _root, "--key", key] : ["sign", _root];
        var (code, _, error) = Run(args);
        Assert.Equal(exit, code);
        Assert.StartsWith("sign: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The lookups return null, so keys reach the commands only through options and never from the
    /// machine's environment.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var root = new RootCommand { BuildCommand.Create(_ => null), SignCommand.Create(_ => null), KeygenCommand.Create() };
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Single also checks that the folder holds exactly one manifest, so a signing run that left an
    /// old one beside the new would fail here. The .manifest.sha256 file does not match the
    /// pattern.
    /// </summary>
    private static PackageManifest Manifest(string folder) =>
        PackageManifest.Parse(File.ReadAllBytes(Directory.GetFiles(folder, "*.manifest").Single()), "manifest");

    private static AssetPackage PackageSystemFor(string builtIn)
    {
        PackageSystem.Initialize();
        var package = PackageSystem.CreatePackage("DefaultPackage");
        // The status is read without waiting or stepping, so offline initialization must be
        // complete when the call returns.
        Assert.Equal(OperationStatus.Succeeded, package.InitializeAsync(new OfflineOptions { BuiltInRoot = builtIn }).Status);
        return package;
    }

    private static byte[] RawOf(AssetPackage package, string address)
    {
        var handle = package.LoadRawFileSync(address);
        // Null bytes mean that the load failed; the handle's error becomes the exception text, so
        // the test reports the cause.
        var bytes = handle.GetBytes() ?? throw new InvalidOperationException(handle.Error);
        handle.Release();
        return bytes;
    }

    // A build output as the game's build leaves it: the two game assemblies beside the framework assemblies.
    private (string Launch, string Hotfix) GameBuildOutput()
    {
        var output = Directory.CreateDirectory(Path.Combine(_root, "game-bin")).FullName;
        foreach (var name in new[] { "Kolvex.Core.dll", "Kolvex.Engine.dll", "ThirdParty.dll" })
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(output, name));
        }

        // Two other assemblies from the test output take the game's file names, so real managed
        // code is packed without a game build.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Kolvex.Widgets.dll"), Path.Combine(output, "GamePlay.HotfixLaunch.dll"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Kolvex.Packages.dll"), Path.Combine(output, "GamePlay.Hotfix.dll"));
        return (Path.Combine(output, "GamePlay.HotfixLaunch.dll"), Path.Combine(output, "GamePlay.Hotfix.dll"));
    }

    private string Content()
    {
        var content = Directory.CreateDirectory(Path.Combine(_root, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "a.txt"), "a");
        // Describes only the "base" bundle. The code bundle that the signing test looks for is
        // added by the build from the --launch-dll and --hotfix-dll options.
        File.WriteAllText(Path.Combine(content, "package.json"), """{ "package": "DefaultPackage", "bundles": [ { "name": "base", "tags": ["base"], "assets": ["a.txt"] } ] }""");
        return content;
    }
}
