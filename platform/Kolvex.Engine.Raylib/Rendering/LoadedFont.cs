namespace Kolvex.Engine.Raylib;

/// <summary>
/// The font text is drawn with, read from disk: the configured file, else the CJK font fontconfig finds, else none
/// (raylib's built-in font). Reading needs no window, so a window run reads it while the window opens.
/// </summary>
internal sealed record LoadedFont(byte[]? Data, string Source)
{
    /// <summary>Finds and reads the font; a configured file that does not exist raises <see cref="FileNotFoundException"/>.</summary>
    public static LoadedFont Read(string? configuredFile)
    {
        var path = FontLocator.Find(configuredFile);
        if (path is null)
        {
            Log.Warning("no font found through fontconfig; text uses raylib's built-in font and CJK text draws as '?'");
            return new LoadedFont(null, "built-in");
        }

        var data = File.ReadAllBytes(path);
        if (FontCollection.IsCollection(data))
        {
            data = FontCollection.FirstFont(data, path);
        }

        return new LoadedFont(data, path);
    }
}
