using System.Diagnostics;
using System.Reflection;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>Runs the packer, kolvex-pack, as its own process, exactly as the README's commands do.</summary>
internal static class PackTool
{
    /// <summary>The start scene's build-information key, given to the tool through its variable as the README does.</summary>
    public const string BuildInfoKey = "SampleBuildKey01";

    /// <summary>The sample content folder of the repository.</summary>
    public static string SampleContent { get; } = Metadata("SampleContent");

    /// <summary>The game's built launch assembly.</summary>
    public static string LaunchDll { get; } = Metadata("LaunchDll");

    /// <summary>The game's built hot-update assembly; its folder gives the metadata assemblies.</summary>
    public static string HotfixDll { get; } = Metadata("HotfixDll");

    /// <summary>The hot-update assembly's project, for builds of another code version.</summary>
    public static string HotfixProject { get; } = Metadata("HotfixProject");

    /// <summary>The development key that signs the built-in code; the built app trusts its public half.</summary>
    public static string SigningKey { get; } = Metadata("SigningKey");

    /// <summary>The tool's assembly, copied beside the tests by the project reference.</summary>
    public static string ToolDll { get; } = Path.Combine(AppContext.BaseDirectory, "kolvex-pack.dll");

    /// <summary>Runs one command to its end; fails the test with the tool's output when it exits non-zero.</summary>
    public static string Run(params string[] args)
    {
        using var process = Process.Start(StartInfo(args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "kolvex-pack " + string.Join(' ', args) + " did not end");
        Assert.True(process.ExitCode == 0, $"kolvex-pack {string.Join(' ', args)} exited {process.ExitCode}: {output.Result}{error.Result}");
        return output.Result;
    }

    /// <summary>The start of a tool process with its output captured.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = Dotnet(ToolDll, args);
        info.Environment["KOLVEX_BUILDINFO_KEY"] = BuildInfoKey;
        return info;
    }

    /// <summary>The start of <c>dotnet</c> running <paramref name="dll"/> with <paramref name="args"/>, its output captured.</summary>
    public static ProcessStartInfo Dotnet(string dll, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll.Length > 0)
        {
            info.ArgumentList.Add(dll);
        }

        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }

    private static string Metadata(string key) => typeof(PackTool).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    // The SDK hands test hosts the path of the dotnet that runs them.
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
