/*
 * Packs the fixture's content folder and checks the files that come out: the versioned host
 * folder, the built-in copy with its list, and how each bundle is stored. The first two tests call
 * PackageBuilder directly and compare the result's manifest with the files on disk. The last two
 * go through BuildCommand to check its exit codes, its messages and the clearing of old output.
 * Content, Temp and Key come from the base class. The bundle indexes used below rely on the order
 * in which the fixture's content describes its bundles.
 */
using System.Text.Json;
using Kolvex.Pack.Commands;
using Kolvex.Pack.Packing;
using Kolvex.Packages;

namespace Kolvex.Pack.Tests.Packing;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Packages")]
public class PackageBuilderTests : PackFixture
{
    [Fact]
    public void Build_WritesTheHostLayout_AndTheBuiltInCopyWithItsList()
    {
        var hostOut = Path.Combine(Temp, "out");
        var builtIn = Path.Combine(Temp, "builtin");

        // The host folder receives every bundle, while the tag filter limits the built-in copy to
        // those tagged "base": here the first bundle and not the second.
        var result = PackageBuilder.Build(new PackOptions { ContentRoot = Content, Version = "1.0.0", HostOut = hostOut, BuiltInOut = builtIn, ScrambleKey = Key, BuiltInTags = ["base"] }, TextWriter.Null);

        var versionFolder = Path.Combine(hostOut, "PC", "DefaultPackage", "1.0.0");
        Assert.Equal(versionFolder, result.HostFolder);
        // The folder must hold exactly the bundles and these three files. Both sides are sorted
        // because the directory listing has no promised order.
        var expected = result.Manifest.Bundles.Select(b => b.FileName)
            .Append("DefaultPackage_1.0.0.manifest").Append("DefaultPackage_1.0.0.manifest.sha256").Append("DefaultPackage.version").Order();
        Assert.Equal(expected, Directory.GetFiles(versionFolder).Select(Path.GetFileName).Order());
        Assert.Equal("1.0.0", File.ReadAllText(Path.Combine(versionFolder, "DefaultPackage.version")));
        var manifestSha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(versionFolder, "DefaultPackage_1.0.0.manifest"))));
        // The layout of a sha256sum line: lowercase hex, two spaces, the file name and a newline.
        Assert.Equal(manifestSha + "  DefaultPackage_1.0.0.manifest\n", File.ReadAllText(Path.Combine(versionFolder, "DefaultPackage_1.0.0.manifest.sha256")));
        foreach (var bundle in result.Manifest.Bundles)
        {
            Assert.Equal(bundle.Size, new FileInfo(Path.Combine(versionFolder, bundle.FileName)).Length);
        }

        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(builtIn, "BuildinFileManifest.json")));
        var listed = list.RootElement.GetProperty("BuildinFiles").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal(PackageFormat.BuiltInListType, list.RootElement.GetProperty("$type").GetString());
        // Only the bundle is listed, not the manifest or version files. The list itself sits one
        // level above the package folder that holds the bundle.
        Assert.Equal(new string?[] { result.Manifest.Bundles[0].FileName }, listed);
        Assert.True(File.Exists(Path.Combine(builtIn, "DefaultPackage", listed[0]!)));
        Assert.False(File.Exists(Path.Combine(builtIn, "DefaultPackage", result.Manifest.Bundles[1].FileName)));
    }

    [Fact]
    public void Build_EncryptsAsDescribed_AndPlainWritesEveryBundlePlain()
    {
        // The same content is built twice, scrambled and plain, so any difference between the two
        // manifests comes from the storage form alone.
        var packed = PackageBuilder.Build(new PackOptions { ContentRoot = Content, Version = "1", HostOut = Path.Combine(Temp, "a"), ScrambleKey = Key }, TextWriter.Null);
        var plain = PackageBuilder.Build(new PackOptions { ContentRoot = Content, Version = "1", HostOut = Path.Combine(Temp, "b"), Plain = true }, TextWriter.Null);

        Assert.Equal([BundleEncryption.None, BundleEncryption.FileOffset, BundleEncryption.Stream], packed.Manifest.Bundles.Select(b => b.Encryption));
        Assert.All(plain.Manifest.Bundles, b => Assert.Equal(BundleEncryption.None, b.Encryption));
        var offset = File.ReadAllBytes(Path.Combine(packed.HostFolder!, packed.Manifest.Bundles[1].FileName));
        var stream = File.ReadAllBytes(Path.Combine(packed.HostFolder!, packed.Manifest.Bundles[2].FileName));
        // A FileOffset bundle has 32 bytes in front of the unchanged data, so the "KVXB" mark
        // starts at index 32, and the size check below finds the same 32 bytes extra.
        Assert.Equal("KVXB"u8.ToArray(), offset[32..36]);
        // A Stream bundle keeps its length but has each byte XORed with the key; applying the XOR
        // again brings the mark back at index 0.
        Assert.Equal("KVXB"u8.ToArray(), stream[..4].Select(b => (byte)(b ^ Key)).ToArray());
        Assert.Equal(plain.Manifest.Bundles[1].Size + 32, packed.Manifest.Bundles[1].Size);

        // Named by their data, not by how they are stored: a plain built-in copy and the hosts' copy share the names.
        Assert.Equal(plain.Manifest.Bundles.Select(b => b.FileName), packed.Manifest.Bundles.Select(b => b.FileName));
        // The hash covers the bytes as stored, so it differs between the two builds although the
        // file names are equal.
        Assert.NotEqual(plain.Manifest.Bundles[2].Sha256, packed.Manifest.Bundles[2].Sha256);
    }

    [Theory]
    [InlineData(new[] { "-c", "{content}", "-v", "1.0", "-o", "{temp}/o" }, "scrambling value")] // a stream bundle without the key
    [InlineData(new[] { "-c", "{content}", "-v", "../1", "-o", "{temp}/o", "--scramble-key", "90" }, "../1")] // an unsafe version
    [InlineData(new[] { "-c", "{content}", "-v", "1.0", "-o", "{temp}/o", "--scramble-key", "300" }, "0 to 255", 2)] // a key out of range: the argument is refused
    [InlineData(new[] { "-c", "{temp}/none", "-v", "1.0", "-o", "{temp}/o", "--plain" }, "none")] // no content folder
    public void BuildCommand_BadInput_FailsWithAClearMessage(string[] args, string message, int exit = 1)
    {
        var error = new StringWriter();
        // The lookup returns null for every name, so a key set on the machine running the tests
        // cannot make the missing-key case pass.
        var command = BuildCommand.Create(_ => null);
        // The folders are known only at run time, so the attribute data carries placeholders that
        // are filled in here.
        var parse = command.Parse(args.Select(a => a.Replace("{content}", Content).Replace("{temp}", Temp)).ToArray());

        var code = parse.Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = error });

        // An argument refused by the command itself exits with 2; work that fails later exits with
        // 1, the default of the theory's last parameter.
        Assert.Equal(exit, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void BuildCommand_RemovesStaleFilesFromTheBuiltInCopy()
    {
        var builtIn = Path.Combine(Temp, "builtin");
        Directory.CreateDirectory(Path.Combine(builtIn, "DefaultPackage"));
        File.WriteAllText(Path.Combine(builtIn, "DefaultPackage", "old_0000.bundle"), "stale");

        // The lookup answers any name with "0x5A", so the key arrives as a hexadecimal variable.
        // Only a built-in folder is given, which shows that host output is optional.
        var code = BuildCommand.Create(_ => "0x5A").Parse(["-c", Content, "-v", "2.0", "--builtin-out", builtIn]).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });

        Assert.Equal(0, code);
        Assert.False(File.Exists(Path.Combine(builtIn, "DefaultPackage", "old_0000.bundle")));
        // The count covers the whole folder, so the old file or any other leftover would make it
        // six.
        Assert.Equal(5, Directory.GetFiles(Path.Combine(builtIn, "DefaultPackage")).Length);
    }
}
