using System.Security.Cryptography;
using Kolvex.Engine;

namespace Kolvex;

/// <summary>Directory copies and file digests.</summary>
public static class FileHelper
{
    /// <summary>Copies the tree under <paramref name="sourceDirName"/> into <paramref name="destDirName"/>, overwriting files.</summary>
    /// <exception cref="DirectoryNotFoundException">The source does not exist.</exception>
    /// <exception cref="ArgumentException">The destination is the source or lies inside it.</exception>
    public static void DirectoryCopy(string sourceDirName, string destDirName)
    {
        ArgumentNullException.ThrowIfNull(sourceDirName);
        ArgumentNullException.ThrowIfNull(destDirName);
        var source = Path.GetFullPath(sourceDirName);
        var destination = Path.GetFullPath(destDirName);
        if (!Directory.Exists(source))
        {
            throw new DirectoryNotFoundException($"DirectoryCopy: source directory '{sourceDirName}' does not exist");
        }

        // A destination inside the source would copy into itself without end.
        var relative = Path.GetRelativePath(source, destination);
        if (relative == "." || !(relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)))
        {
            throw new ArgumentException($"DirectoryCopy: destination '{destDirName}' lies inside source '{sourceDirName}'", nameof(destDirName));
        }

        Directory.CreateDirectory(destination);

        // Enumerate everything before writing so nothing created here is visited.
        var directories = Directory.GetDirectories(source, "*", SearchOption.AllDirectories);
        var files = Directory.GetFiles(source, "*", SearchOption.AllDirectories);
        foreach (var directory in directories)
        {
            Directory.CreateDirectory(Path.Combine(destination, Path.GetRelativePath(source, directory)));
        }

        foreach (var file in files)
        {
            File.Copy(file, Path.Combine(destination, Path.GetRelativePath(source, file)), overwrite: true);
        }
    }

    /// <summary>MD5 of the file's bytes as 32 lower-case hex digits; "" (and an error line) on any failure.</summary>
    public static string GetFileMD5(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
#pragma warning disable CA5351 // a content digest for comparison, not a security measure
            var digest = MD5.HashData(stream);
#pragma warning restore CA5351
            return Convert.ToHexStringLower(digest);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return string.Empty;
        }
    }
}
