/*
 * Tests FileHelper's directory copy and MD5 digest on real files. Each test works below its own
 * temporary directory, which the constructor creates and Dispose deletes with all it holds. The
 * Write helper lays out the source trees, and the results are read back from disk.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Utility;

public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test instance its own directory, so tests running side by side don't
    /// see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kolvex-filehelper-" + Guid.NewGuid().ToString("N"));

    public FileHelperTests()
    {
        Engine.Application.Reset();
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void DirectoryCopy_CopiesTheTreeByRelativePath_EvenWhenTheSourceTextRecursInside()
    {
        // "src" appears again below the source: a text replace of the source path would misplace it.
        var source = Path.Combine(_root, "src");
        Write(Path.Combine(source, "a.txt"), "a");
        Write(Path.Combine(source, "src", "b.txt"), "b");
        Write(Path.Combine(source, "deep", "src", "c.txt"), "c");
        // No file leads to this directory, so a copy that only walks files would lose it.
        Directory.CreateDirectory(Path.Combine(source, "empty"));
        var destination = Path.Combine(_root, "out", "copy");
        // The destination already exists with an older a.txt, so the copy must overwrite and not
        // fail.
        Write(Path.Combine(destination, "a.txt"), "old");

        FileHelper.DirectoryCopy(source, destination);

        Assert.Equal("a", File.ReadAllText(Path.Combine(destination, "a.txt")));
        Assert.Equal("b", File.ReadAllText(Path.Combine(destination, "src", "b.txt")));
        Assert.Equal("c", File.ReadAllText(Path.Combine(destination, "deep", "src", "c.txt")));
        Assert.True(Directory.Exists(Path.Combine(destination, "empty")));
        Assert.Equal("b", File.ReadAllText(Path.Combine(source, "src", "b.txt")));
    }

    /// <summary>
    /// Copying into the source would feed the copy its own output. The refusal must come before the
    /// first write: afterwards the source still holds only a.txt, with no "inner" directory.
    /// </summary>
    [Theory]
    [InlineData("src")] // the source itself
    [InlineData("src/inner")] // below the source
    public void DirectoryCopy_DestinationInsideTheSource_IsRefusedAndWritesNothing(string relative)
    {
        var source = Path.Combine(_root, "src");
        Write(Path.Combine(source, "a.txt"), "a");

        Assert.Throws<ArgumentException>(() => FileHelper.DirectoryCopy(source, Path.Combine(_root, relative)));

        Assert.Equal(["a.txt"], Directory.GetFileSystemEntries(source).Select(Path.GetFileName));
    }

    /// <summary>
    /// "src-copy" starts with the text "src" but lies beside it. A check by plain text prefix would
    /// refuse it, so the comparison has to respect the directory separator.
    /// </summary>
    [Fact]
    public void DirectoryCopy_SiblingWhoseNameStartsLikeTheSource_IsAllowed()
    {
        var source = Path.Combine(_root, "src");
        Write(Path.Combine(source, "a.txt"), "a");

        FileHelper.DirectoryCopy(source, Path.Combine(_root, "src-copy"));

        Assert.True(File.Exists(Path.Combine(_root, "src-copy", "a.txt")));
    }

    [Fact]
    public void DirectoryCopy_MissingSource_Throws()
    {
        Assert.Throws<DirectoryNotFoundException>(() => FileHelper.DirectoryCopy(Path.Combine(_root, "none"), Path.Combine(_root, "out")));
    }

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte order mark, so only the text itself is hashed:
    /// "abc" is three bytes.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")] // no bytes
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")] // known digest, lower case
    public void GetFileMD5_ReturnsLowerCaseHexDigest(string content, string expected)
    {
        var path = Path.Combine(_root, "f.bin");
        File.WriteAllText(path, content);

        Assert.Equal(expected, FileHelper.GetFileMD5(path));
    }

    /// <summary>
    /// A missing file doesn't throw here, unlike a missing source directory in DirectoryCopy; the
    /// caller sees an empty string and the log gets the error.
    /// </summary>
    [Fact]
    public void GetFileMD5_MissingFile_ReturnsEmptyAndWritesOneError()
    {
        using var log = Log.Capture();

        Assert.Equal(string.Empty, FileHelper.GetFileMD5(Path.Combine(_root, "missing.bin")));

        Assert.Single(log.Errors);
    }

    private static void Write(string path, string text)
    {
        // WriteAllText doesn't create directories, so the parents are made first; for those that
        // exist the call does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
