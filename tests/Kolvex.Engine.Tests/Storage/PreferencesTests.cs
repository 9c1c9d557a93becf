/*
 * Checks that Preferences keeps typed values in a JSON file and copes with damaged files and
 * failed writes. Tests set values, save, call Reset and set the data folder again, which acts as a
 * new launch: later reads must come from the file. Others write the file by hand before the first
 * access, because that access is what loads it. Logs from EngineTest shows which problems were
 * reported.
 */
using System.Globalization;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Storage;

public sealed class PreferencesTests : EngineTest
{
    private string PrefsFile => Path.Combine(Data.Path, Preferences.DefaultFileName);

    [Fact]
    public void Values_SurviveASaveAndAFreshRead_EachUnderItsOwnType()
    {
        Preferences.SetInt("AgreePolicy", 1);
        Preferences.SetFloat("Volume", 0.75f);
        Preferences.SetString("Name", "玩家 \"one\"");
        Assert.True(Preferences.Save());

        // From here on nothing may come from memory, so the checks below prove what the file
        // holds.
        Preferences.Reset();
        PersistentData.Path = Data.Path;

        Assert.Equal(1, Preferences.GetInt("AgreePolicy"));
        Assert.Equal(0.75f, Preferences.GetFloat("Volume"));
        Assert.Equal("玩家 \"one\"", Preferences.GetString("Name"));
        // The key exists but holds a float, so reading it as an int gives the default 0. The next
        // two lines show the same rule with a fallback passed in: 9 and "fallback".
        Assert.Equal(0, Preferences.GetInt("Volume"));
        Assert.Equal(9, Preferences.GetInt("Name", 9));
        Assert.Equal("fallback", Preferences.GetString("AgreePolicy", "fallback"));
        Assert.True(Preferences.HasKey("Volume"));
        Assert.False(Preferences.HasKey("Missing"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_AreSavedToo()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        // Deleted before the first save, while the second half of the test deletes a key that is
        // already in the file.
        Preferences.DeleteKey("a");
        Preferences.Save();
        Preferences.Reset();
        PersistentData.Path = Data.Path;
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));

        Preferences.DeleteAll();
        Preferences.Save();
        Preferences.Reset();
        PersistentData.Path = Data.Path;
        Assert.False(Preferences.HasKey("b"));
    }

