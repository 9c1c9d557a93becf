/*
 * Checks what PackageManifest.Parse refuses and how bundles are gathered with their dependencies.
 * The refusal tests feed it unsafe names, malformed JSON, and absurd dependency chains or sizes,
 * and expect a PackageFormatException; where the message is checked, it must name both the problem
 * and the source passed to Parse. The other tests take a valid manifest and check the order in
 * which BundlesWithTags and WithDependencies return bundles.
 */
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Manifest;

public class PackageManifestTests : PackageTestBase
{
    [Theory]
    [InlineData("file", "../escape.bundle")] // parent folder
    [InlineData("file", "sub/inner.bundle")] // a separator
    [InlineData("file", "sub\\inner.bundle")] // a Windows separator
    [InlineData("file", "/etc/passwd")] // rooted
    [InlineData("file", "..")] // the parent itself
    [InlineData("file", "C:evil.bundle")] // a drive or stream name
    [InlineData("version", "../1.0")] // version leaving its folder
    [InlineData("version", "1.0/2")] // version with a separator
    [InlineData("version", "..")] // version as the parent
    [InlineData("address", "../secret.txt")] // address leaving the content folder
    [InlineData("address", "/abs/path.png")] // rooted address
    [InlineData("address", "Assets/../../x.png")] // '..' inside
    [InlineData("address", "Assets\\x.png")] // a backslash
    [InlineData("address", "Assets//x.png")] // an empty part
    public void Parse_UnsafeName_IsRefusedNamingIt(string field, string value)
    {
        // Only the field under test takes the bad value and the rest stays valid, so nothing else
        // can cause the refusal.
        var manifest = new PackageManifest
        {
            PackageName = "DefaultPackage",
            PackageVersion = field == "version" ? value : "1.0.0",
            Bundles = [new BundleInfo { Name = "base", FileName = field == "file" ? value : "base.bundle", Sha256 = new string('a', 64) }],
            Assets = [new AssetInfo { Address = field == "address" ? value : "Assets/x.png", Type = "texture", Bundle = "base" }],
        };

        var error = Assert.Throws<PackageFormatException>(() => PackageManifest.Parse(manifest.ToJson(), "test.manifest"));

        Assert.Contains(value, error.Message, StringComparison.Ordinal);
        Assert.Contains("test.manifest", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ not json")] // broken JSON
    [InlineData("""{"PackageName":"P","PackageVersion":"1","Bundles":[{"Name":"a","FileName":"a.b","Sha256":"xyz"}],"Assets":[]}""")] // bad hash
    [InlineData("""{"PackageName":"P","PackageVersion":"1","Bundles":[],"Assets":[{"Address":"a","Type":"bytes","Bundle":"missing"}]}""")] // unknown bundle
    public void Parse_Malformed_IsRefused(string json) =>
        Assert.Throws<PackageFormatException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json), "m"));

    [Fact]
    public void BundlesWithTags_UnionWithDependencies_EachOnce()
    {
        var manifest = new TestPackage()
            .Bundle("common", ["x"]).Asset("c", "bytes", [1])
            .Bundle("a", ["t1"], BundleEncryption.None, "common").Asset("a", "bytes", [2])
            .Bundle("b", ["t1", "t2"], BundleEncryption.None, "common").Asset("b", "bytes", [3])
            .Bundle("other", ["t3"]).Asset("o", "bytes", [4])
            .WriteTo(Path.Combine(Temp, "m"));

        // Tag t1 picks a and b, t2 picks b again, and both need common. Each still appears once,
        // with common ahead of the bundles that need it, and "other" is left out.
        var picked = manifest.BundlesWithTags(["t1", "t2"]).Select(b => b.Name);

        Assert.Equal(["common", "a", "b"], picked);
    }

    [Theory]
    [InlineData("chain", "deeper than 64")] // 100,000 links: no stack to spare
    [InlineData("cycle", "cycle")] // a needs b needs a
    [InlineData("self", "cycle")] // a needs itself
    [InlineData("sizes", "past")] // two bundles of 2^62 bytes add up past any sane total
    public void Parse_AbsurdDependenciesOrSizes_RefusedWithAClearError(string kind, string error)
    {
        // For "sizes", 2^62 + 2^62 is 2^63, one more than a signed 64-bit number can hold, so a
        // plain sum would wrap to a negative total.
        var refused = Assert.Throws<PackageFormatException>(() => PackageManifest.Parse(AbsurdManifests.Json(kind), "absurd.manifest"));

        Assert.Contains(error, refused.Message, StringComparison.Ordinal);
        Assert.Contains("absurd.manifest", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithDependencies_ChainAtTheLimit_GivesDependenciesFirst()
    {
        var manifest = new PackageManifest { PackageName = "P", PackageVersion = "1" };
        // Each bundle needs the next and the last needs none. With a limit of 3 this would be b0,
        // b1, b2, and the expected result b2, b1, b0.
        for (var i = 0; i < PackageManifest.MaxDependencyDepth; i++)
        {
            manifest.Bundles.Add(new BundleInfo { Name = "b" + i, FileName = $"b{i}.bundle", Sha256 = new string('a', 64), Dependencies = i + 1 < PackageManifest.MaxDependencyDepth ? ["b" + (i + 1)] : [] });
        }

        // A chain of exactly the maximum length must still parse; this guards the limit against
        // being one too strict.
        var parsed = PackageManifest.Parse(manifest.ToJson(), "m");
        var chain = parsed.WithDependencies(parsed.Bundles[0]);

        // AsEnumerable selects the Reverse that returns a new sequence; a List's own Reverse works
        // in place and returns nothing.
        Assert.Equal(parsed.Bundles.AsEnumerable().Reverse().Select(b => b.Name), chain.Select(b => b.Name));
    }
}
