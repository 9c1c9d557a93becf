/*
 * Checks the string extension methods for paths: matching against several endings or fragments,
 * turning separators into slashes, and creating directories.
 */
namespace Kolvex.Core.Tests.Utility;

public sealed class PathHelperTests
{
    /// <summary>
    /// The array argument selects the helper, as string.EndsWith has no overload for it. One
    /// matching ending is enough, and an empty array matches nothing.
    /// </summary>
    [Theory]
    [InlineData("x.PNG", new[] { ".png" }, false)] // exact case
    [InlineData("x.png", new[] { ".jpg", ".png" }, true)] // any ending
    [InlineData("x.png", new[] { "" }, true)] // an empty ending always matches
    [InlineData("x.png", new string[0], false)] // no endings
    public void EndsWith_Cases(string path, string[] endings, bool expected)
    {
        Assert.Equal(expected, path.EndsWith(endings));
    }

    [Theory]
    [InlineData("Assets/UI/a.png", new[] { "Font", "UI/" }, true)] // any target
    [InlineData("Assets/UI/a.png", new[] { "ui/" }, false)] // exact case
    [InlineData("a", new[] { "" }, true)] // an empty text always matches
    [InlineData("a", new string[0], false)] // no targets
    public void Contains_Cases(string path, string[] targets, bool expected)
    {
        Assert.Equal(expected, path.Contains(targets));
    }

    [Fact]
    public void NormalizePath_TurnsBackslashesIntoSlashes()
    {
        Assert.Equal("a/b/c", @"a\b\c".NormalizePath());
    }

    /// <summary>
    /// The parent "a" does not exist at first, so both levels must be made; the second call must
    /// not throw.
    /// </summary>
    [Fact]
    public void CreateDir_MakesMissingParents_AndToleratesAnExistingDirectory()
    {
        // A fresh GUID keeps parallel or repeated runs from meeting each other's directories.
        var root = Path.Combine(Path.GetTempPath(), "kolvex-pathhelper-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(root, "a", "b");
        try
        {
            path.CreateDir();
            path.CreateDir();
            Assert.True(Directory.Exists(path));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
