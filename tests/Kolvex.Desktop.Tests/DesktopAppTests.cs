using Kolvex.Engine;

namespace Kolvex.Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
    private readonly DataFolder _data = new();
    private readonly LogCapture _log;

    public DesktopAppTests()
    {
        Kolvex.Engine.Engine.Reset();
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Kolvex.Engine.Engine.Reset();
        _data.Dispose();
    }

    [Fact]
    public void Start_Headless120Frames_ExitsZeroAndLogsModeToConsoleAndFile()
    {
        var exit = DesktopApp.Start(["--headless", "--frames", "120"]);

        Assert.Equal(0, exit);
        Assert.Empty(_log.Errors);
        Assert.Contains("Global.EnvironmentMode = Release", _log.Infos);
        Assert.Equal(120, Time.FrameCount);
        var file = File.ReadAllText(Path.Combine(_data.Path, "logs", "engine.log"));
        Assert.Contains("Global.EnvironmentMode = Release", file, StringComparison.Ordinal);
    }

    [Fact]
    public void Start_Headless_RunsTheDemonstrationChainToItsLastStep()
    {
        DesktopApp.Start(["--headless", "--frames", "120"]);

        Assert.Equal(
            ["[Demo] booting the framework", "[Demo] checking the environment", "[Demo] ready: the launch procedures take over here once they exist"],
            _log.Infos.Where(l => l.StartsWith("[Demo]", StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_ErrorLoggedDuringRun_ExitsNonZero()
    {
        // An error in the middle of the run, as any failing component would write it.
        void Inject(LogEntry entry)
        {
            if (entry.Message == "[Demo] checking the environment")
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

    [Theory]
    // Headless needs a frame count.
    [InlineData("--headless")]
    // A frame count must be positive.
    [InlineData("--headless", "--frames", "0")]
    // Not a number.
    [InlineData("--headless", "--frames", "many")]
    // Unknown option.
    [InlineData("--bogus")]
    public void Start_BadArguments_ExitNonZeroWithoutRunning(params string[] args)
    {
        using var error = new StringWriter();

        var exit = Cli.AppCommandLine.Invoke(args, _ => throw new InvalidOperationException("must not run"), TextWriter.Null, error);

        Assert.NotEqual(0, exit);
        Assert.NotEqual(string.Empty, error.ToString());
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void Invoke_GoodArguments_HandsOptionsToRun()
    {
        Cli.Options? seen = null;

        var exit = Cli.AppCommandLine.Invoke(["--headless", "--frames", "7"], o =>
        {
            seen = o;
            return 5;
        });

        Assert.Equal(5, exit);
        Assert.Equal(new Cli.Options(Headless: true, Frames: 7), seen);
    }
}
