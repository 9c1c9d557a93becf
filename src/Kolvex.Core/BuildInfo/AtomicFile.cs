/*
 * Saves text for BuildInfo.Save so that a failure while writing leaves the previous target file as
 * it was.
 */
using System.Text;

namespace Kolvex.Core;

/// <summary>Writes a file through a temporary file in the same folder, flushed, then renamed over the target.</summary>
internal static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        // Null for a root such as "/", which names no file.
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        Directory.CreateDirectory(folder);
        var temporary = full + ".tmp";
        try
        {
            // This block closes the stream before the move, since Windows refuses to rename a file
            // held open with FileShare.None.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            // Removes the partial temporary file, then the caller gets the first error.
            File.Delete(temporary);
            throw;
        }
    }
}
