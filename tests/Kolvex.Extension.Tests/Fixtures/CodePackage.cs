using System.Security.Cryptography;
using System.Text;
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Pack.Packing;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>
/// A built-in copy of one version (one text asset) whose bundle "code" a test fills with any code files and digest
/// list, and a signing key of its own.
/// </summary>
internal sealed class CodePackage : IDisposable
{
    public const string Version = "1.0.0";

    public CodePackage()
    {
        Root = Directory.CreateTempSubdirectory("kolvex-code-").FullName;
        var content = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Text"));
        File.WriteAllText(Path.Combine(content, "Text", "a.txt"), "a");
        File.WriteAllText(Path.Combine(content, "package.json"), """{ "package": "DefaultPackage", "addressPrefix": "Assets", "bundles": [ { "name": "base", "tags": ["base"], "assets": ["Text"] } ] }""");
        PackageBuilder.Build(new PackOptions { ContentRoot = content, Version = Version, BuiltInOut = BuiltIn, Plain = true }, TextWriter.Null);
        PublicKey = Convert.ToBase64String(Key.ExportSubjectPublicKeyInfo());
    }

    public string Root { get; }

    public string BuiltIn => Path.Combine(Root, "builtin");

    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>The Base64 public key of <see cref="Key"/>, the loader's setting.</summary>
    public string PublicKey { get; }

    /// <summary>The digest list of <paramref name="files"/> for <paramref name="version"/>, signed with <paramref name="key"/> (default <see cref="Key"/>).</summary>
    public byte[] SignedList(IEnumerable<KeyValuePair<string, byte[]>> files, string version = Version, ECDsa? key = null) =>
        CodeDigestList.Create(version, files).SignToFile(key ?? Key);

    /// <summary>Writes the code files as they are (nothing added).</summary>
    public void WriteCode(IReadOnlyDictionary<string, byte[]> code) =>
        VersionFolder.Open(Path.Combine(BuiltIn, "DefaultPackage")).WriteCode(code);

    /// <summary>Writes the code files with a digest list over them signed by <see cref="Key"/>.</summary>
    public void WriteSignedCode(IReadOnlyDictionary<string, byte[]> code)
    {
        var files = new Dictionary<string, byte[]>(code) { [HotfixContract.CodeDigestsAddress] = SignedList(code) };
        WriteCode(files);
    }

    public void Dispose()
    {
        Key.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
