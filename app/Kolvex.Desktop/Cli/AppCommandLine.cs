using System.CommandLine;
using System.Globalization;

namespace Kolvex.Desktop.Cli;

/// <summary>The app's command line: parses the arguments into <see cref="Options"/> and hands them to the run.</summary>
internal static class AppCommandLine
{
    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/>; returns its exit code, or non-zero for bad arguments.</summary>
    public static int Invoke(string[] args, Func<Options, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping fixed frames of 1/60 s." };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit (required with --headless)." };
        frames.Validators.Add(result =>
        {
            // A token that is no number is reported by the parser itself.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, CultureInfo.InvariantCulture, out var count) && count < 1)
            {
                result.AddError("--frames must be 1 or more");
            }
        });

        var gallery = new Option<bool>("--gallery") { Description = "Open the widget gallery instead of the start scene." };
        var root = new RootCommand("Kolvex launcher: runs the start scene in a window, or headless for a fixed number of frames.")
        {
            headless,
            frames,
            gallery,
        };
        root.Validators.Add(result =>
        {
            if (result.GetResult(headless) is not null && result.GetResult(frames) is null)
            {
                result.AddError("--headless needs --frames N");
            }
        });
        root.SetAction(result => run(new Options(result.GetValue(headless), result.GetValue(frames), result.GetValue(gallery))));

        var configuration = new InvocationConfiguration();
        if (output is not null)
        {
            configuration.Output = output;
        }

        if (error is not null)
        {
            configuration.Error = error;
        }

        return root.Parse(args).Invoke(configuration);
    }
}
