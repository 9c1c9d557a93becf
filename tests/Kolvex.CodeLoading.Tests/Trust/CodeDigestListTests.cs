/*
 * Tests the signed list of code digests from creation to the final check of a file. Create hashes
 * the files, SignToFile writes the signed list, Parse checks its form, and Vouch checks signature,
 * version, entry and digest against the code about to be used. Malformed text must fail in Parse
 * with the list's source in the message; a well-formed list that does not fit must fail in Vouch
 * with the code file's address.
 */
using System.Security.Cryptography;
using System.Text;
using Kolvex.CodeLoading;

namespace Kolvex.CodeLoading.Tests.Trust;

public sealed class CodeDigestListTests
{
    private const string Address = "Assets/AssetsPackage/Code/Game.dll.bytes";
    private static readonly byte[] Code = Encoding.UTF8.GetBytes("the game's code");

    /// <summary>
    /// Each value but None spoils one thing in an otherwise valid exchange, so the message Vouch
    /// raises can be tied to a single cause.
    /// </summary>
    public enum Fault
    {
        None,
        FlippedByte,
        WrongKey,
        MissingEntry,
        OtherVersion,
        TamperedList,
        Unsigned,
    }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.FlippedByte, "is not the")] // the file changed after signing
    [InlineData(Fault.WrongKey, "is not signed by")] // signed, but not by the app's key
    [InlineData(Fault.MissingEntry, "does not list the file")]
    [InlineData(Fault.OtherVersion, "belongs to version 1.0.0, but version 2.0.0 serves")] // an older list replayed under a newer manifest
    [InlineData(Fault.TamperedList, "is not signed by")] // a digest edited inside the signed file
    [InlineData(Fault.Unsigned, "is not signed by")]
    public void Vouch_RefusesEveryMismatch(Fault fault, string? expected)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // FlippedByte changes this array in place, so each case needs its own copy of the shared
        // Code.
        var code = (byte[])Code.Clone();
        var listed = fault == Fault.MissingEntry ? "Assets/AssetsPackage/Code/Other.dll.bytes" : Address;
        var list = CodeDigestList.Create("1.0.0", [new(listed, code)]);
        var file = list.SignToFile(fault == Fault.WrongKey ? other : key);
        if (fault == Fault.FlippedByte)
        {
            // The list already holds the digest of the unchanged bytes. Index 3 is the space after
            // "the", so 0x20 becomes 0x21: one bit is enough to break the match.
            code[3] ^= 0x01;
        }

        if (fault == Fault.TamperedList)
        {
            var text = Encoding.UTF8.GetString(file);
            var digest = list.Files[Address];
            // The replacement is itself a real SHA-256 in lower-case hex, so the file still parses
            // and only the signature can give the edit away.
            file = Encoding.UTF8.GetBytes(text.Replace(digest, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("evil"))), StringComparison.Ordinal));
        }

        if (fault == Fault.Unsigned)
        {
            // Editing through the JSON tree leaves the version and the entries as they were signed
            // and replaces just the signature.
            var node = System.Text.Json.Nodes.JsonNode.Parse(file)!;
            node["signature"] = string.Empty;
            file = Encoding.UTF8.GetBytes(node.ToJsonString());
        }

        // Parsing stands outside Assert.Throws: every fault must get through Parse and be caught
        // by Vouch, or the test fails here.
        var parsed = CodeDigestList.Parse(file, "list");
        var serving = fault == Fault.OtherVersion ? "2.0.0" : "1.0.0";
        if (expected is null)
        {
            parsed.Vouch(key, serving, Address, code);
            return;
        }

        var error = Assert.Throws<CodeTrustException>(() => parsed.Vouch(key, serving, Address, code));
        Assert.StartsWith(Address + ":", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks run in a fixed order: the row with the line break in its address also has a digest of
    /// two characters, yet the address is what gets reported. In that row the raw string holds a
    /// backslash and an n, which JSON decoding turns into a real line break.
    /// </summary>
    [Theory]
    [InlineData("", "not a code digest list")] // empty body
    [InlineData("<html>portal</html>", "not a code digest list")]
    [InlineData("""{"format":"other/1","version":"1","files":[],"signature":""}""", "format")]
    [InlineData("""{"format":"kolvex-code-digests/1","version":"../x","files":[],"signature":""}""", "version")]
    [InlineData("""{"format":"kolvex-code-digests/1","version":"1","files":[{"address":"a\nb","sha256":"00"}],"signature":""}""", "control characters")] // one line passing for two
    [InlineData("""{"format":"kolvex-code-digests/1","version":"1","files":[{"address":"a","sha256":"XYZ"}],"signature":""}""", "64 lower-case hex")]
    [InlineData("""{"format":"kolvex-code-digests/1","version":"1","files":[],"signature":"***"}""", "Base64")]
    public void Parse_MalformedList_RaisesNamingTheSource(string text, string expected)
    {
        var error = Assert.Throws<CodeTrustException>(() => CodeDigestList.Parse(Encoding.UTF8.GetBytes(text), "pkg/CodeDigests.json"));
        Assert.StartsWith("pkg/CodeDigests.json:", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parse_DuplicateAddress_IsRefused()
    {
        // The digest has the required 64 lower-case hex characters, so the repeated address is the
        // only thing left to refuse.
        var sha = new string('0', 64);
        var text = $$"""{"format":"kolvex-code-digests/1","version":"1","files":[{"address":"a","sha256":"{{sha}}"},{"address":"a","sha256":"{{sha}}"}],"signature":""}""";
        Assert.Contains("listed twice", Assert.Throws<CodeTrustException>(() => CodeDigestList.Parse(Encoding.UTF8.GetBytes(text), "l")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SignedText_IsIndependentOfTheOrderFilesWereGiven()
    {
        var a = CodeDigestList.Create("1", [new("b", [2]), new("a", [1])]);
        var b = CodeDigestList.Create("1", [new("a", [1]), new("b", [2])]);
        // The signature covers this text, so the same files must give the same text in whatever
        // order a build collects them; Files comes out sorted by address.
        Assert.Equal(a.SignedText(), b.SignedText());
        Assert.Equal(["a", "b"], a.Files.Keys);
    }
}
