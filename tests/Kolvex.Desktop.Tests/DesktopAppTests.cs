using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;

namespace Kolvex.Desktop.Tests;

public sealed class DesktopAppTests : AppTestBase
{
    private const string LoadedFromBuiltIn = "[Demo] loaded Assets/Bundles/Textures/logo.png (64x32 texture) from the built-in copy, content version 1.0.0";

    private static readonly string Welcome = Path.Combine(PackTool.SampleContent, "Text", "welcome.txt");

    [Fact]
    public void Start_Headless120Frames_ExitsZeroAndLogsModeAndBuiltInLoadToConsoleAndFile()
    {
        var exit = DesktopApp.Start(["--headless", "--frames", "120"]);

        Assert.Equal(0, exit);
        Assert.Empty(Logged.Errors);
        Assert.Contains("Global.EnvironmentMode = Release", Logged.Infos);
        Assert.Contains(LoadedFromBuiltIn, Logged.Infos);
        Assert.Equal(120, Time.FrameCount);
        var file = File.ReadAllText(Path.Combine(Data.Path, "logs", "engine.log"));
        Assert.Contains("Global.EnvironmentMode = Release", file, StringComparison.Ordinal);
        Assert.Contains(LoadedFromBuiltIn, file, StringComparison.Ordinal);

        // The offline mode reads the built-in copy only: nothing is cached or fetched.
        Assert.False(Directory.Exists(Path.Combine(Data.Path, "Packages")));
    }

    [Fact]
    public void Start_Headless_RunsTheDemonstrationChainToItsLastStep()
    {
        DesktopApp.Start(["--headless", "--frames", "120"]);

        Assert.Equal(
            [
                "[Demo] booting the framework",
                "[Demo] initialising package DefaultPackage in the Offline play mode",
                "[Demo] package DefaultPackage initialised, version 1.0.0",
                LoadedFromBuiltIn,
                $"[Demo] loaded Assets/Bundles/Text/welcome.txt ({new FileInfo(Welcome).Length} bytes of text) from the built-in copy: {File.ReadLines(Welcome).First().Trim()}",
                "[Demo] ready: the launch procedures take over here once they exist",
                "[Demo] playing Assets/Bundles/Sounds/theme.ogg on the null audio device",
            ],
            Logged.Infos.Where(l => l.StartsWith("[Demo]", StringComparison.Ordinal)));

        // Headless runs keep the engine's null device: the music's one looped voice was started from the package's clip.
        var device = Assert.IsType<Kolvex.Engine.Audio.NullAudioDevice>(Kolvex.Engine.Application.Audio);
        var music = Assert.Single(device.Plays);
        Assert.Equal(("theme", true, 0.6f), (music.Clip.Name, music.Loop, music.Gain));
    }

    [Fact]
    public void Start_ErrorLoggedDuringRun_ExitsNonZero()
    {
        // An error in the middle of the run, as any failing component would write it.
        void Inject(LogEntry entry)
        {
            if (entry.Message == "[Demo] booting the framework")
            {
                Log.Error("injected failure");
            }
        }

        Log.Written += Inject;
        try
        {
            Assert.Equal(1, DesktopApp.Start(["--headless", "--frames", "60"]));
        }
        finally
        {
            Log.Written -= Inject;
        }
    }
}
