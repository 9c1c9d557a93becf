using System.Diagnostics;
using Kolvex.Testing;

namespace Kolvex.Bench.Launch;

/// <summary>
/// The three programs of the cold-launch benchmark, published once per benchmark process with the README's publish
/// options (Release, linux-x64, ReadyToRun, which Directory.Build.props makes self-contained and one image) from the
/// work tree the benchmark was built in, and an X display for the window runs (Xvfb when DISPLAY names none), found
/// only when a window run asks for it.
/// </summary>
internal sealed class PublishedApps
{
    private static readonly Lazy<PublishedApps> Instance = new(Publish);

    private readonly Lazy<string> _display = new(VirtualDisplay.Ensure);

    private PublishedApps(string root)
    {
        App = Path.Combine(root, "app", "Kolvex.Desktop");
        BuiltInPackages = Path.Combine(root, "app", "BuiltinPackages");
        ReadHash = Path.Combine(root, "read-hash", "Kolvex.Bench.ReadHash");
        Window = Path.Combine(root, "window", "Kolvex.Bench.Window");
    }

    public string App { get; }

    public string BuiltInPackages { get; }

    public string ReadHash { get; }

    public string Window { get; }

    public string Display => _display.Value;

    public static PublishedApps Get() => Instance.Value;

    private static PublishedApps Publish()
    {
        var source = SourceRoot();
        var root = Path.Combine(AppContext.BaseDirectory, "cold-launch");
        PublishProject(source, "app/Kolvex.Desktop", Path.Combine(root, "app"));
        PublishProject(source, "bench/Kolvex.Bench.ReadHash", Path.Combine(root, "read-hash"));
        PublishProject(source, "bench/Kolvex.Bench.Window", Path.Combine(root, "window"));
        return new PublishedApps(root);
    }

    private static void PublishProject(string source, string project, string output)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = source,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-p:PublishReadyToRun=true", "-o", output, "--disable-build-servers", "-nologo" })
        {
            start.ArgumentList.Add(argument);
        }

        using var publish = Process.Start(start) ?? throw new InvalidOperationException($"could not start dotnet publish {project}");
        var stdout = publish.StandardOutput.ReadToEndAsync();
        var stderr = publish.StandardError.ReadToEndAsync();
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} failed with exit code {publish.ExitCode}:\n{stdout.Result}{stderr.Result}");
        }
    }

    // The work tree holds the solution file; the benchmark runs from its build output inside it.
    private static string SourceRoot() =>
        WorkTree.Above(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException($"no Kolvex.slnx above {AppContext.BaseDirectory}: run the benchmark from its build output in the work tree");
}
