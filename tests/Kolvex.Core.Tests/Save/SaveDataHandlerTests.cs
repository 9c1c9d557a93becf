/*
 * Runs the save handlers against stored preferences, checking entry names, encrypted JSON,
 * fallbacks and key handling. Each test starts from a reset engine, its own data folder and a
 * published save key, then drives a fixture handler through Load and Save and reads the raw entry
 * back through Preferences and CryptoManager. Preferences and the published key are reached
 * through static members, so the constructor sets them up again for each test. Tests that publish
 * an unusable key use a record type of their own, because a key once taken stays with its record
 * type.
 */
using System.Globalization;
using GamePlay.Manager;
using Kolvex.Core.Tests.Crypto;
using Kolvex.Core.Tests.Save.Fixtures;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Save;

public sealed class SaveDataHandlerTests : IDisposable
{
    /// <summary>
    /// The stored name is the prefix "minigame_key_main_" followed by the record's own key, here
    /// "hero". Tests use the full name to plant or read an entry without going through a handler.
    /// </summary>
    private const string HeroEntry = "minigame_key_main_hero";
    private readonly TempDataFolder _folder;

    public SaveDataHandlerTests()
    {
        Engine.Application.Reset();
        _folder = new TempDataFolder();
        // Has to come before a handler's first load or save, since that is when a record type
        // takes its key. Tests needing another key publish it over this one.
        SaveTestKeys.PublishKey(SaveTestKeys.Main);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Single_NothingStored_LoadGivesDefault_StoresNothing_SaveStoresEncryptedJson()
    {
        var handler = new HeroHandler();

        handler.Load();

        Assert.Equal("new hero", handler.Data.Name);
        // Falling back to the default record must not write it; the entry appears only after the
        // explicit Save below.
        Assert.False(Preferences.HasKey(HeroEntry));

        handler.Data.Lv = 9;
        handler.Save();

        var stored = Preferences.GetString(HeroEntry);
        // Decrypting with the published key and comparing the whole text pins member order and
        // spacing as well as values.
        Assert.Equal("{\"Name\":\"new hero\",\"Lv\":9}", CryptoManager.DecryptStr(stored, SaveTestKeys.Main));
        // Save also has to flush the preferences, not just set the entry in memory.
        Assert.False(Preferences.HasUnsavedChanges);

        // A second handler has no data in memory, so the 9 can only come from the stored entry.
        var again = new HeroHandler();
        again.Load();
        Assert.Equal(9, again.Data.Lv);
    }

    /// <summary>
    /// An entry that was never encrypted is still accepted: the text is read as JSON directly
    /// instead of being reported as a failed decryption.
    /// </summary>
    [Fact]
    public void Single_StoredPlainJson_LoadsAsThatJson()
    {
        Preferences.SetString(HeroEntry, "{\"Name\":\"Aria\",\"Lv\":3}");
        var handler = new HeroHandler();

        handler.Load();

        Assert.Equal(("Aria", 3), (handler.Data.Name, handler.Data.Lv));
    }

    [Fact]
    public void StoredUnderAnotherKey_OneErrorLine_DefaultRecord_CreateActionCalled()
    {
        Preferences.SetString(HeroEntry, CryptoManager.EncryptStr("{\"Name\":\"Aria\"}", CipherTestKeys.Other));
        HeroRecord? created = null;
        using var log = Log.Capture();

        // The callback receives the very object that LoadWith returns, so changes a create action
        // makes to it reach the caller.
        var record = new HeroHandler().LoadWith("hero", r => created = r);

        Assert.Equal("new hero", record.Name);
        Assert.Same(record, created);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("SaveData: the stored record of hero does not decrypt under the save key in force: ", error, StringComparison.Ordinal);
        // This is the start of the .NET cipher's own padding message, which shows that the cause
        // is carried into the log line after the fixed prefix.
        Assert.Contains("Padding is invalid", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"Name\":")] // cut short
    [InlineData("{\"Lv\":\"nine\"}")] // a member of the wrong kind
    [InlineData("null")] // no record at all
    public void StoredTextThatDoesNotLoad_OneErrorLineNamingTheKey_DefaultRecord(string json)
    {
        // The text is encrypted under the right key, so decryption succeeds and the failure comes
        // from reading the JSON. The literal null parses without an error yet yields no record,
        // and must still end in the default and one error line.
        Preferences.SetString(HeroEntry, CryptoManager.EncryptStr(json, SaveTestKeys.Main));
        var handler = new HeroHandler();
        using var log = Log.Capture();

        handler.Load();

        Assert.Equal("new hero", handler.Data.Name);
        var line = Assert.Single(log.Errors);
        Assert.Contains("hero", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadFileString_CustomKeyOverridesTheDefault_AndMissingEntryIsNull()
    {
        var handler = new HeroHandler();
        var custom = CipherTestKeys.NewKey();

        handler.Write("notes", "plain text", custom);

        Assert.Equal("plain text", handler.Read("notes", custom));
        Assert.Null(handler.Read("absent"));
        // The entry exists, so this null comes from the key: 15 characters is one short of the
        // smallest AES key length, 16. Reading gives null here instead of throwing.
        Assert.Null(handler.Read("notes", "fifteen-chars!!"[..15]));
    }

    [Fact]
    public void Dictionary_KeysComposeWithTheRecordKey_AndSaveRules()
    {
        var handler = new LevelHandler();
        handler.DataDic[5] = new LevelRecord { Stars = 2 };

        handler.Save(5);
        Assert.True(Preferences.HasKey("minigame_key_main_lv_5"));

        // DataDic holds no pair for 6, so there is nothing to save and no entry is created.
        handler.Save(6);
        Assert.False(Preferences.HasKey("minigame_key_main_lv_6"));

        // Passing the record directly stores it without adding it to DataDic. LoadLevel(7) then
        // reads it from storage and also leaves the dictionary alone, which is why GetData(7) is
        // still null afterwards.
        handler.Save(7, new LevelRecord { Stars = 3 });
        Assert.True(Preferences.HasKey("minigame_key_main_lv_7"));
        Assert.Equal([5], handler.DataDic.Keys);
        Assert.Equal(3, handler.LoadLevel(7).Stars);
        Assert.Equal([5], handler.DataDic.Keys);
        Assert.Null(handler.GetData(7));
    }

    [Fact]
    public void Dictionary_OnSaveStoresEveryPair_OnLoadOfTheGameReadsThemBack()
    {
        var handler = new LevelHandler();
        handler.DataDic[1] = new LevelRecord { Stars = 1 };
        handler.DataDic[3] = new LevelRecord { Stars = 3 };

        handler.Save();
        var reloaded = new LevelHandler();
        reloaded.Load();

        // Sorted before comparing, so the test does not depend on the order in which the pairs
        // were read back.
        Assert.Equal([1, 3], reloaded.DataDic.Keys.Order());
        Assert.Equal(3, reloaded.GetData(3)!.Stars);
    }

    [Fact]
    public void Dictionary_KeyText_IsInvariant()
    {
        // InvariantCulture itself is read-only, so a clone is changed. With a comma as separator,
        // culture-sensitive formatting would turn 1.5 into "ratio_1,5", and a save made under one
        // culture would not be found under another.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Assert.Equal("ratio_1.5", new RatioHandler().FileKey(1.5));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Paths_ComposeUnderThePersistentDataFolder()
    {
        var handler = new HeroHandler();

        Assert.Equal(_folder.Path + "/minigame_key_main_", handler.Folder());
        // The flag appends the record key as a further folder. The prefix keeps its trailing
        // underscore as a folder name, giving "minigame_key_main_/hero".
        Assert.Equal(_folder.Path + "/minigame_key_main_/hero", handler.Folder(useKeyDataFolder: true));
        Assert.Equal(_folder.Path + "/minigame_key_main_/a.bin", handler.Path("a.bin"));
    }

    [Fact]
    public void SaveKeyOfWrongLength_NothingWritten_StoredEntryGivesDefault_NoMessage()
    {
        // Fifteen characters, one short of a 16-byte key. The handler's first load happens under
        // this key, so the default Value of 1 is returned although the stored entry says 5.
        SaveTestKeys.PublishKey("0123456789abcde");
        var stored = CryptoManager.EncryptStr("{\"Value\":5}", SaveTestKeys.Main);
        Preferences.SetString("minigame_key_main_shortkey", stored);
        var handler = new ShortKeyHandler();
        using var log = Log.Capture();

        handler.Load();
        Assert.Equal(1, handler.Data.Value);
        handler.Set(new ShortKeyRecord { Value = 8 });
        handler.Save();

        // Save with the unusable key must leave the earlier entry exactly as it was, and do so
        // without logging.
        Assert.Equal(stored, Preferences.GetString("minigame_key_main_shortkey"));
        Assert.Empty(log.Entries);

        // Fixed at first use: a later change of the setting does not reach this record type.
        SaveTestKeys.PublishKey(SaveTestKeys.Main);
        handler.Load();
        Assert.Equal(1, handler.Data.Value);
    }

    [Fact]
    public void SaveKeyNotAscii_CipherErrorLine_StoredEntryNotOverwritten()
    {
        // Sixteen characters, but 48 bytes in UTF-8 at three bytes each. Unlike the 15-character
        // key, which is passed over silently, this one leads to an error line.
        SaveTestKeys.PublishKey("存档密钥存档密钥存档密钥存档密钥");
        Preferences.SetString("minigame_key_main_widekey", "{\"Value\":5}");
        var handler = new WideKeyHandler();
        handler.Set(new WideKeyRecord { Value = 9 });
        using var log = Log.Capture();

        handler.Save();

        Assert.Single(log.Errors);
        Assert.Equal("{\"Value\":5}", Preferences.GetString("minigame_key_main_widekey"));
    }

    [Fact]
    public void NoSaveComponentPublished_NothingWritten_KeyTakenOncePublished()
    {
        // With no save component there is no key to take, and that absence is not remembered: the
        // same handler saves normally once a key is published. Contrast the 15-character key,
        // which stays with its record type.
        SaveTestKeys.Publish(null);
        var handler = new OrphanHandler();
        handler.Set(new OrphanRecord { Value = 4 });
        using var log = Log.Capture();

        handler.Save();
        Assert.False(Preferences.HasKey("minigame_key_main_orphan"));
        Assert.Single(log.Errors);

        SaveTestKeys.PublishKey(SaveTestKeys.Main);
        handler.Save();
        Assert.Equal("{\"Value\":4}", CryptoManager.DecryptStr(Preferences.GetString("minigame_key_main_orphan"), SaveTestKeys.Main));
    }
}
