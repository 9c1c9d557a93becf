using Kolvex.Core;
using Kolvex.Pack.Packing;

namespace Kolvex.Pack.Signing;

/// <summary>Signs the code of a packed version folder: writes the signed digest list into its bundle "code".</summary>
internal static class PackageSigner
{
    /// <summary>Signs the folder's code with the PEM key in <paramref name="keyFile"/>; returns the number of code files listed.</summary>
    public static int SignFolder(string folder, string keyFile, TextWriter log)
    {
        var packed = VersionFolder.Open(folder);
        var code = packed.ReadCode();
        code.Remove(HotfixContract.CodeDigestsAddress);
        var count = code.Count;
        code[HotfixContract.CodeDigestsAddress] = CodeSigner.SignedList(packed.Version, code, keyFile);
        var fileName = packed.WriteCode(code);
        log.WriteLine($"signed {count} code files of {packed.PackageName} {packed.Version} -> {fileName}");
        return count;
    }
}
