/*
 * Writes a build-information file or, with --decrypt, reads one encrypted field back from it. Both
 * modes first need a key that passes BuildInfo.IsValidHashKey, taken from --key or the
 * environment. Writing gathers the five values to encrypt, refuses to go on if one is missing,
 * then encrypts each under that key and saves the record. Reading goes through Decrypt, which
 * loads the record, picks the field and prints it, masking the access key secret unless --reveal
 * is given. The environment and the clock are passed in, so callers can fix both.
 */
using System.CommandLine;
using System.Globalization;
using Kolvex.Core;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Pack.Commands;

/// <summary>
/// buildinfo: writes "buildInfo.json" from plain values with the five host and storage fields encrypted under the
/// build-information key, or, with --decrypt FIELD, decrypts one field of an existing file to check it.
/// </summary>
internal static class BuildInfoCommand
{
    internal const string KeyVariable = "KOLVEX_BUILDINFO_KEY";
    internal const string AccessKeyIdVariable = "KOLVEX_ACCESS_KEY_ID";
    internal const string AccessKeySecretVariable = "KOLVEX_ACCESS_KEY_SECRET";

    /// <summary>
    /// Supplies the names --decrypt accepts, its help text and the count in the closing message. It
    /// does not drive the encryption: a new encrypted field must also be added to the values
    /// dictionary, to the BuildInfo initializer and to the switch in Decrypt.
    /// </summary>
    private static readonly string[] EncryptedFields = [nameof(BuildInfo.CDN1), nameof(BuildInfo.CDN2), nameof(BuildInfo.AccessKeyId), nameof(BuildInfo.AccessKeySecret), nameof(BuildInfo.BucketName)];

    public static Command Create() => Create(Environment.GetEnvironmentVariable, TimeProvider.System);

    /// <summary>The command, reading environment variables through <paramref name="environment"/> and today's date from <paramref name="clock"/>.</summary>
    internal static Command Create(Func<string, string?> environment, TimeProvider clock)
    {
        var file = new Option<string>("--file", "-f") { Description = "The build-information file to write or read.", DefaultValueFactory = _ => "buildInfo.json" };
        var key = new Option<string?>("--key") { Description = $"The 16-character build-information key; default: the {KeyVariable} environment variable. Prefer the variable: options show in process lists." };
        var appVersion = new Option<string?>("--app-version") { Description = "AppVersion, the application's version text." };
        var bundleVersion = new Option<string?>("--bundle-version") { Description = "BundleVersion, the content version the launch adopts." };
        var buildDate = new Option<string?>("--build-date") { Description = "BuildDate as year-month-day without zero padding; default: today." };
        var buildNum = new Option<int>("--build-num") { Description = "TotalBuildNum, the running build number; default 0." };
        var cdn1 = new Option<string?>("--cdn1") { Description = "CDN1, the main content host (stored encrypted)." };
        var cdn2 = new Option<string?>("--cdn2") { Description = "CDN2, the fallback content host (stored encrypted)." };
        var accessKeyId = new Option<string?>("--access-key-id") { Description = $"AccessKeyId for the object storage (stored encrypted); default: {AccessKeyIdVariable}." };
        var accessKeySecret = new Option<string?>("--access-key-secret") { Description = $"AccessKeySecret for the object storage (stored encrypted); default: {AccessKeySecretVariable}." };
        var bucket = new Option<string?>("--bucket") { Description = "BucketName of the object storage (stored encrypted)." };
        var decrypt = new Option<string?>("--decrypt") { Description = "Decrypt one field of the file and print it: " + string.Join(", ", EncryptedFields) + "." };
        // The parser refuses other names, so Decrypt is only reached with a name from this list.
        decrypt.AcceptOnlyFromAmong(EncryptedFields);
        var reveal = new Option<bool>("--reveal") { Description = "With --decrypt AccessKeySecret: print the secret itself instead of a masked form." };

        var command = new Command("buildinfo", "Write buildInfo.json with its host and storage fields encrypted, or decrypt one field to check it.")
        {
            file, key, appVersion, bundleVersion, buildDate, buildNum, cdn1, cdn2, accessKeyId, accessKeySecret, bucket, decrypt, reveal,
        };

        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            // As with the other variables here, the environment is asked only when the option is
            // absent. An option given as empty text does not fall back and is refused by the next
            // check.
            var keyText = parse.GetValue(key) ?? environment(KeyVariable);
            if (string.IsNullOrEmpty(keyText))
            {
                error.WriteLine($"buildinfo: no build-information key; give --key or set {KeyVariable}.");
                return PackExitCodes.BadArguments;
            }

            // Checked ahead of both modes, so a malformed key is reported as a bad argument before
            // the file is read or written.
            if (!BuildInfo.IsValidHashKey(keyText))
            {
                error.WriteLine("buildinfo: the build-information key must be 16 letters or digits.");
                return PackExitCodes.BadArguments;
            }

            var path = parse.GetValue(file)!;
            var field = parse.GetValue(decrypt);
            // Reading ends here. The options that carry values to write are ignored in this mode,
            // and a missing host or bucket is no error.
            if (field is not null)
            {
                return Decrypt(path, field, keyText, parse.GetValue(reveal), output, error);
            }

            // Collected in plain form first so that one check covers all five. Only the two access
            // key values can come from the environment; the hosts and the bucket must be given as
            // options.
            var values = new Dictionary<string, string?>(StringComparer.Ordinal)
            {
                [nameof(BuildInfo.CDN1)] = parse.GetValue(cdn1),
                [nameof(BuildInfo.CDN2)] = parse.GetValue(cdn2),
                [nameof(BuildInfo.AccessKeyId)] = parse.GetValue(accessKeyId) ?? environment(AccessKeyIdVariable),
                [nameof(BuildInfo.AccessKeySecret)] = parse.GetValue(accessKeySecret) ?? environment(AccessKeySecretVariable),
                [nameof(BuildInfo.BucketName)] = parse.GetValue(bucket),
            };
            // Empty text counts as missing, and all missing names go into one message. Passing
            // this check is what makes the null-forgiving reads below valid.
            var missing = values.Where(v => string.IsNullOrEmpty(v.Value)).Select(v => v.Key).ToArray();
            if (missing.Length > 0)
            {
                // The launch reads both hosts as soon as it has the record; a file without them cannot launch.
                error.WriteLine("buildinfo: missing value for " + string.Join(", ", missing) + ".");
                return PackExitCodes.BadArguments;
            }

            // The two version texts are optional and become empty text when absent, and an absent
            // build number is 0. These and the date are stored as plain text; only the five
            // checked values go through Encrypt.
            var info = new BuildInfo
            {
                AppVersion = parse.GetValue(appVersion) ?? string.Empty,
                BundleVersion = parse.GetValue(bundleVersion) ?? string.Empty,
                BuildDate = parse.GetValue(buildDate) ?? Today(clock),
                TotalBuildNum = parse.GetValue(buildNum),
                CDN1 = EncryptUtil.Encrypt(values[nameof(BuildInfo.CDN1)]!, keyText),
                CDN2 = EncryptUtil.Encrypt(values[nameof(BuildInfo.CDN2)]!, keyText),
                AccessKeyId = EncryptUtil.Encrypt(values[nameof(BuildInfo.AccessKeyId)]!, keyText),
                AccessKeySecret = EncryptUtil.Encrypt(values[nameof(BuildInfo.AccessKeySecret)]!, keyText),
                BucketName = EncryptUtil.Encrypt(values[nameof(BuildInfo.BucketName)]!, keyText),
            };
            try
            {
                // Reached only after all values are checked and encrypted, so a refused argument
                // leaves an existing file untouched.
                info.Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"buildinfo: cannot write '{path}': {e.Message}");
                return PackExitCodes.Failed;
            }

