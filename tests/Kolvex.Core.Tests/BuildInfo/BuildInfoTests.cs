/*
 * Covers the build record's JSON form, its decrypting properties, the bundle name it composes, and
 * how its local copy is read, repaired and replaced. Each test starts from a reset engine, a
 * temporary data folder that holds the local file, and a fixed hash key. GetLocalInfo prefers the
 * local file, falls back to the built-in resource and writes that back, so later calls read the
 * file. The hash key is static state, and for this reason the constructor sets it again for each
 * test.
 */
using System.Security.Cryptography;
using Kolvex.Core.Tests.Crypto;
using Kolvex.Engine;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.BuildInfo;

public sealed class BuildInfoTests : IDisposable
{
    private readonly TempDataFolder _folder;
    /// <summary>
    /// Fixed rather than random, because the wrong-key test pairs it with another fixed key and
    /// needs the same padding failure on each run.
    /// </summary>
    private readonly string _key = CipherTestKeys.HashKey;

    public BuildInfoTests()
    {
        Engine.Application.Reset();
        _folder = new TempDataFolder();
        Core.BuildInfo.SetHashKey(_key);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ToJson_CompactNineMembersInFieldOrder()
    {
        var info = new Core.BuildInfo
        {
            AppVersion = "1.2.0",
            BundleVersion = "1.0.3",
            BuildDate = "2025-1-5",
            TotalBuildNum = 42,
            CDN1 = "c1",
            CDN2 = "c2",
            AccessKeyId = "id",
            AccessKeySecret = "secret",
            BucketName = "bucket",
        };

        // Comparing the whole string pins member order, the unquoted number and the lack of spaces
        // all at once.
        Assert.Equal(
            "{\"AppVersion\":\"1.2.0\",\"BundleVersion\":\"1.0.3\",\"BuildDate\":\"2025-1-5\",\"TotalBuildNum\":42,\"CDN1\":\"c1\",\"CDN2\":\"c2\",\"AccessKeyId\":\"id\",\"AccessKeySecret\":\"secret\",\"BucketName\":\"bucket\"}",
            info.ToJson());
        Assert.Equal(info.ToJson(), Core.BuildInfo.GetFormText(info.ToJson()).ToJson());
    }

    [Fact]
    public void GetFormText_IgnoresUnknownMembers_LeavesMissingOnesUnset()
    {
        // The unknown member holds an array, so the reader has to skip a nested value and still
        // pick up CDN1 after it.
        var info = Core.BuildInfo.GetFormText("{ \"BundleVersion\": \"2.0.1\", \"Extra\": [1, 2], \"CDN1\": \"abc\" }");

        Assert.Equal("2.0.1", info.BundleVersion);
        Assert.Equal("abc", info.CDN1);
        Assert.Equal(0, info.TotalBuildNum);
        Assert.Null(info.AppVersion);
        Assert.Null(info.CDN2);
    }

    /// <summary>
    /// The secret contains "/+=", characters that also occur in Base64, to show that they survive
    /// the round trip.
    /// </summary>
    [Fact]
    public void DecryptingProperties_ReadEachFieldUnderTheKey_EveryTime()
    {
        var info = Encrypted(_key);

        Assert.Equal(
            ("https://cdn1.example.com/game", "https://cdn2.example.com/game", "AKID-1", "s3cr3t/+=", "kolvex-content"),
            (info.GetCDN1, info.GetCDN2, info.GetAccessKeyId, info.GetAccessKeySecret, info.GetBucketName));

        // The property was already read once above, so a value cached on first read would fail the
        // next check.
        info.CDN1 = EncryptUtil.Encrypt("https://changed.example.com", _key);
        Assert.Equal("https://changed.example.com", info.GetCDN1);
    }

    [Fact]
    public void DecryptingProperties_WrongKeyOrUnsetField_ThrowToCaller()
    {
        // Two causes give two exception types: text encrypted under another key fails in the
        // cipher, while an unset field is reported as an invalid operation. Assert.Throws accepts
        // only the exact type.
        var info = Encrypted(CipherTestKeys.Other);
        info.CDN2 = null;

        Assert.Throws<CryptographicException>(() => info.GetCDN1);
        Assert.Throws<InvalidOperationException>(() => info.GetCDN2);
    }

    /// <summary>
    /// The last two cases have the right length of 16, so only the character check can refuse them.
    /// </summary>
    [Theory]
    [InlineData("short")] // too short
    [InlineData("Ab3De6Gh9Jk2Mn5P7")] // 17 characters
    [InlineData("Ab3De6Gh9Jk2Mn5-")] // punctuation
    [InlineData("Ab3De6Gh9Jk2Mn5密")] // not ASCII
    public void SetHashKey_WrongForm_Refused_WithoutShowingTheKey(string key)
    {
        var e = Assert.Throws<ArgumentException>(() => Core.BuildInfo.SetHashKey(key));

        Assert.DoesNotContain(key, e.Message, StringComparison.Ordinal);
        // A refused key must leave the earlier one in force.
        Assert.Equal(_key, Core.BuildInfo.GetHashKey);
    }

    [Fact]
    public void GetBundleName_SetsUnpaddedDate_AndComposesName()
    {
        var info = new Core.BuildInfo { AppVersion = "1.2.0", BundleVersion = "1.0.3", TotalBuildNum = 42 };

        // GetBundleName also stores the date in BuildDate, without leading zeros: 5 January 2025
        // becomes "2025-1-5". GetBundleVersionCode below relies on that stored date, so the order
        // of these calls matters.
        Assert.Equal("2025-1-5_v1.2.0_p1.0.3_t42_r", info.GetBundleName(new DateTime(2025, 1, 5), "r"));
        Assert.Equal("2025-1-5", info.BuildDate);
        Assert.Equal("2025-1-5_v1.2.0_p1.0.3_t42", info.GetBundleVersionCode());
        Assert.Equal("2024-12-31_v1.2.0_p1.0.3_t42_debug", info.GetBundleName(new DateTime(2024, 12, 31), "debug"));
    }

    [Fact]
    public void GetLocalInfo_NoLocalCopy_TakesTheBuiltInCopy_WritesItsCompactJson_ThenReadsTheFile()
    {
        // The built-in text has line breaks and an unknown member, so the file can equal ToJson
        // only if the parsed record is written out, not the source text.
        Resources.AddSource(new MemoryResourceSource().Add("buildInfo.json", "{\n  \"AppVersion\": \"1.0.0\",\n  \"BundleVersion\": \"1.0.1\",\n  \"Unknown\": true\n}"));

        var first = Core.BuildInfo.GetLocalInfo();

        Assert.Equal("1.0.1", first!.BundleVersion);
        Assert.Equal(_folder.Path + "/buildInfo.json", Core.BuildInfo.LocalFilePath);
        Assert.Equal(first.ToJson(), File.ReadAllText(Core.BuildInfo.LocalFilePath));

        // A version that differs from the built-in one shows which copy the second call used.
        File.WriteAllText(Core.BuildInfo.LocalFilePath, "{\"BundleVersion\":\"1.0.9\"}");
        Assert.Equal("1.0.9", Core.BuildInfo.GetLocalInfo()!.BundleVersion);
    }

    [Fact]
    public void GetLocalInfo_NeitherCopy_NullAndNothingWritten()
    {
        // No resource source is registered here and the folder has no local file, so both places
        // come up empty.
        Assert.Null(Core.BuildInfo.GetLocalInfo());
        Assert.False(File.Exists(Core.BuildInfo.LocalFilePath));
    }

    [Theory]
    [InlineData("{\"AppVersion\":")] // cut short while written
    [InlineData("{\"TotalBuildNum\":\"seven\"}")] // a member of the wrong kind
    public void GetLocalInfo_LocalCopyDoesNotParse_OneErrorLine_BuiltInCopyReplacesIt(string damaged)
    {
        Resources.AddSource(new MemoryResourceSource().Add("buildInfo.json", "{\"BundleVersion\":\"1.0.1\"}"));
        // The first damaged text breaks off in the middle of a member; the second is valid JSON
        // whose value does not fit an integer field. Both must lead to the same fallback.
        File.WriteAllText(Core.BuildInfo.LocalFilePath, damaged);
        using var log = Log.Capture();

        var info = Core.BuildInfo.GetLocalInfo();

        Assert.Equal("1.0.1", info!.BundleVersion);
        Assert.Single(log.Errors);
        Assert.Contains("buildInfo.json", log.Errors.Single(), StringComparison.Ordinal);
        // The damaged file is overwritten as part of the call, so the next start reads a good
        // copy.
        Assert.Equal(info.ToJson(), File.ReadAllText(Core.BuildInfo.LocalFilePath));
    }

    [Fact]
    public void Get_MissingFileIsNull_TextThatIsNoRecordThrows()
    {
        var path = Path.Combine(_folder.Path, "other.json");
        Assert.Null(Core.BuildInfo.Get(path));

        // Unlike GetLocalInfo, Get has no fallback: a missing file gives null, but text that does
        // not parse reaches the caller as an exception.
        File.WriteAllText(path, "not json");
        Assert.Throws<JsonFieldsException>(() => Core.BuildInfo.Get(path));
    }

    [Fact]
    public void SaveToLocal_ReplacesTheFile_LeavesNoTemporaryFile()
    {
        // The old content is far longer than the new JSON, so writing over it without cutting the
        // file would leave trailing characters and fail the comparison.
        File.WriteAllText(Core.BuildInfo.LocalFilePath, new string('x', 4096));
        var info = new Core.BuildInfo { AppVersion = "3.0.0", TotalBuildNum = 7 };

        info.SaveToLocal();

        Assert.Equal(info.ToJson(), File.ReadAllText(Core.BuildInfo.LocalFilePath));
        // Only names that begin with "buildInfo" are compared, so a leftover temporary file with
        // that prefix is caught while unrelated files are ignored.
        Assert.Equal(["buildInfo.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Where(n => n!.StartsWith("buildInfo", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Encrypts the five address and credential fields under the given key and leaves the versions
    /// as plain text.
    /// </summary>
    private static Core.BuildInfo Encrypted(string key) => new()
    {
        AppVersion = "1.0.0",
        BundleVersion = "1.0.0",
        CDN1 = EncryptUtil.Encrypt("https://cdn1.example.com/game", key),
        CDN2 = EncryptUtil.Encrypt("https://cdn2.example.com/game", key),
        AccessKeyId = EncryptUtil.Encrypt("AKID-1", key),
        AccessKeySecret = EncryptUtil.Encrypt("s3cr3t/+=", key),
        BucketName = EncryptUtil.Encrypt("kolvex-content", key),
    };
}
