using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Kolvex.Desktop.Cli;

/// <summary>The app's command line: parses the arguments into <see cref="Options"/> and hands them to the run.</summary>
internal static class AppCommandLine
{
    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="run"/>; returns its exit code, 0 after <c>--help</c>,
    /// or <see cref="ExitCodes.BadArguments"/> when the arguments are refused (nothing runs then).
    /// </summary>
    public static int Invoke(string[] args, Func<Options, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var options = new AppOptions();
        var root = new RootCommand("Kolvex launcher: runs the start scene in a window, or headless for a fixed number of frames.");
        foreach (var option in options.All)
        {
            root.Options.Add(option);
        }

        root.Validators.Add(options.CheckTogether);
        root.SetAction(result => run(options.Read(result)));
        var help = root.Options.OfType<HelpOption>().Single();
        help.Action = new HelpWithExitCodes(help.Action!);

        var configuration = new InvocationConfiguration();
        if (output is not null)
        {
            configuration.Output = output;
        }

        if (error is not null)
        {
            configuration.Error = error;
        }

        var parsed = root.Parse(args);
        if (parsed.Action is ParseErrorAction)
        {
            // The parser's own report (errors, then the help); its exit code would read as "an error was logged".
            parsed.Invoke(configuration);
            return ExitCodes.BadArguments;
        }

        return parsed.Invoke(configuration);
    }
}
