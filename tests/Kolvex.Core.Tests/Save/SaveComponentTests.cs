/*
 * Tests how SaveComponent finds, registers, loads and saves its handlers. Handlers arrive in two
 * ways: added by hand, or created by Init from the assembly named in AssemblyName, which the tests
 * build in memory. Registration order is the order of loading and saving, and the tests read it
 * from a private field. Stored records are checked through Preferences, encrypted with the key
 * that the constructor publishes before a handler is used.
 */
using GamePlay.Manager;
using Kolvex.Core.Tests.Crypto;
using Kolvex.Core.Tests.Save.Fixtures;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Save;

public sealed class SaveComponentTests : IDisposable
{
    private readonly TempDataFolder _folder;
    private readonly SaveComponent _component;

    public SaveComponentTests()
    {
        Engine.Application.Reset();
        _folder = new TempDataFolder();
        _component = SaveTestKeys.PublishKey(SaveTestKeys.Main);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void BeforeInit_GetIsNull_LoadAllDoesNothing_AddTwiceGivesTheSameHandler()
    {
        Assert.Null(_component.Get<HeroHandler>());
        _component.LoadAll();

        var added = _component.AddSaveDataHandler<HeroHandler>();

        Assert.Same(added, _component.AddSaveDataHandler<HeroHandler>());
        Assert.Same(added, _component.Get<HeroHandler>());
        // Adding a handler registers it without loading, and the earlier LoadAll had nothing to
        // load.
        Assert.Equal(0, added.Loads);
    }

    [Fact]
    public void Init_CreatesConcreteHandlersInAssemblyOrder_SkipsAbstractAndGeneric_LoadsAll()
    {
        // An assembly built in memory stays loaded after its test, so a fresh name keeps the
        // lookup from finding one made earlier.
        var name = "SaveFixture.Game" + Guid.NewGuid().ToString("N");
        var assembly = GameAssemblyBuilder.Build(name, module =>
        {
            module.Generic("Game.GenericSave", typeof(HeroHandler));
            module.Concrete("Game.LevelSave", typeof(LevelHandler));
            module.Abstract("Game.AbstractSave", typeof(HeroHandler));
            module.Concrete("Game.HeroSave", typeof(HeroHandler));
        });
        var early = _component.AddSaveDataHandler<HeroHandler>();
        _component.AssemblyName = name;
        using var log = Log.Capture();

        _component.Init();

        // The abstract class is reported, while the generic one is passed over without a line.
        var line = Assert.Single(log.Errors);
        Assert.Contains("Game.AbstractSave", line, StringComparison.Ordinal);
        // Index 0 is the handler added by hand, 1 is Game.LevelSave and 2 is Game.HeroSave. The
        // generated class derives from HeroHandler but counts as a type of its own, so both are
        // kept.
        var hero = (HeroHandler)Handlers()[2];
        Assert.Equal(
            [typeof(HeroHandler), assembly.GetType("Game.LevelSave")!, assembly.GetType("Game.HeroSave")!],
            Handlers().Select(h => h.GetType()));
        Assert.Equal((1, 1), (early.Loads, hero.Loads));

        _component.Init();

        // A second Init adds no handler a second time, but it does load the existing ones again.
        Assert.Equal(3, Handlers().Length);
        Assert.Equal((2, 2), (early.Loads, hero.Loads));
    }

    [Fact]
    public void Init_AutoLoadAllOff_RegistersWithoutLoading()
    {
        var name = "SaveFixture.Quiet" + Guid.NewGuid().ToString("N");
        GameAssemblyBuilder.Build(name, module => module.Concrete("Game.HeroSave", typeof(HeroHandler)));
        _component.AssemblyName = name;
        _component.AutoLoadAll = false;

        _component.Init();

        Assert.Equal(0, ((HeroHandler)Handlers().Single()).Loads);
    }

    [Fact]
    public void Init_HandlerWithoutParameterlessConstructor_Throws_EarlierStayRegistered_NoneLoaded()
    {
        var name = "SaveFixture.NoCtor" + Guid.NewGuid().ToString("N");
        GameAssemblyBuilder.Build(name, module =>
        {
            module.Concrete("Game.HeroSave", typeof(HeroHandler));
            module.WithoutDefaultConstructor("Game.Broken", typeof(HeroHandler));
        });
        _component.AssemblyName = name;

        // Game.HeroSave is registered before Game.Broken fails. Loading comes after the whole
        // registration, so the exception leaves its count at 0.
        var e = Assert.Throws<MissingMethodException>(_component.Init);

        Assert.Contains("Game.Broken", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, ((HeroHandler)Handlers().Single()).Loads);
    }

    [Fact]
    public void Init_NoSuchAssembly_OneErrorLine_EarlierHandlersStillLoaded()
    {
        var early = _component.AddSaveDataHandler<HeroHandler>();
        _component.AssemblyName = "No.Such.Assembly";
        using var log = Log.Capture();

        _component.Init();

        Assert.Contains("No.Such.Assembly", Assert.Single(log.Errors), StringComparison.Ordinal);
        // A missing assembly costs one error line, and Init still goes on to load what is already
        // registered.
        Assert.Equal(1, early.Loads);
    }

    [Fact]
    public void LoadAll_RecordThatDoesNotLoad_IsReported_AndTheNextHandlerStillLoads()
    {
        // The text decrypts properly but is malformed JSON, so the failure lies in reading the
        // record. The storage key is "minigame_key_main_" followed by the handler's own key, here
        // "hero", and "lv_" plus the level for levels.
        Preferences.SetString("minigame_key_main_hero", CryptoManager.EncryptStr("{broken", SaveTestKeys.Main));
        Preferences.SetString("minigame_key_main_lv_2", CryptoManager.EncryptStr("{\"Stars\":3}", SaveTestKeys.Main));
        var hero = _component.AddSaveDataHandler<HeroHandler>();
        var levels = _component.AddSaveDataHandler<LevelHandler>();
        using var log = Log.Capture();

        _component.LoadAll();

        Assert.Single(log.Errors);
        // The failed load leaves the handler with a newly created record, recognised by its
        // default name.
        Assert.Equal("new hero", hero.Data.Name);
        Assert.Equal(3, levels.GetData(2)!.Stars);
    }

    [Fact]
    public void SaveAll_SavesEveryHandlerInOrder()
    {
        var hero = _component.AddSaveDataHandler<HeroHandler>();
        hero.Set(new HeroRecord { Name = "Aria" });
        var levels = _component.AddSaveDataHandler<LevelHandler>();
        levels.DataDic[1] = new LevelRecord { Stars = 2 };

        _component.SaveAll();

        // The comparison is exact: Name comes before Lv as in the record's declaration, and Lv
        // keeps its default of 1.
        Assert.Equal("{\"Name\":\"Aria\",\"Lv\":1}", CryptoManager.DecryptStr(Preferences.GetString("minigame_key_main_hero"), SaveTestKeys.Main));
        Assert.Equal("{\"Stars\":2}", CryptoManager.DecryptStr(Preferences.GetString("minigame_key_main_lv_1"), SaveTestKeys.Main));
    }

    /// <summary>
    /// Reads the private field "_order" by name, so renaming it in SaveComponent breaks this helper
    /// at run time and not at compile time. The array is a snapshot; call again after a further
    /// Init.
    /// </summary>
    private SaveDataHandlerBase[] Handlers()
    {
        var order = typeof(SaveComponent).GetField("_order", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return ((List<SaveDataHandlerBase>)order.GetValue(_component)!).ToArray();
    }
}
