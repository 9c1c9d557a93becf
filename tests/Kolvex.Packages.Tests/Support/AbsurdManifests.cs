namespace Kolvex.Packages.Tests.Support;

/// <summary>Manifests that parse as JSON but must be refused: dependency chains and sizes no real package has.</summary>
public static class AbsurdManifests
{
    /// <summary>"chain": 100,000 bundles each needing the next; "cycle": a needs b needs a; "self": a needs itself; "sizes": two bundles of 2^62 bytes.</summary>
    public static byte[] Json(string kind)
    {
        var manifest = new PackageManifest { PackageName = "DefaultPackage", PackageVersion = "1.0.0" };
        switch (kind)
        {
            case "chain":
                for (var i = 0; i < 100_000; i++)
                {
                    manifest.Bundles.Add(Bundle("b" + i, i + 1 < 100_000 ? ["b" + (i + 1)] : []));
                }

                break;
            case "cycle":
                manifest.Bundles.Add(Bundle("a", ["b"]));
                manifest.Bundles.Add(Bundle("b", ["a"]));
                break;
            case "self":
                manifest.Bundles.Add(Bundle("a", ["a"]));
                break;
            case "sizes":
                manifest.Bundles.Add(Bundle("a", [], 1L << 62));
                manifest.Bundles.Add(Bundle("b", [], 1L << 62));
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }

        manifest.Assets.Add(new AssetInfo { Address = "Assets/x.txt", Type = "text", Bundle = manifest.Bundles[0].Name });
        return manifest.ToJson();
    }

    private static BundleInfo Bundle(string name, List<string> dependencies, long size = 1) =>
        new() { Name = name, FileName = name + ".bundle", Size = size, Sha256 = new string('a', 64), Tags = ["t"], Dependencies = dependencies };
}
