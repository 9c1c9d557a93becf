using System.Globalization;
using Kolvex.Engine;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core;

/// <summary>
/// The build information: versions, build number and the encrypted content hosts and object-storage credentials,
/// stored as "buildInfo.json". The encrypted fields are decrypted on every read under <see cref="GetHashKey"/>.
/// </summary>
public partial class BuildInfo
{
    private static string? _hashKey;

    /// <summary>Version text of the application.</summary>
    public string? AppVersion;

    /// <summary>Version of the asset-package content.</summary>
    public string? BundleVersion;

    /// <summary>Build date as year-month-day without zero padding.</summary>
    public string? BuildDate;

    /// <summary>Running number of the build.</summary>
    public int TotalBuildNum;

    /// <summary>Main content host, encrypted.</summary>
    public string? CDN1;

    /// <summary>Fallback content host, encrypted.</summary>
    public string? CDN2;

    /// <summary>Object-storage access key id, encrypted.</summary>
    public string? AccessKeyId;

    /// <summary>Object-storage access key secret, encrypted.</summary>
    public string? AccessKeySecret;

    /// <summary>Object-storage bucket, encrypted.</summary>
    public string? BucketName;

    /// <summary>The build-information key; throws <see cref="InvalidOperationException"/> while the application has not set it.</summary>
    public static string GetHashKey =>
        Volatile.Read(ref _hashKey)
        ?? throw new InvalidOperationException("The build-information key is not set; the application sets it at start (BuildInfo.SetHashKey).");

    /// <summary>The main content host, decrypted.</summary>
    public string GetCDN1 => Decrypt(CDN1, nameof(CDN1));

    /// <summary>The fallback content host, decrypted.</summary>
    public string GetCDN2 => Decrypt(CDN2, nameof(CDN2));

    /// <summary>The object-storage access key id, decrypted.</summary>
    public string GetAccessKeyId => Decrypt(AccessKeyId, nameof(AccessKeyId));

    /// <summary>The object-storage access key secret, decrypted.</summary>
    public string GetAccessKeySecret => Decrypt(AccessKeySecret, nameof(AccessKeySecret));

    /// <summary>The object-storage bucket, decrypted.</summary>
    public string GetBucketName => Decrypt(BucketName, nameof(BucketName));

    /// <summary>Sets the build-information key: 16 upper- or lower-case letters or digits; throws <see cref="ArgumentException"/> otherwise.</summary>
    public static void SetHashKey(string hashKey)
    {
        if (!IsValidHashKey(hashKey))
        {
            throw new ArgumentException("The build-information key must be 16 letters or digits.", nameof(hashKey));
        }

        Volatile.Write(ref _hashKey, hashKey);
    }

    /// <summary>Whether <paramref name="hashKey"/> has the form of a build-information key (16 ASCII letters or digits).</summary>
    public static bool IsValidHashKey(string? hashKey) =>
        hashKey is { Length: 16 } && hashKey.All(char.IsAsciiLetterOrDigit);

    /// <summary>The record in the file at <paramref name="path"/>, or null when there is no file; text that is no record throws <see cref="JsonFieldsException"/>.</summary>
    public static BuildInfo? Get(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        return GetFormText(File.ReadAllText(path));
    }

    /// <summary>Parses a "buildInfo.json" text; members it does not know are ignored, missing ones stay unset.</summary>
    public static BuildInfo GetFormText(string text) =>
        JsonFields.FromJson<BuildInfo>(text) ?? throw new JsonFieldsException("buildInfo.json holds null, not a build-information record", string.Empty);

    /// <summary>The record's compact JSON, members in field order.</summary>
    public string ToJson() => JsonFields.ToJson(this);

    /// <summary>Writes the record's JSON to <paramref name="path"/> as UTF-8, replacing the file atomically.</summary>
    public void Save(string path) => AtomicFile.WriteAllText(path, ToJson());

    /// <summary>Sets <see cref="BuildDate"/> from <paramref name="date"/> and returns "{date}_v{app}_p{bundle}_t{build}_{releaseType}".</summary>
    public string GetBundleName(DateTime date, string releaseType)
    {
        BuildDate = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", date.Year, date.Month, date.Day);
        return string.Format(CultureInfo.InvariantCulture, "{0}_v{1}_p{2}_t{3}_{4}", BuildDate, AppVersion, BundleVersion, TotalBuildNum, releaseType);
    }

    /// <summary>"{date}_v{app}_p{bundle}_t{build}".</summary>
    public string GetBundleVersionCode() =>
        string.Format(CultureInfo.InvariantCulture, "{0}_v{1}_p{2}_t{3}", BuildDate, AppVersion, BundleVersion, TotalBuildNum);

    private static string Decrypt(string? field, string name) =>
        EncryptUtil.Decrypt(field ?? throw new InvalidOperationException($"buildInfo.json has no {name}"), GetHashKey);
}
