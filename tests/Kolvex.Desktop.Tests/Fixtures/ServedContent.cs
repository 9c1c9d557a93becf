using System.Diagnostics;
using System.Text.RegularExpressions;
using Kolvex.Testing.Processes;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Versions of the sample game (content and signed code) packed by kolvex-pack into a temporary host folder (stream
/// bundles scrambled with the start scene's value) with a "buildInfo.json" beside them, served by "kolvex-pack serve"
/// on a loopback port from the start (the server picks the port itself, so no other server can take it in between); the
/// host can be stopped and served again on the same port. The server ends with the test host, however that ends.
/// </summary>
internal sealed partial class ServedContent : IDisposable
{
    /// <summary>The start scene's bundle scrambling value.</summary>
    public const string ScrambleKey = "90";

    private Process? _server;

    public ServedContent()
    {
        Root = Directory.CreateTempSubdirectory("kolvex-served-").FullName;
        HostFolder = Directory.CreateDirectory(Path.Combine(Root, "host")).FullName;
        Port = Start(0);
        Url = "http://127.0.0.1:" + Port;
    }

    public string Root { get; }

    /// <summary>What the host serves: HOST/buildInfo.json and HOST/PC/DefaultPackage/VERSION/…</summary>
    public string HostFolder { get; }

    public int Port { get; }

    /// <summary>The host's base URL without a trailing '/', e.g. http://127.0.0.1:41234.</summary>
    public string Url { get; }

    /// <summary>The build-information server's URL: the host itself, with its closing '/'.</summary>
    public string BuildInfoUrl => Url + "/";

    /// <summary>
    /// Packs the sample game as <paramref name="version"/>: its content, with the welcome text replaced when
    /// <paramref name="welcome"/> is given, and its code (the built hot-update assembly unless <paramref name="hotfixDll"/>
    /// names another build), signed with the development key.
    /// </summary>
    public ServedContent Add(string version, string? welcome = null, string? hotfixDll = null, string? signingKey = null)
    {
        var content = PackTool.SampleContent;
        if (welcome is not null)
        {
            content = Path.Combine(Root, "content-" + version + "-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.EnumerateFiles(PackTool.SampleContent, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(content, Path.GetRelativePath(PackTool.SampleContent, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }

            File.WriteAllText(Path.Combine(content, "Text", "welcome.txt"), welcome);
        }

        PackTool.Run(
            "build", "--content", content, "--version", version, "--out", HostFolder, "--scramble-key", ScrambleKey,
            "--launch-dll", PackTool.LaunchDll, "--hotfix-dll", hotfixDll ?? PackTool.HotfixDll, "--sign-key", signingKey ?? PackTool.SigningKey);
        return this;
    }

    /// <summary>A signing key of its own, which the app does not trust.</summary>
    public string OtherSigningKey()
    {
        var path = Path.Combine(Root, "other-" + Guid.NewGuid().ToString("N") + ".pem");
        PackTool.Run("keygen", "--out", path);
        return path;
    }

    /// <summary>
    /// Changes one byte of the launch assembly inside <paramref name="version"/>'s code bundle on the host, and the
    /// manifest with it, so the bundle is what the manifest says but the assembly is not what the signed list says.
    /// </summary>
    public ServedContent TamperLaunchAssembly(string version)
    {
        var folder = Path.Combine(HostFolder, "PC", "DefaultPackage", version);
        var code = BundlesOf(version).Single(b => Path.GetFileName(b).StartsWith("code_", StringComparison.Ordinal));
        var bytes = File.ReadAllBytes(code);
        var launch = File.ReadAllBytes(PackTool.LaunchDll);
        var at = bytes.AsSpan().IndexOf(launch);
        Assert.True(at >= 0, "the launch assembly is not stored plain in " + code);
        bytes[at + (launch.Length / 2)] ^= 0x5A;
        File.WriteAllBytes(code, bytes);

        var manifestName = "DefaultPackage_" + version + ".manifest";
        var manifest = Kolvex.Packages.PackageManifest.Parse(File.ReadAllBytes(Path.Combine(folder, manifestName)), manifestName);
        manifest.Bundles.Single(b => b.FileName == Path.GetFileName(code)).Sha256 = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        var json = manifest.ToJson();
        File.WriteAllBytes(Path.Combine(folder, manifestName), json);
        File.WriteAllText(Path.Combine(folder, manifestName + ".sha256"), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(json)) + "  " + manifestName + "\n");
        return this;
    }

    /// <summary>
    /// Writes the host's "buildInfo.json" (or one in the host's <paramref name="folder"/>): <paramref name="version"/>
    /// on this host, or on the hosts given.
    /// </summary>
    public ServedContent Publish(string version, string? main = null, string? fallback = null, string folder = "")
    {
        PackTool.Run(
            "buildinfo", "--file", Path.Combine(HostFolder, folder, "buildInfo.json"), "--app-version", "1.0", "--bundle-version", version,
            "--cdn1", main ?? Url, "--cdn2", fallback ?? main ?? Url,
            "--access-key-id", "sample-id", "--access-key-secret", "sample-secret", "--bucket", "sample-bucket");
        return this;
    }

    /// <summary>Serves again on <see cref="Port"/> after <see cref="Stop"/>; the host serves from the start, so before that it does nothing.</summary>
    public ServedContent Serve()
    {
        if (_server is null)
        {
            Start(Port);
        }

        return this;
    }

    /// <summary>Stops the content host; every request is refused until <see cref="Serve"/> runs again.</summary>
    public void Stop()
    {
        if (_server is null)
        {
            return;
        }

        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(TimeSpan.FromSeconds(10));
        }

        _server.Dispose();
        _server = null;
    }

    // Starts "serve" on the port (0 lets it pick one) and returns the port it reports once it listens.
    private int Start(int port)
    {
        _server = Process.Start(PackTool.StartInfo(["serve", HostFolder, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quiet"]))!;
        ParentWatch.Tie(_server);
        var first = _server.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(30)) || first.Result is not { } line || ServingLine().Match(line) is not { Success: true } match)
        {
            Stop();
            throw new InvalidOperationException($"kolvex-pack serve did not report its address on port {port} (a port served again may have been taken meanwhile)");
        }

        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The bundle files of one version on the host.</summary>
    public string[] BundlesOf(string version) =>
        Directory.GetFiles(Path.Combine(HostFolder, "PC", "DefaultPackage", version), "*.bundle");

    public void Dispose()
    {
        Stop();
        Directory.Delete(Root, recursive: true);
    }

    [GeneratedRegex(@" at http://127\.0\.0\.1:(\d+)/")]
    private static partial Regex ServingLine();
}
