/*
 * Makes a signing key pair and prints the public key, in one of two ways. With --dev it delegates
 * to DevelopmentKey.Ensure; otherwise it generates a new pair and writes the private half to the
 * path given by --out. Standard output carries only the public key, so a script can capture it,
 * while notes and errors go to standard error.
 */
using System.CommandLine;
using Kolvex.CodeLoading;
using Kolvex.Pack.Signing;

namespace Kolvex.Pack.Commands;

/// <summary>keygen: makes an ECDSA P-256 key pair for signing the code, or the development key on first use; prints the public key.</summary>
internal static class KeygenCommand
{
    public static Command Create()
    {
        var output = new Option<string?>("--out", "-o") { Description = "File to write the private key to (PEM, owner-only); it must not exist yet." };
        var dev = new Option<bool>("--dev") { Description = $"Use the development key of this user ({DevelopmentKey.DefaultPath}), made on first use." };
        var command = new Command("keygen", "Make a code-signing key pair; prints the public key (the app's CodePublicKey setting).") { output, dev };
        command.SetAction(parse =>
        {
            var stdout = parse.InvocationConfiguration.Output;
            var stderr = parse.InvocationConfiguration.Error;
            var path = parse.GetValue(output);
            try
            {
                // Tested before the path check, because --dev works without --out. When both are
                // given, the path replaces the default location of the development key.
                if (parse.GetValue(dev))
                {
                    stdout.WriteLine(DevelopmentKey.Ensure(path ?? DevelopmentKey.DefaultPath));
                    return PackExitCodes.Success;
                }

                if (path is null)
                {
                    stderr.WriteLine("keygen: give --out FILE for the private key, or --dev.");
                    return PackExitCodes.BadArguments;
                }

                var (privatePem, publicKey) = CodeSigningKey.Generate();
                // Written before the public key is printed: if writing throws, no public key
                // appears for a private key that was not stored.
                KeyFile.WritePrivate(path, privatePem);
                stderr.WriteLine($"keygen: private key written to {Path.GetFullPath(path)}; keep it out of the repository");
                stdout.WriteLine(publicKey);
                return PackExitCodes.Success;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CodeTrustException)
            {
                stderr.WriteLine("keygen: " + ex.Message);
                return PackExitCodes.Failed;
            }
        });
        return command;
    }
}
