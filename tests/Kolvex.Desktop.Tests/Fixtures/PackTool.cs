using System.Diagnostics;
using System.Reflection;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>Runs the packer, kolvex-pack, as its own process, exactly as the README's commands do.</summary>
internal static class PackTool
{
    /// <summary>The sample content folder of the repository.</summary>
    public static string SampleContent { get; } = typeof(PackTool).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "SampleContent").Value!;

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
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ToolDll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }

    // The SDK hands test hosts the path of the dotnet that runs them.
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
