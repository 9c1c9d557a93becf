/*
 * Checks how locale tags map to SystemLanguage and that a tag set by hand replaces the
 * environment's.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Device;

public sealed class SystemInfoTests : EngineTest
{
    /// <summary>
    /// For Chinese the script or region decides: CN and Hans give simplified, TW and Hant
    /// traditional, a bare "zh" neither. Underscore and hyphen both separate, and an encoding
    /// suffix is ignored.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)] // POSIX locale
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)] // script only
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)] // Taiwan
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)] // script and region
    [InlineData("zh", SystemLanguage.Chinese)] // Chinese without a script
    [InlineData("en_US.UTF-8", SystemLanguage.English)] // English
    [InlineData("ja-JP", SystemLanguage.Japanese)] // Japanese
    [InlineData("xx", SystemLanguage.Unknown)] // unknown
    [InlineData("", SystemLanguage.Unknown)] // nothing
    public void Parse_MapsLocales(string tag, SystemLanguage expected) => Assert.Equal(expected, SystemInfo.Parse(tag));

    [Fact]
    public void LanguageTag_Override_WinsOverTheEnvironment()
    {
        SystemInfo.LanguageTag = "zh-TW";

        Assert.Equal(SystemLanguage.ChineseTraditional, SystemInfo.Language);
        // Null removes the override; what then comes back depends on the machine, hence only an
        // inequality.
        SystemInfo.LanguageTag = null;
        Assert.NotEqual("zh-TW", SystemInfo.LanguageTag);
    }
}
