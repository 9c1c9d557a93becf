using Kolvex.CodeLoading;

namespace Kolvex.Pack.Signing;

/// <summary>
/// The development code-signing key of this user, made on first use under the user's data folder, so a fresh clone
/// builds a signed app without any key in the repository. A real game signs with a key of its own.
/// </summary>
internal static class DevelopmentKey
{
    /// <summary>The key file: (user data folder)/kolvex/code-signing/development.pem.</summary>
    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "kolvex",
        "code-signing",
        "development.pem");

    /// <summary>The key file at <paramref name="path"/>, made when it does not exist; returns its public key.</summary>
    public static string Ensure(string path)
    {
        if (!File.Exists(path))
        {
            // Parallel builds may race here: each writes its own temporary file, the first rename wins, the rest use it.
            var (privatePem, _) = CodeSigningKey.Generate();
            var temporary = KeyFile.WritePrivate(path + "." + Guid.NewGuid().ToString("N") + ".tmp", privatePem);
            try
            {
                File.Move(temporary, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
            }
            finally
            {
                File.Delete(temporary);
            }
        }

        return CodeSigningKey.PublicKeyOf(File.ReadAllText(path), path);
    }
}
