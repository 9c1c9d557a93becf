/*
 * Runs the repository's install script in bash with a fake python3 first on the PATH, so no real
 * package is downloaded. The fake makes a virtual environment whose own python logs pip's
 * arguments and then either adds a server file or fails. Tests judge the script by its exit code,
 * its two output streams, the log and what is left on disk. Each test works in its own temporary
 * folder, which disposal deletes.
 */
using System.Diagnostics;
using System.Reflection;

namespace Kolvex.Platform.Sdk.Tests.ObjectStorage;

/// <summary>.ci/install-moto against a stand-in python3: a pinned version in a virtual environment, or a clear failure.</summary>
public sealed class MotoInstallTests : IDisposable
{
    // The script of the repository the tests were built from, recorded by the build.
    private static readonly string InstallMoto = typeof(MotoInstallTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "InstallMoto").Value!;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kolvex-moto-");

    private string Venv => Path.Combine(_folder.FullName, "venv");

    private string PipLog => Path.Combine(_folder.FullName, "pip.log");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Install_Missing_MakesAVirtualEnvironmentWithThePinnedVersion_AndPrintsItsBinFolder()
    {
        var (exit, output, error) = Run(pipSucceeds: true);

        Assert.True(exit == 0, error);
        Assert.Equal(Path.Combine(Venv, "bin"), output.Trim());
        Assert.Equal("-m pip install --quiet moto[server]==5.2.1", File.ReadAllText(PipLog).Trim());

        // A second run finds the installed server and installs nothing.
        File.Delete(PipLog);
        // The log was deleted first, so a new one could only come from another pip call. The
        // environment made by the first run is still in place.
        Assert.Equal(0, Run(pipSucceeds: true).Exit);
        Assert.False(File.Exists(PipLog));
    }

    [Fact]
    public void Install_PipFails_ExitsNonZeroSayingWhy_AndLeavesNoHalfEnvironment()
    {
        var (exit, output, error) = Run(pipSucceeds: false);

        Assert.Equal(1, exit);
        // Standard output carries only the bin folder on success, so on failure it must be empty
        // and the reason goes to standard error.
        Assert.Equal(string.Empty, output);
        Assert.Contains($"moto 5.2.1 could not be installed into {Venv}: pip could not install moto[server]==5.2.1", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Venv));
    }

    // A python3 whose "-m venv DIR" makes DIR/bin/python; that python's pip logs its arguments and, when it succeeds, adds moto_server.
    private (int Exit, string Output, string Error) Run(bool pipSucceeds)
    {
        var bin = Directory.CreateDirectory(Path.Combine(_folder.FullName, "stub-bin")).FullName;
        // In this snippet $0 is the environment's bin/python, so moto_server is created next to
        // it.
        var pip = pipSucceeds ? "touch \"$(dirname \"$0\")/moto_server\"; chmod +x \"$(dirname \"$0\")/moto_server\"" : "exit 1";
        // With two dollar signs only double braces are filled in by C#; bash's own dollar signs
        // pass through unchanged.
        WriteScript(Path.Combine(bin, "python3"), $$"""
            #!/bin/bash
            [ "$1" = "-m" ] && [ "$2" = "venv" ] || exit 2
            mkdir -p "$3/bin"
            printf '#!/bin/bash\necho "$*" > "{{PipLog}}"\n{{pip.Replace("\"", "\\\"", StringComparison.Ordinal)}}\n' > "$3/bin/python"
            chmod +x "$3/bin/python"
            """);

        var start = new ProcessStartInfo("bash", [InstallMoto])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The stub folder comes first so that python3 resolves to the fake, while the system
        // folders still supply bash and the basic tools.
        start.Environment["PATH"] = bin + ":/usr/bin:/bin";
        start.Environment["KOLVEX_MOTO_VENV"] = Venv;
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could block the script once a pipe fills up.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }

    private static void WriteScript(string path, string text)
    {
        // Bash would take a carriage return as part of a command, so line endings are forced to a
        // line feed.
        File.WriteAllText(path, text.ReplaceLineEndings("\n") + "\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute bit the stub couldn't be run from the PATH. Windows has no such
            // mode, hence the check.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
