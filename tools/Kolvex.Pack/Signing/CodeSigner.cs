using Kolvex.CodeLoading;
using Kolvex.Core;

namespace Kolvex.Pack.Signing;

/// <summary>Makes the signed code digest list of one content version.</summary>
internal static class CodeSigner
{
    /// <summary>The list file over every code file except an earlier list, signed with the PEM key read from <paramref name="keyFile"/>.</summary>
    public static byte[] SignedList(string version, IEnumerable<KeyValuePair<string, byte[]>> files, string keyFile)
    {
        using var key = CodeSigningKey.ImportPrivate(ReadKey(keyFile), keyFile);
        return CodeDigestList.Create(version, files.Where(f => f.Key != HotfixContract.CodeDigestsAddress)).SignToFile(key);
    }

    private static string ReadKey(string keyFile)
    {
        try
        {
            return File.ReadAllText(keyFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CodeTrustException($"cannot read the signing key {keyFile}: {ex.Message}", ex);
        }
    }
}
