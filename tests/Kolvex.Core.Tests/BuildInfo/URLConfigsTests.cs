/*
 * Checks that a JSON configuration resource, whose "$type" member names the class, loads into
 * URLConfigs with its server address and its list of named choices.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.BuildInfo;

public sealed class URLConfigsTests
{
    public URLConfigsTests() => Engine.Application.Reset();

    [Fact]
    public void ConfigurationFile_SetsTheServerUrl_AndTheEditorChoices()
    {
        Resources.AddSource(new MemoryResourceSource().Add(
            "Configs/URLConfigs.json",
            "{\"$type\":\"Kolvex.Core.URLConfigs\",\"ProtoServerURL\":\"https://info.example.com/game/\",\"ProtoURLs\":[{\"Name\":\"test\",\"URL\":\"http://127.0.0.1:8080/\"}]}"));

        var config = Resources.LoadConfig<URLConfigs>("Configs/URLConfigs");

        Assert.Equal("https://info.example.com/game/", config!.ProtoServerURL);
        // The choices sit in a non-public instance field, so the test reads them by reflection;
        // renaming the field breaks this line only at run time.
        var choices = (URLConfigs.URLItem[])typeof(URLConfigs).GetField("ProtoURLs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(config)!;
        Assert.Equal(("test", "http://127.0.0.1:8080/"), (choices.Single().Name, choices.Single().URL));
    }
}
