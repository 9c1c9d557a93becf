/*
 * Turns the command-line options of the build command into a PackOptions and passes it to
 * PackageBuilder.Build, which reports to the command's standard output. The action first checks
 * the scrambling value and the pair of code assemblies, and returns BadArguments before any
 * packing starts if either is wrong. After that, the listed failures of the build become one line
 * on standard error and the exit code Failed. Environment variables are read through a delegate,
 * so a caller can supply its own values.
 */
using System.CommandLine;
using System.Globalization;
using Kolvex.CodeLoading;
using Kolvex.Pack.Packing;
using Kolvex.Packages;

namespace Kolvex.Pack.Commands;

/// <summary>build: packs a content folder into one version of a package, for the content hosts and for the app's built-in copy.</summary>
internal static class BuildCommand
{
    internal const string KeyVariable = "KOLVEX_BUNDLE_KEY";

    public static Command Create() => Create(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The delegate is kept by the action and called only when the command runs without
    /// --scramble-key, so building the command reads no variable.
    /// </summary>
    internal static Command Create(Func<string, string?> environment)
    {
        var content = new Option<string>("--content", "-c") { Description = "The content folder.", Required = true };
        var description = new Option<string?>("--description", "-d") { Description = "The package description; default: package.json in the content folder." };
        var version = new Option<string>("--version", "-v") { Description = $"The package version to write ({SafeName.VersionRule}).", Required = true };
        var output = new Option<string?>("--out", "-o") { Description = "Folder the content hosts serve; the version goes to OUT/<platform>/<package>/<version>/." };
        var builtIn = new Option<string?>("--builtin-out") { Description = "Folder of the app's built-in copy: OUT/<package>/ and OUT/BuildinFileManifest.json." };
        var builtInTags = new Option<string?>("--builtin-tags") { Description = "Comma-separated tags whose bundles go into the built-in copy; default: every bundle." };
        var platform = new Option<string>("--platform") { Description = "Android, IPhone, WebGL or PC.", DefaultValueFactory = _ => "PC" };
        var key = new Option<string?>("--scramble-key") { Description = $"Scrambling value of stream bundles, 0-255 or 0x00-0xFF; it must equal the app's setting. Default: {KeyVariable}." };
        var plain = new Option<bool>("--plain") { Description = "Write every bundle plain (builds for the offline mode)." };
        var launchDll = new Option<string?>("--launch-dll") { Description = "The game's built launch assembly (GamePlay.HotfixLaunch.dll); with --hotfix-dll the code is packed into the bundle \"code\"." };
        var hotfixDll = new Option<string?>("--hotfix-dll") { Description = "The game's built hot-update assembly (GamePlay.Hotfix.dll); its build output gives the metadata assemblies." };
        var codeTags = new Option<string>("--code-tags") { Description = "Comma-separated tags of the code bundle.", DefaultValueFactory = _ => "base" };
        var signKey = new Option<string?>("--sign-key") { Description = "Private key file (PEM) that signs the code digest list; without it the code is packed unsigned (kolvex-pack sign can sign it later)." };
        var command = new Command("build", "Pack a content folder and the game's code into one version of a package.")
        {
            content, description, version, output, builtIn, builtInTags, platform, key, plain, launchDll, hotfixDll, codeTags, signKey,
        };

        command.SetAction(parse =>
        {
            var stdout = parse.InvocationConfiguration.Output;
            var stderr = parse.InvocationConfiguration.Error;
            // The variable counts only when the option is absent. An option given as empty text is
            // not null, so it hides the variable and leaves scramble null.
            var keyText = parse.GetValue(key) ?? environment(KeyVariable);
            byte? scramble = null;
            if (!string.IsNullOrEmpty(keyText))
            {
                if (!TryParseKey(keyText, out var value))
                {
                    stderr.WriteLine("build: the scrambling value must be a number from 0 to 255 (or 0x00 to 0xFF).");
                    return PackExitCodes.BadArguments;
                }

                scramble = value;
            }

            var launch = parse.GetValue(launchDll);
            var hotfix = parse.GetValue(hotfixDll);
            // The two null tests differ exactly when one assembly is given alone: a launch path
            // without a hot-update path compares false with true and is refused. Past this check,
            // launch being non-null guarantees hotfix is too, which the hotfix! below relies on.
            if ((launch is null) != (hotfix is null))
            {
                stderr.WriteLine("build: give both --launch-dll and --hotfix-dll, or neither.");
                return PackExitCodes.BadArguments;
            }

            try
            {
                // Tag lists are split on commas, with blanks trimmed and empty entries dropped:
                // "base, ui,," gives "base" and "ui". Without --builtin-tags the list is empty,
                // not null. Code stays null when no assemblies were given, and --code-tags is then
                // not read.
                var result = PackageBuilder.Build(
                    new PackOptions
                    {
                        ContentRoot = parse.GetValue(content)!,
                        DescriptionFile = parse.GetValue(description),
                        Version = parse.GetValue(version)!,
                        HostOut = parse.GetValue(output),
                        BuiltInOut = parse.GetValue(builtIn),
                        Platform = parse.GetValue(platform)!,
                        ScrambleKey = scramble,
                        Plain = parse.GetValue(plain),
                        BuiltInTags = (parse.GetValue(builtInTags) ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                        Code = launch is null ? null : new CodeInput
                        {
                            LaunchAssembly = launch,
                            HotfixAssembly = hotfix!,
                            Tags = parse.GetValue(codeTags)!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                        },
                        SigningKeyFile = parse.GetValue(signKey),
                    },
                    stdout);
                stdout.WriteLine($"packed {result.Manifest.PackageName} {result.Manifest.PackageVersion}: {result.Manifest.Bundles.Count} bundles, {result.Manifest.Assets.Count} assets");
                return PackExitCodes.Success;
            }
            catch (Exception ex) when (ex is PackageException or CodeTrustException or IOException or UnauthorizedAccessException)
            {
                // Only the exception types in the filter become a message and Failed; any other
                // type leaves this action unhandled.
                stderr.WriteLine("build: " + ex.Message);
                return PackExitCodes.Failed;
            }
        });
        return command;
    }

    /// <summary>
    /// Accepts one byte in decimal or, after 0x or 0X, in hexadecimal: "31" and "0x1F" both give
    /// 31. On failure it returns false and value is 0, which is also a valid key, so callers must
    /// test the result.
    /// </summary>
    internal static bool TryParseKey(string text, out byte value)
    {
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            // The prefix is cut off because the hexadecimal style does not accept it. "0x" alone
            // leaves no digits and "0x100" overflows a byte; both return false.
            return byte.TryParse(text.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out value);
        }

        // NumberStyles.None allows digits only, so "-1", "+5" and " 5" fail, as does "256" by
        // overflow. "1F" fails as well, since hexadecimal needs its prefix.
        return byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
