/*
 * Tests the buildinfo command, which writes a JSON file with encrypted host and credential fields,
 * or decrypts one field of such a file. Most tests call Run, which invokes the command in process
 * with a dictionary for the environment and a fixed clock, and returns the exit code and both
 * output streams. Written files are read back through BuildInfo, whose static hash key must be set
 * before the decrypting getters are used. One test starts the built tool as a separate process
 * instead. Each test instance has its own temporary folder, so a file exists only if that test
 * wrote it.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Security.Cryptography;
using Kolvex.Core;
using Kolvex.Pack.Commands;

namespace Kolvex.Pack.Tests.Commands;

public sealed class BuildInfoCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-pack-").FullName;
    // Fixed: a field passes the padding check under about one wrong key in 256, so the wrong-key case must not draw the key at random.
    private const string Key = "Bk5Xn2Wd8Fq3Tj7M";
    /// <summary>
    /// Random, so finding it in any output means the command printed it. The fixed "S3-" start
    /// makes the masked form predictable.
    /// </summary>
    private readonly string _secret = "S3-" + RandomNumberGenerator.GetHexString(24);
    /// <summary>
    /// Takes the place of the process environment in Run; a name that is not in it reads as null,
    /// as an unset variable would.
    /// </summary>
    private readonly Dictionary<string, string> _environment = [];

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why file calls here are
    /// written with the full namespace.
    /// </summary>
    private string File => Path.Combine(_folder, "buildInfo.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Write_FileReadsBackThroughTheAppsReader_WithTheSameHosts_KeyAndSecretNeverPrinted()
    {
        var (code, output, error) = Run(WriteArgs("--key", Key));

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        var text = System.IO.File.ReadAllText(File);
        var info = BuildInfo.GetFormText(text);
        // Parsing only fills the fields; the Get properties below decrypt them, so the key has to
        // be in place by then.
        BuildInfo.SetHashKey(Key);
        // The date is not among the arguments: it comes from Run's clock, and 7 March 2025 is
        // written without leading zeros.
        Assert.Equal(("1.4.0", "1.0.7", "2025-3-7", 12), (info.AppVersion, info.BundleVersion, info.BuildDate, info.TotalBuildNum));
        Assert.Equal(
            ("https://cdn1.example.com/game", "https://cdn2.example.com/game", "AKID-7", _secret, "kolvex-content"),
            (info.GetCDN1, info.GetCDN2, info.GetAccessKeyId, info.GetAccessKeySecret, info.GetBucketName));
        // Fixes the field order and the compact layout, and stops at the opening quote of CDN1
        // because encrypted text follows.
        Assert.StartsWith("{\"AppVersion\":\"1.4.0\",\"BundleVersion\":\"1.0.7\",\"BuildDate\":\"2025-3-7\",\"TotalBuildNum\":12,\"CDN1\":\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("cdn1.example.com", text, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, output + error, StringComparison.Ordinal);
        Assert.DoesNotContain(_secret, output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void Write_KeyAndCredentialsFromTheEnvironment()
    {
        _environment[BuildInfoCommand.KeyVariable] = Key;
        _environment[BuildInfoCommand.AccessKeyIdVariable] = "AKID-env";
        _environment[BuildInfoCommand.AccessKeySecretVariable] = _secret;

        // No key or credential options are passed, so these values can come only from the
        // variables. The versions and build number are left out too, and the command still
        // succeeds.
        var (code, _, _) = Run(["buildinfo", "-f", File, "--cdn1", "c1", "--cdn2", "c2", "--bucket", "b"]);

        Assert.Equal(0, code);
        BuildInfo.SetHashKey(Key);
        var info = BuildInfo.Get(File)!;
        Assert.Equal(("AKID-env", _secret), (info.GetAccessKeyId, info.GetAccessKeySecret));
    }

    [Theory]
    [InlineData(null, "no build-information key")] // neither option nor variable
    [InlineData("short", "must be 16 letters or digits")] // wrong length
    [InlineData("abcdefghijklmno!", "must be 16 letters or digits")] // punctuation
    public void Write_NoUsableKey_Fails_WithoutEchoingIt_NoFile(string? key, string message)
    {
        // With null, the key is missing from both the options and the empty environment; the other
        // cases do supply one, but of the wrong form.
        var (code, output, error) = Run(key is null ? WriteArgs() : WriteArgs("--key", key));

        Assert.Equal(PackExitCodes.BadArguments, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        if (key is not null)
        {
            Assert.DoesNotContain(key, output + error, StringComparison.Ordinal);
        }

        Assert.False(System.IO.File.Exists(File));
    }

    [Fact]
    public void Write_MissingHostValue_Fails_NamesIt_NoFile()
    {
        // Everything but --cdn2 is given and the key is well formed, so the refusal can only be
        // about that host.
        var (code, _, error) = Run(["buildinfo", "-f", File, "--key", Key, "--cdn1", "c1", "--access-key-id", "a", "--access-key-secret", "s", "--bucket", "b"]);

        Assert.Equal(PackExitCodes.BadArguments, code);
        Assert.Contains("CDN2", error, StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(File));
    }

    [Theory]
    [InlineData("CDN1", false, "https://cdn1.example.com/game")] // a host prints plainly
    [InlineData("BucketName", false, "kolvex-content")] // so does the bucket
    [InlineData("AccessKeySecret", true, null)] // the secret only with --reveal (null: the secret itself)
    public void Decrypt_PrintsTheField(string field, bool reveal, string? expected)
    {
        // The write's result is not checked here; if it failed there would be no file, and the
        // decrypt below would exit with 1.
        Run(WriteArgs("--key", Key));
        string[] args = reveal ? ["buildinfo", "-f", File, "--key", Key, "--decrypt", field, "--reveal"] : ["buildinfo", "-f", File, "--key", Key, "--decrypt", field];

        var (code, output, _) = Run(args);

        Assert.Equal(0, code);
        // Trim drops the line end. Null stands for _secret because attribute arguments must be
        // constants and the secret is made at run time.
        Assert.Equal(expected ?? _secret, output.Trim());
    }

    [Fact]
    public void Decrypt_SecretIsMaskedByDefault()
    {
        Run(WriteArgs("--key", Key));

        var (code, output, _) = Run(["buildinfo", "-f", File, "--key", Key, "--decrypt", "AccessKeySecret"]);

        Assert.Equal(0, code);
        Assert.DoesNotContain(_secret, output, StringComparison.Ordinal);
        // The first two characters stay visible, so the output starts with "S3***".
        Assert.StartsWith(_secret[..2] + "***", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Decrypt_UnderAnotherKey_Fails_Clearly()
    {
        Run(WriteArgs("--key", Key));

        // This key has the right length and characters, so it passes the argument check and fails
        // only at decryption: exit code 1, not BadArguments.
        var (code, output, error) = Run(["buildinfo", "-f", File, "--key", "Zz9Yy8Xx7Ww6Vv5U", "--decrypt", "CDN1"]);

        Assert.Equal(1, code);
        Assert.Contains("does not decrypt under this key", error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData("Password")] // not one of the five encrypted fields
    [InlineData("AppVersion")] // a plain field
    public void Decrypt_UnknownField_IsAParseError(string field)
    {
        // No file was written, yet the exit code is BadArguments and not the 1 of a missing file,
        // so the field name is refused before the file is opened.
        var (code, _, _) = Run(["buildinfo", "-f", File, "--key", Key, "--decrypt", field]);

        Assert.Equal(PackExitCodes.BadArguments, code);
    }

    [Fact]
    public void Decrypt_MissingFile_Fails_NamesIt()
    {
        var (code, _, error) = Run(["buildinfo", "-f", File, "--key", Key, "--decrypt", "CDN1"]);

        Assert.Equal(1, code);
        Assert.Contains(File, error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheProgram_RunsBuildInfo_WithTheKeyFromItsEnvironment()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "kolvex-pack.dll");
        // The leading "buildinfo" is cut off here and put back at index 2 below, so the command
        // line reads: dotnet exec, the tool, buildinfo, then the options.
        var start = new ProcessStartInfo("dotnet", ["exec", tool, .. WriteArgs()[1..]]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Insert(2, "buildinfo");
        // Set only for the child process; no --key is passed, so the tool must read the key from
        // its real environment.
        start.Environment[BuildInfoCommand.KeyVariable] = Key;

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(0, process.ExitCode);
        Assert.DoesNotContain(Key, output, StringComparison.Ordinal);
        BuildInfo.SetHashKey(Key);
        Assert.Equal("https://cdn2.example.com/game", BuildInfo.Get(File)!.GetCDN2);
    }

    /// <summary>
    /// A full set of write options except the key, so that each caller decides whether the key
    /// comes from an option, a variable or nowhere.
    /// </summary>
    private string[] WriteArgs(params string[] extra) =>
    [
        "buildinfo", "-f", File, "--app-version", "1.4.0", "--bundle-version", "1.0.7", "--build-num", "12",
        "--cdn1", "https://cdn1.example.com/game", "--cdn2", "https://cdn2.example.com/game",
        "--access-key-id", "AKID-7", "--access-key-secret", _secret, "--bucket", "kolvex-content", .. extra,
    ];

    /// <summary>
    /// Builds a fresh command for each call and goes through PackCommandLine.Invoke, which gives
    /// refused arguments their own exit code. The clock's local zone is UTC, so the build date does
    /// not depend on the machine.
    /// </summary>
    private (int Code, string Output, string Error) Run(string[] args)
    {
        var root = new RootCommand { BuildInfoCommand.Create(name => _environment.GetValueOrDefault(name), new FixedClock(new DateTimeOffset(2025, 3, 7, 10, 0, 0, TimeSpan.Zero))) };
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = PackCommandLine.Invoke(root, args, new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
