/*
 * Builds the sign command, whose action settles on one key file and then passes each folder in
 * turn to PackageSigner.SignFolder, which rewrites the bundle "code" with a signed digest list.
 * The first failure ends the run, and folders handled before it stay signed. The exit code tells a
 * missing key (BadArguments) from a failure while signing (Failed).
 */
using System.CommandLine;
using Kolvex.CodeLoading;
using Kolvex.Pack.Signing;
using Kolvex.Packages;

namespace Kolvex.Pack.Commands;

/// <summary>sign: writes the signed code digest list into packed version folders.</summary>
internal static class SignCommand
{
    internal const string KeyVariable = "KOLVEX_SIGNING_KEY";

    public static Command Create() => Create(Environment.GetEnvironmentVariable);

    internal static Command Create(Func<string, string?> environment)
    {
        var folders = new Argument<string[]>("folder") { Description = "Packed version folders: a host's OUT/PC/<package>/<version> or a built-in OUT/<package>.", Arity = ArgumentArity.OneOrMore };
        var key = new Option<string?>("--key", "-k") { Description = $"The private key file (PEM); default: the file {KeyVariable} names." };
        var command = new Command("sign", "Sign the code of packed versions: a digest list {address -> SHA-256, version} signed with ECDSA P-256.") { folders, key };
        command.SetAction(parse =>
        {
            var stdout = parse.InvocationConfiguration.Output;
            var stderr = parse.InvocationConfiguration.Error;
            // An empty --key value is not null, so it does not fall back to the variable; the
            // check below rejects it.
            var keyFile = parse.GetValue(key) ?? environment(KeyVariable);
            if (string.IsNullOrEmpty(keyFile))
            {
                stderr.WriteLine($"sign: no private key; give --key FILE or set {KeyVariable} to its path.");
                return PackExitCodes.BadArguments;
            }

            // Only the exception types listed in the catch become a one-line message; others leave
            // the action.
            try
            {
                foreach (var folder in parse.GetValue(folders)!)
                {
                    // Signing a folder again is allowed, since SignFolder drops the earlier list
                    // first.
                    PackageSigner.SignFolder(folder, keyFile, stdout);
                }

                return PackExitCodes.Success;
            }
            catch (Exception ex) when (ex is PackageException or CodeTrustException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine("sign: " + ex.Message);
                return PackExitCodes.Failed;
            }
        });
        return command;
    }
}
