using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kolvex.CodeLoading;

/// <summary>
/// A signed list of code files: for one content version, the SHA-256 of each file by its asset address, signed with
/// ECDSA P-256 (FORMAT.md). Code is trusted only when its bytes match an entry of a list whose signature verifies
/// under the app's public key and whose version is the version that serves the file.
/// </summary>
public sealed partial class CodeDigestList
{
    /// <summary>The format tag, the first line of the signed text.</summary>
    public const string Format = "kolvex-code-digests/1";

    private const int MaxFileBytes = 1 << 20;


    private readonly SortedDictionary<string, string> _files;

    // The key the signature verified under last: a launch checks several files against one list.
    private ECDsa? _verifiedBy;

    private CodeDigestList(string version, SortedDictionary<string, string> files, byte[] signature)
    {
        Version = version;
        _files = files;
        Signature = signature;
    }

    /// <summary>The content version the list belongs to.</summary>
    public string Version { get; }

    /// <summary>Lower-case hex SHA-256 by asset address, in ordinal address order.</summary>
    public IReadOnlyDictionary<string, string> Files => _files;

    /// <summary>The ECDSA signature (IEEE P1363, r then s) over <see cref="SignedText"/>; empty until signed.</summary>
    public byte[] Signature { get; }

    /// <summary>An unsigned list of <paramref name="version"/> over the given files (address to bytes).</summary>
    public static CodeDigestList Create(string version, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var digests = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (address, bytes) in files)
        {
            RequireAddress(address, "code digest list");
            if (!digests.TryAdd(address, Convert.ToHexStringLower(SHA256.HashData(bytes))))
            {
                throw new CodeTrustException($"code digest list: address '{address}' is given twice");
            }
        }

        RequireVersion(version, "code digest list");
        return new CodeDigestList(version, digests, []);
    }

    /// <summary>Reads a list file; raises <see cref="CodeTrustException"/> naming <paramref name="source"/> when it is malformed. The signature is not checked here.</summary>
    public static CodeDigestList Parse(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            throw new CodeTrustException($"{source}: a code digest list of {bytes.Length} bytes is over the limit of {MaxFileBytes}");
        }

        ListFile? file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, ListJson.Default.ListFile);
        }
        catch (JsonException ex)
        {
            throw new CodeTrustException($"{source}: not a code digest list: {ex.Message}", ex);
        }

        if (file is null || file.Format != Format)
        {
            throw new CodeTrustException($"{source}: not a code digest list of format '{Format}'");
        }

        RequireVersion(file.Version, source);
        var digests = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in file.Files ?? [])
        {
            RequireAddress(entry.Address, source);
            if (entry.Sha256 is not { Length: 64 } sha || !sha.All(char.IsAsciiHexDigitLower))
            {
                throw new CodeTrustException($"{source}: the digest of '{entry.Address}' is not 64 lower-case hex digits");
            }

            if (!digests.TryAdd(entry.Address!, sha))
            {
                throw new CodeTrustException($"{source}: address '{entry.Address}' is listed twice");
            }
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(file.Signature ?? string.Empty);
        }
        catch (FormatException ex)
        {
            throw new CodeTrustException($"{source}: the signature is not Base64", ex);
        }

        return new CodeDigestList(file.Version!, digests, signature);
    }

    /// <summary>The list signed with <paramref name="privateKey"/>, as the bytes of its file.</summary>
    public byte[] SignToFile(ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        var signature = privateKey.SignData(SignedText(), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        var file = new ListFile
        {
            Format = Format,
            Version = Version,
            Files = [.. _files.Select(f => new ListEntry { Address = f.Key, Sha256 = f.Value })],
            Signature = Convert.ToBase64String(signature),
        };
        return JsonSerializer.SerializeToUtf8Bytes(file, ListJson.Default.ListFile);
    }

    /// <summary>True when the signature verifies under <paramref name="publicKey"/>.</summary>
    public bool IsSignedBy(ECDsa publicKey)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        return Signature.Length > 0
            && publicKey.VerifyData(SignedText(), Signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>
    /// Raises <see cref="CodeTrustException"/> unless this list is signed by <paramref name="publicKey"/>, belongs to
    /// <paramref name="servingVersion"/> and lists <paramref name="address"/> with the SHA-256 of <paramref name="bytes"/>.
    /// </summary>
    public void Vouch(ECDsa publicKey, string servingVersion, string address, ReadOnlySpan<byte> bytes)
    {
        if (!ReferenceEquals(_verifiedBy, publicKey) && !IsSignedBy(publicKey))
        {
            throw new CodeTrustException($"{address}: the code digest list of version {Version} is not signed by the app's code key");
        }

        _verifiedBy = publicKey;

        if (!string.Equals(Version, servingVersion, StringComparison.Ordinal))
        {
            throw new CodeTrustException($"{address}: the code digest list belongs to version {Version}, but version {servingVersion} serves the file");
        }

        if (!_files.TryGetValue(address, out var expected))
        {
            throw new CodeTrustException($"{address}: the code digest list of version {Version} does not list the file");
        }

        Span<byte> actual = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, actual);
        if (!Convert.FromHexString(expected).AsSpan().SequenceEqual(actual))
        {
            throw new CodeTrustException($"{address}: the file's SHA-256 {Convert.ToHexStringLower(actual)} is not the {expected} of the code digest list of version {Version}");
        }
    }

    /// <summary>What the signature covers: the format, the version, then one line "address sha256" per file in ordinal order.</summary>
    public byte[] SignedText()
    {
        var text = new StringBuilder();
        text.Append(Format).Append('\n').Append("version ").Append(Version).Append('\n');
        foreach (var (address, sha) in _files)
        {
            text.Append(address).Append(' ').Append(sha).Append('\n');
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    // A line break or control character inside a name would let one line of the signed text pass for two.
    private static void RequireAddress(string? address, string source)
    {
        if (string.IsNullOrEmpty(address) || address.Any(char.IsControl))
        {
            throw new CodeTrustException($"{source}: the address '{address}' is empty or holds control characters");
        }
    }

    private static void RequireVersion(string? version, string source)
    {
        if (string.IsNullOrEmpty(version) || version.Length > 64 || !version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
        {
            throw new CodeTrustException($"{source}: the version '{version}' is not 1 to 64 letters, digits, '.', '_' or '-'");
        }
    }

    // Generated at build time: the launch reads this list before any game code, so it pays no reflection for it.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(ListFile))]
    private sealed partial class ListJson : JsonSerializerContext;

    private sealed class ListFile
    {
        [JsonPropertyName("format")]
        public string? Format { get; set; }

        [JsonPropertyName("version")]
        public string? Version { get; set; }

        [JsonPropertyName("files")]
        public List<ListEntry>? Files { get; set; }

        [JsonPropertyName("signature")]
        public string? Signature { get; set; }
    }

    private sealed class ListEntry
    {
        [JsonPropertyName("address")]
        public string? Address { get; set; }

        [JsonPropertyName("sha256")]
        public string? Sha256 { get; set; }
    }
}
