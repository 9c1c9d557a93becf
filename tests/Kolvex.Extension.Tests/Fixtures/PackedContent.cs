using Kolvex.Pack.Packing;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>The test content packed by the packer: a host folder of one version, and a built-in copy of the "base" tag.</summary>
internal sealed class PackedContent : IDisposable
{
    public const string Version = "1.0.0";
    public const byte ScrambleKey = 0x3C;

    public PackedContent(ContentFolder content)
    {
        Root = Directory.CreateTempSubdirectory("kolvex-packed-").FullName;
        HostFolder = Path.Combine(Root, "host");
        BuiltInFolder = Path.Combine(Root, "builtin");
        Result = PackageBuilder.Build(
            new PackOptions
            {
                ContentRoot = content.Root,
                Version = Version,
                HostOut = HostFolder,
                BuiltInOut = BuiltInFolder,
                ScrambleKey = ScrambleKey,
                BuiltInTags = ["base"],
            },
            TextWriter.Null);
    }

    public string Root { get; }

    /// <summary>What the hosts serve: HOST/PC/DefaultPackage/1.0.0/…</summary>
    public string HostFolder { get; }

    /// <summary>The built-in copy with its "BuildinFileManifest.json".</summary>
    public string BuiltInFolder { get; }

    public PackResult Result { get; }

    public string FileOf(string bundle) => Result.Manifest.Bundles.Single(b => b.Name == bundle).FileName;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
