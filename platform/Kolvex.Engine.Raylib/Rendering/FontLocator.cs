/*
 * Chooses a font path in two stages: a configured path is returned if the file exists and throws
 * if not, without trying fontconfig; otherwise fc-match is run and its answer checked. Failure in
 * the second stage gives null, which GlyphCache.Create turns into raylib's built-in font.
 */
using System.Diagnostics;

namespace Kolvex.Engine.Raylib;

/// <summary>Finds the font file text is drawn with: the configured one, else a CJK font that fontconfig knows.</summary>
internal static class FontLocator
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The font to use, or null when none is configured and fontconfig finds none.</summary>
    public static string? Find(string? configured)
    {
        if (configured is not null)
        {
            return File.Exists(configured)
                ? configured
                : throw new FileNotFoundException($"the configured font file '{configured}' does not exist", configured);
        }

        return QueryFontconfig();
    }

    private static string? QueryFontconfig()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}\n%{lang}");
        start.ArgumentList.Add(":lang=zh-cn");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Both streams are read while the process runs, because a child that fills an unread
            // pipe blocks and would only end by the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill();
                Log.Warning("fc-match did not answer within 10 s; text uses the built-in font");
                return null;
            }

            // The format string puts the path on the first line and the languages after it,
            // separated by '|', as in "/fonts/a.ttc\nen|zh-cn".
            var lines = output.Result.Split('\n', 2);
            var path = lines[0].Trim();
            if (process.ExitCode != 0 || path.Length == 0 || !File.Exists(path))
            {
                return null;
            }

            // fc-match answers with its closest match even when no font covers the language, so
            // this only warns and the path is still used.
            if (lines.Length < 2 || !lines[1].Split('|').Contains("zh-cn"))
            {
                Log.Warning($"the font fontconfig chose, '{path}', has no Chinese glyphs; install fonts-wqy-microhei to draw CJK text");
            }

            return path;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fc-match is not installed.
            return null;
        }
    }
}
