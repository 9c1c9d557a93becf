using System.Security.Cryptography;

namespace Kolvex.Packages.Tests.Support;

/// <summary>Writes one version of a package (bundles, manifest, version file) into a folder, as the packer lays it out.</summary>
public sealed class TestPackage
{
    private readonly List<(string Name, string[] Tags, BundleEncryption Encryption, string[] Dependencies, List<BundleWriter.Item> Items, List<string> Types)> _bundles = [];

    public TestPackage(string name = "DefaultPackage", string version = "1.0.0")
    {
        Name = name;
        Version = version;
    }

    public string Name { get; }

    public string Version { get; }

    public TestPackage Bundle(string name, string[] tags, BundleEncryption encryption = BundleEncryption.None, params string[] dependencies)
    {
        _bundles.Add((name, tags, encryption, dependencies, [], []));
        return this;
    }

    /// <summary>Adds an asset to the last bundle.</summary>
    public TestPackage Asset(string address, string type, byte[] bytes, byte[]? sheet = null)
    {
        _bundles[^1].Items.Add(new BundleWriter.Item(address, bytes, sheet));
        _bundles[^1].Types.Add(type);
        return this;
    }

    /// <summary>Writes every file into <paramref name="folder"/> and returns the manifest.</summary>
    public PackageManifest WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        var manifest = new PackageManifest { PackageName = Name, PackageVersion = Version };
        foreach (var (name, tags, encryption, dependencies, items, types) in _bundles)
        {
            var data = BundleWriter.Write(items);

            // Named by the bundle data before it is stored, as the packer names it.
            var fileName = $"{name}_{Convert.ToHexStringLower(SHA256.HashData(data))[..16]}.bundle";
            if (encryption == BundleEncryption.FileOffset)
            {
                data = [.. new byte[32], .. data];
            }
            else if (encryption == BundleEncryption.Stream)
            {
                for (var i = 0; i < data.Length; i++)
                {
                    data[i] ^= TestDecryption.Key;
                }
            }

            var sha = Convert.ToHexStringLower(SHA256.HashData(data));
            File.WriteAllBytes(Path.Combine(folder, fileName), data);
            manifest.Bundles.Add(new BundleInfo { Name = name, FileName = fileName, Size = data.Length, Sha256 = sha, Tags = [.. tags], Encryption = encryption, Dependencies = [.. dependencies] });
            for (var i = 0; i < items.Count; i++)
            {
                manifest.Assets.Add(new AssetInfo { Address = items[i].Address, Type = types[i], Bundle = name });
            }
        }

        PublishManifest(folder, manifest.ToJson(), Name, Version);
        return PackageManifest.Parse(manifest.ToJson(), "test");
    }

    /// <summary>Writes a manifest file as the packer publishes it: the JSON, its SHA-256 beside it and the version file.</summary>
    public static void PublishManifest(string folder, byte[] json, string name = "DefaultPackage", string version = "1.0.0", bool withSha256 = true)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PackageManifest.FileNameOf(name, version)), json);
        var shaFile = Path.Combine(folder, PackageManifest.HashFileNameOf(name, version));
        if (withSha256)
        {
            File.WriteAllText(shaFile, Convert.ToHexStringLower(SHA256.HashData(json)) + "  " + PackageManifest.FileNameOf(name, version) + "\n");
        }
        else
        {
            File.Delete(shaFile);
        }

        File.WriteAllText(Path.Combine(folder, PackageManifest.VersionFileNameOf(name)), version);
    }

    /// <summary>Deterministic bytes of a given length.</summary>
    public static byte[] Bytes(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A valid PNG header of the given size (enough for the engine's texture).</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        return png;
    }
}
