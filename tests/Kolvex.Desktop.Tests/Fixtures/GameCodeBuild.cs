using System.Diagnostics;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>Another build of the game's hot-update code, whose version it reports as <see cref="Version2"/>; built once per test run.</summary>
internal static class GameCodeBuild
{
    public const string Version2 = "2.0.0";

    private static readonly Lazy<string> V2 = new(() => Build(Version2));

    /// <summary>The hot-update assembly of code version 2.0.0, beside the metadata assemblies of its build.</summary>
    public static string HotfixDllV2 => V2.Value;

    private static string Build(string version)
    {
        var output = Path.Combine(Path.GetTempPath(), "kolvex-game-" + version + "-" + Guid.NewGuid().ToString("N"));

        // Its own artifacts folder: nothing of the tests' own build is touched. Only the shown version differs.
        var info = PackTool.Dotnet(string.Empty, ["build", PackTool.HotfixProject, "-c", "Debug", "-p:InformationalVersion=" + version, "--artifacts-path", output]);
        using var process = Process.Start(info)!;
        var log = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the build of game code " + version + " did not end");
        Assert.True(process.ExitCode == 0, "the build of game code " + version + " failed: " + log.Result + errors.Result);
        return Path.Combine(output, "bin", "GamePlay.Hotfix", "debug", "GamePlay.Hotfix.dll");
    }
}
