using System.Diagnostics;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>
/// The tool plugin's restart: preferences are flushed, the window closes, and once the app has let go of its data
/// folder it starts its own executable again with the same arguments, without a shell.
/// </summary>
public static class AppRestart
{
    private static volatile bool _requested;

    /// <summary>True once a restart was asked for in this run.</summary>
    public static bool IsRequested => _requested;

    /// <summary>Flushes preferences, marks the restart and asks the app to quit.</summary>
    public static void Request()
    {
        Preferences.Save();
        _requested = true;
        Application.Quit();
    }

    /// <summary>The command that starts this process again: the executable, and the entry assembly when run by the dotnet host.</summary>
    public static ProcessStartInfo Command()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the app's own executable is not known: it cannot restart");
        var args = Environment.GetCommandLineArgs();
        var start = new ProcessStartInfo(process) { UseShellExecute = false };
        // Under the dotnet host the first argument is the app's assembly; an apphost repeats its own path there.
        var first = string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.Ordinal) ? 0 : 1;
        for (var i = first; i < args.Length; i++)
        {
            start.ArgumentList.Add(args[i]);
        }

        return start;
    }

    /// <summary>Starts the app again if a restart was asked for; called by the app after it released its data folder.</summary>
    public static void StartIfRequested()
    {
        if (!_requested)
        {
            return;
        }

        _requested = false;
        var start = Command();
        try
        {
            using var process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Log.Exception(ex, $"restart: '{start.FileName}' could not be started");
        }
    }

    internal static void Reset() => _requested = false;
}