    [Theory]
    [InlineData("{\"a\":{\"int\":")] // a temporary file cut off mid-write
    [InlineData("")] // an empty temporary file
    [InlineData("\0\0\0garbage")] // garbage
    public void TornWrite_LeftoverTempFile_PreviousContentSurvives_AndNextSaveWorks(string tempContent)
    {
        Preferences.SetInt("coins", 100);
        Preferences.Save();
        // Imitates a save that was interrupted before its temporary file replaced the real one.
        File.WriteAllText(PrefsFile + ".tmp", tempContent);

        Preferences.Reset();
        PersistentData.Path = Data.Path;
        Assert.Equal(100, Preferences.GetInt("coins"));
        Preferences.SetInt("coins", 150);
        Assert.True(Preferences.Save());

        Preferences.Reset();
        PersistentData.Path = Data.Path;
        Assert.Equal(150, Preferences.GetInt("coins"));
        // The save must get past the leftover and leave no temporary file behind.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void FileThatDoesNotParse_IsLoggedAndMovedAside_StartingEmpty()
    {
        File.WriteAllText(PrefsFile, "{ not json");

        // The first access loads the file, so the log line and the moved file checked below result
        // from this call.
        Assert.False(Preferences.HasKey("anything"));

        Assert.Contains(Logs.Errors, e => e.Contains(PrefsFile, StringComparison.Ordinal) && e.Contains("moved aside", StringComparison.Ordinal));
        Assert.Equal("{ not json", File.ReadAllText(PrefsFile + ".corrupt"));
        Preferences.SetInt("fresh", 1);
        Preferences.Save();
        Assert.Contains("fresh", File.ReadAllText(PrefsFile));
    }

    [Theory]
    [InlineData("\"bad\": 5")] // not an object
    [InlineData("\"bad\": {}")] // no value
    [InlineData("\"bad\": {\"int\": \"seven\"}")] // wrong JSON kind
    [InlineData("\"bad\": {\"int\": 99999999999}")] // out of range
    [InlineData("\"bad\": {\"float\": \"abc\"}")] // not a number
    [InlineData("\"bad\": {\"string\": null}")] // null text
    [InlineData("\"bad\": {\"double\": 1}")] // unknown kind
    public void OneBadEntry_TheOthersAreKept_TheOriginalGoesAside_TheBadOneIsLogged(string badEntry)
    {
        // The bad entry sits between good ones, so the reader must carry on after it to reach name
        // and volume.
        var original = "{\"coins\": {\"int\": 100}, " + badEntry + ", \"name\": {\"string\": \"玩家\"}, \"volume\": {\"float\": 0.5}}";
        File.WriteAllText(PrefsFile, original);

        Assert.Equal(100, Preferences.GetInt("coins"));

        Assert.Equal("玩家", Preferences.GetString("name"));
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Assert.False(Preferences.HasKey("bad"));
        var error = Assert.Single(Logs.Errors);
        Assert.Contains(PrefsFile, error, StringComparison.Ordinal);
        // Three good entries surround the bad one, hence a count of 1 here and 3 below. The
        // wording is "1 entries" even for a single one.
        Assert.Contains("1 entries did not read ('bad': ", error, StringComparison.Ordinal);
        Assert.Contains("kept the 3 that did", error, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(PrefsFile + ".corrupt"));

        // The file itself now holds what read, so the next launch starts from it even without a save.
        Preferences.Reset();
        PersistentData.Path = Data.Path;
        Assert.Equal(100, Preferences.GetInt("coins"));
        Assert.Equal("玩家", Preferences.GetString("name"));
        Assert.False(Preferences.HasKey("bad"));
        // Still the one error from the first load: the rewritten file reads without a new
        // complaint.
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void ManyBadEntries_TheLogLineNamesTheFirstTenAndCountsTheRest()
    {
        // Makes bad0 to bad12, which is 13 bad entries, with the good one last. The log names ten
        // of them, bad0 to bad9, and counts the other 3.
        var entries = Enumerable.Range(0, 13).Select(i => $"\"bad{i}\": 1").Append("\"good\": {\"int\": 1}");
        File.WriteAllText(PrefsFile, "{" + string.Join(", ", entries) + "}");

        Assert.Equal(1, Preferences.GetInt("good"));

        var error = Assert.Single(Logs.Errors);
        Assert.Contains("13 entries did not read", error, StringComparison.Ordinal);
        Assert.Contains("'bad9'", error, StringComparison.Ordinal);
        Assert.DoesNotContain("'bad10'", error, StringComparison.Ordinal);
        Assert.Contains(" and 3 more", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SaveThatCannotWrite_ReportsFalse_AndKeepsTheOldFile()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();
        // A folder in the place of the temporary file makes the write fail before the real file is
        // touched.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        Preferences.SetInt("a", 2);

        Assert.False(Preferences.Save());

        Assert.Contains(Logs.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
        // The file keeps the earlier 1, while the newer 2 stays in memory and is still marked as
        // unsaved.
        Assert.Contains("\"int\": 1", File.ReadAllText(PrefsFile));
        Assert.True(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Floats_AreStoredInInvariantCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        // French uses a decimal comma, so a culture-dependent write would store 1,5.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            Preferences.SetFloat("v", 1.5f);
            Preferences.Save();
            Assert.Contains("1.5", File.ReadAllText(PrefsFile));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Quit_FlushesPendingChanges()
    {
        // There is no call to Save, so the key can only reach the file through Quit.
        Preferences.SetString("k", "v");
        Application.Quit();

        Assert.Contains("\"k\"", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void GivenFilePath_IsUsedInsteadOfTheDataFolder()
    {
        // The "custom" folder does not exist in the fresh data folder, so saving has to create it.
        var custom = Data.File("custom/prefs.json");
        Preferences.FilePath = custom;
        Preferences.SetInt("x", 3);
        Preferences.Save();

        Assert.True(File.Exists(custom));
        Assert.False(File.Exists(PrefsFile));
    }
}
