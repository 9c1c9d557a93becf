using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Versions of the sample content packed by kolvex-pack into a temporary host folder (stream bundles scrambled with
/// the start scene's value), served by "kolvex-pack serve" on a free loopback port once <see cref="Serve"/> ran.
/// </summary>
internal sealed partial class ServedContent : IDisposable
{
    /// <summary>The start scene's bundle scrambling value.</summary>
    public const string ScrambleKey = "90";

    private Process? _server;

    public ServedContent()
    {
        Root = Directory.CreateTempSubdirectory("kolvex-served-").FullName;
        HostFolder = Path.Combine(Root, "host");
    }

    public string Root { get; }

    /// <summary>What the host serves: HOST/PC/DefaultPackage/VERSION/…</summary>
    public string HostFolder { get; }

    /// <summary>The host's base URL without a trailing '/', e.g. http://127.0.0.1:41234.</summary>
    public string Url { get; private set; } = string.Empty;

    /// <summary>Packs the sample content as <paramref name="version"/>, with its welcome text replaced when <paramref name="welcome"/> is given.</summary>
    public ServedContent Add(string version, string? welcome = null)
    {
        var content = PackTool.SampleContent;
        if (welcome is not null)
        {
            content = Path.Combine(Root, "content-" + version);
            foreach (var file in Directory.EnumerateFiles(PackTool.SampleContent, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(content, Path.GetRelativePath(PackTool.SampleContent, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }

            File.WriteAllText(Path.Combine(content, "Text", "welcome.txt"), welcome);
        }

        PackTool.Run("build", "--content", content, "--version", version, "--out", HostFolder, "--scramble-key", ScrambleKey);
        return this;
    }

    /// <summary>Starts the content host and waits for its address.</summary>
    public ServedContent Serve()
    {
        _server = Process.Start(PackTool.StartInfo(["serve", HostFolder, "--port", "0", "--quiet"]))!;
        var first = _server.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(30)) || first.Result is not { } line || ServingLine().Match(line) is not { Success: true } match)
        {
            throw new InvalidOperationException("kolvex-pack serve did not report its address");
        }

        Url = match.Groups["url"].Value.TrimEnd('/');
        return this;
    }

    /// <summary>The bundle files of one version on the host.</summary>
    public string[] BundlesOf(string version) =>
        Directory.GetFiles(Path.Combine(HostFolder, "PC", "DefaultPackage", version), "*.bundle");

    public void Dispose()
    {
        if (_server is not null)
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(TimeSpan.FromSeconds(10));
            }

            _server.Dispose();
        }

        Directory.Delete(Root, recursive: true);
    }

    [GeneratedRegex(@" at (?<url>https?://\S+)")]
    private static partial Regex ServingLine();
}
