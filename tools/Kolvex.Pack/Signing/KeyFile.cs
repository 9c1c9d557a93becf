namespace Kolvex.Pack.Signing;

/// <summary>Writes private key files readable by their owner alone.</summary>
internal static class KeyFile
{
    /// <summary>Writes <paramref name="privatePem"/> to a new file at <paramref name="path"/> (mode 0600 where the system has modes); returns the path.</summary>
    public static string WritePrivate(string path, string privatePem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(path, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(privatePem);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        return path;
    }
}
