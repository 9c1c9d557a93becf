/*
 * Checks how the localisation component finds language classes, picks one and reports the change.
 * The constructor points it at this test assembly, so Init collects the classes of the test
 * languages; a test may name another assembly before it calls Init. SwitchLanguage falls back on
 * the thread's current culture, so tests set that culture themselves and Dispose restores the
 * saved one. Errors are read from a log capture that lives as long as the test.
 */
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.UI.Localize;

public sealed class LocalizeComponentTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly LogCapture _log;
    private readonly LocalizeComponent _localize;

    public LocalizeComponentTests()
    {
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        _log = Log.Capture();
        _localize = new SceneObject("Localize").AddComponent<LocalizeComponent>();
        _localize.AssemblyName = typeof(LocalizeComponentTests).Assembly.GetName().Name!;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _log.Dispose();
        Kolvex.Engine.Application.Reset();
    }

    [Fact]
    public void Init_KeysEachConcreteLanguageInLowerCase_TheFirstOfACodeWins_AndSwitchesNothing()
    {
        _localize.Init();

        Assert.Equal(["de-ch", "en", "zh"], _localize.LanguageCodes.Order());
        // "EN" and "en" give the same key, and the type that reflection lists first keeps it. The
        // test works out that type in the same way and does not rely on a fixed order.
        var firstEnglish = typeof(LocalizeComponentTests).Assembly.GetTypes().First(t => t == typeof(UpperEnglish) || t == typeof(LowerEnglish));
        // The invariant culture offers no fallback, so the switch below can succeed only through
        // the code passed in.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Null(_localize.CurLanguage);
        Assert.True(_localize.SwitchLanguage("en"));
        Assert.IsType(firstEnglish, _localize.CurLanguage);
    }

    [Theory]
    [InlineData("zh", "en-US", "zh")] // the code as passed
    [InlineData("EN", "fr-FR", null)] // not lower-cased; fr-fr and fr are unknown too
    [InlineData("EN", "en-US", "en")] // en-us fails, its first part en succeeds
    [InlineData("", "zh-CN", "zh")] // no code: zh-cn fails, zh succeeds
    [InlineData("xx", "de-CH", "de-ch")] // the whole culture name
    [InlineData("", "", null)] // the invariant culture has an empty name
    public void SwitchLanguage_TriesTheCode_ThenTheCulture_ThenItsFirstPart(string code, string culture, string? expected)
    {
        _localize.Init();
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);

        var switched = _localize.SwitchLanguage(code);

        Assert.Equal(expected is not null, switched);
        // The language reports its code as its class writes it, such as "de-CH" or "EN", so it is
        // lower-cased to match the key. The "en" rows thus hold whichever English class won.
        Assert.Equal(expected, _localize.CurLanguage?.LanguageCode.ToLowerInvariant());
    }

    [Fact]
    public void LanguageChanged_IsRaisedOncePerSwitch_AlsoToTheCurrentOne_AndNotOnAMiss()
    {
        _localize.Init();
        // On a machine with a Chinese culture the miss on "ja" would fall back to zh and raise the
        // event a third time.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var raised = 0;
        _localize.OnLanguageChanged += () => raised++;

        _localize.SwitchLanguage("zh");
        _localize.SwitchLanguage("zh");
        var missed = _localize.SwitchLanguage("ja");

        Assert.Equal(2, raised);
        Assert.False(missed);
        Assert.Equal("zh", _localize.CurLanguage!.LanguageCode);
    }

    [Fact]
    public void NoAssemblyOfTheName_IsLogged_AndNoLanguageIsKnown()
    {
        _localize.AssemblyName = "Hotfix.Missing";

        _localize.Init();

        Assert.Contains("Hotfix.Missing", Assert.Single(_log.Errors));
        Assert.Empty(_localize.LanguageCodes);
    }

    [Fact]
    public void AClassOfAnotherInterfaceNamedILanguage_IsAnInvalidCast()
    {
        // Builds a type in memory that implements an interface called ILanguage from another
        // namespace. The component picks it up by the interface's simple name, and the cast to the
        // real interface then fails with an error naming the class.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Hotfix.Foreign"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Hotfix.Foreign");
        // The interface must be created before the class that implements it can be.
        var contract = module.DefineType("Foreign.ILanguage", TypeAttributes.Public | TypeAttributes.Interface | TypeAttributes.Abstract).CreateType();
        var language = module.DefineType("Foreign.Klingon", TypeAttributes.Public | TypeAttributes.Class);
        language.AddInterfaceImplementation(contract);
        language.DefineDefaultConstructor(MethodAttributes.Public);
        language.CreateType();
        _localize.AssemblyName = "Hotfix.Foreign";

        var error = Assert.Throws<InvalidCastException>(_localize.Init);

        Assert.Contains("Foreign.Klingon", error.Message);
    }
}