            // Reports the plain fields and only the number of encrypted ones, so no host or
            // credential shows up in a build log.
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "buildinfo: wrote {0} (AppVersion {1}, BundleVersion {2}, BuildDate {3}, TotalBuildNum {4}; {5} fields encrypted)",
                path,
                info.AppVersion,
                info.BundleVersion,
                info.BuildDate,
                info.TotalBuildNum,
                EncryptedFields.Length));
            return PackExitCodes.Success;
        });
        return command;
    }

    /// <summary>
    /// Every failure in here returns Failed rather than BadArguments, because the arguments were
    /// already accepted and it is the file or its content that does not fit.
    /// </summary>
    private static int Decrypt(string path, string field, string key, bool reveal, TextWriter output, TextWriter error)
    {
        BuildInfo? info;
        try
        {
            info = BuildInfo.Get(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Kolvex.Engine.JsonFieldsException)
        {
            error.WriteLine($"buildinfo: cannot read '{path}': {e.Message}");
            return PackExitCodes.Failed;
        }

        // A null record is reported as a missing file, apart from the read and format errors
        // caught above.
        if (info is null)
        {
            error.WriteLine($"buildinfo: '{path}' does not exist.");
            return PackExitCodes.Failed;
        }

        // The last arm stands for BucketName, the one accepted name not listed. A name added to
        // EncryptedFields without its own arm would silently return the bucket's text.
        var cipherText = field switch
        {
            nameof(BuildInfo.CDN1) => info.CDN1,
            nameof(BuildInfo.CDN2) => info.CDN2,
            nameof(BuildInfo.AccessKeyId) => info.AccessKeyId,
            nameof(BuildInfo.AccessKeySecret) => info.AccessKeySecret,
            _ => info.BucketName,
        };
        // An absent or empty field gets its own message; otherwise it would be passed to Decrypt
        // and could be mistaken for a wrong key.
        if (string.IsNullOrEmpty(cipherText))
        {
            error.WriteLine($"buildinfo: '{path}' has no {field}.");
            return PackExitCodes.Failed;
        }

        string plain;
        try
        {
            plain = EncryptUtil.Decrypt(cipherText, key);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            // Names only the exception's type, and points at the key as well as the field, since a
            // wrong key and damaged text can both end here.
            error.WriteLine($"buildinfo: {field} of '{path}' does not decrypt under this key ({e.GetType().Name}).");
            return PackExitCodes.Failed;
        }

        // Only the access key secret is masked; for other fields --reveal changes nothing. A
        // secret of 12 characters shows its first two and last two around 8 stars, while one of 8
        // or fewer shows stars alone. The length is printed in both cases.
        output.WriteLine(field == nameof(BuildInfo.AccessKeySecret) && !reveal ? Mask(plain) : plain);
        return PackExitCodes.Success;
    }

    // Enough to recognise the secret, not enough to use it.
    private static string Mask(string secret) =>
        (secret.Length <= 8 ? new string('*', secret.Length) : secret[..2] + new string('*', secret.Length - 4) + secret[^2..])
        + string.Format(CultureInfo.InvariantCulture, " ({0} characters; --reveal prints it)", secret.Length);

    /// <summary>
    /// Builds the date from separate numbers to avoid zero padding: month 3 and day 7 end the text
    /// in "-3-7", not "-03-07".
    /// </summary>
    private static string Today(TimeProvider clock)
    {
        // Local time decides the day, so builds made at the same moment in different time zones
        // can carry different dates.
        var today = clock.GetLocalNow();
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", today.Year, today.Month, today.Day);
    }
}
