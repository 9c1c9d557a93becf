/*
 * Checks how PersistentData picks its folder and which names it accepts. A path that was set is
 * used as it is; setting null makes the next read work the folder out again from the environment.
 * Environment variables, AppName and Path belong to the whole process, so each test that changes
 * them restores them in a finally block.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Storage;

public sealed class PersistentDataTests : EngineTest
{
    [Fact]
    public void TestProcess_DefaultFolderIsATemporaryOne_NeverTheUsersOwn()
    {
        // Set by the test framework of every test assembly before any test ran.
        var folder = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);

        Assert.NotNull(folder);
        // The separator at the end keeps a sibling such as "kolvex-tests-other" from passing as
        // the expected parent.
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), "kolvex-tests") + Path.DirectorySeparatorChar, folder, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void EnvironmentVariable_MovesTheFolder_WhenNothingIsSet()
    {
        var previous = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, Data.File("from-env"));
        try
        {
            // EngineTest has already set a folder, which must be cleared before the variable can
            // have a say.
            PersistentData.Path = null;

            Assert.Equal(Data.File("from-env"), PersistentData.Path);
            Assert.True(Directory.Exists(Data.File("from-env")));
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, previous);
            PersistentData.Path = Data.Path;
        }
    }

    [Fact]
    public void XdgDataHome_IsUsedWithTheAppName()
    {
        var previousEnv = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        var previousXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var previousApp = PersistentData.AppName;
        // This variable is set for the whole test process and would decide the folder, so it is
        // removed to let XDG_DATA_HOME be used.
        Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Data.File("xdg"));
        try
        {
            PersistentData.AppName = "Sample";
            PersistentData.Path = null;

            Assert.Equal(Path.Combine(Data.File("xdg"), "kolvex", "Sample"), PersistentData.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, previousEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousXdg);
            PersistentData.AppName = previousApp;
            PersistentData.Path = Data.Path;
        }
    }

    /// <summary>
    /// The last row enters "a", steps back out and then goes one level above the folder, so looking
    /// only at the start of the name would miss it. A leading slash counts as relative to the
    /// folder and not as the root of the disk.
    /// </summary>
    [Theory]
    [InlineData("buildInfo.json", true)] // a file in the folder
    [InlineData("/buildInfo.json", true)] // a leading slash, as the framework writes it
    [InlineData("logs/a.log", true)] // a sub-folder
    [InlineData("../outside.json", false)] // leaves the folder
    [InlineData("a/../../outside", false)] // leaves it on the way
    public void Combine_KeepsNamesInside(string relative, bool allowed)
    {
        if (allowed)
        {
            Assert.StartsWith(Data.Path, PersistentData.Combine(relative));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => PersistentData.Combine(relative));
        }
    }

    /// <summary>
    /// The name becomes one level of the folder path, so it may not contain a separator or be a
    /// step upwards. ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("a/b")] // a separator
    [InlineData("..")] // the parent
    [InlineData(" ")] // blank
    public void AppName_MustBeOnePlainName(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => PersistentData.AppName = name);
}
