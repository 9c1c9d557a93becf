using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kolvex.Packages;

namespace Kolvex.Desktop.Cli;

/// <summary>The app's command line: parses the arguments into <see cref="Options"/> and hands them to the run.</summary>
internal static class AppCommandLine
{
    private const string Offline = "offline";
    private const string Host = "host";

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/>; returns its exit code, or non-zero for bad arguments.</summary>
    public static int Invoke(string[] args, Func<Options, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping fixed frames of 1/60 s." };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run, then exit (required with --headless and --screenshot)." };
        frames.Validators.Add(result =>
        {
            // A token that is no number is reported by the parser itself.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, CultureInfo.InvariantCulture, out var count) && count < 1)
            {
                result.AddError("--frames must be 1 or more");
            }
        });

        var gallery = new Option<bool>("--gallery") { Description = "Open the widget gallery instead of the start scene." };
        var playMode = new Option<string>("--play-mode") { Description = "offline (the built-in copy, default) or host (a content host).", DefaultValueFactory = _ => Offline };
        playMode.AcceptOnlyFromAmong(Offline, Host);
        var host = new Option<string?>("--host") { Description = "Main content host of the host mode, e.g. http://127.0.0.1:8080." };
        host.Validators.Add(result => CheckHost(result, "--host"));
        var fallbackHost = new Option<string?>("--fallback-host") { Description = "Fallback content host of the host mode; default: the main host." };
        fallbackHost.Validators.Add(result => CheckHost(result, "--fallback-host"));
        var contentVersion = new Option<string?>("--content-version") { Description = "Content version of the host mode (letters, digits, '.', '_', '-')." };
        contentVersion.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && !Kolvex.Packages.SafeName.IsVersion(result.Tokens[0].Value))
            {
                result.AddError($"--content-version '{result.Tokens[0].Value}' must be 1 to 64 letters, digits, '.', '_' or '-' (it names a folder on the host and in the cache)");
            }
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame of a window run as this PNG file (needs --frames N)." };
        screenshot.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && !result.Tokens[0].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError($"--screenshot '{result.Tokens[0].Value}' must name a .png file");
            }
        });

        var root = new RootCommand("Kolvex launcher: runs the start scene in a window, or headless for a fixed number of frames.")
        {
            headless,
            frames,
            gallery,
            playMode,
            host,
            fallbackHost,
            contentVersion,
            screenshot,
        };
        root.Validators.Add(result =>
        {
            var isHeadless = result.GetResult(headless) is not null;
            var hasFrames = result.GetResult(frames) is not null;
            if (isHeadless && !hasFrames)
            {
                result.AddError("--headless needs --frames N");
            }

            if (result.GetResult(screenshot) is not null && (isHeadless || !hasFrames))
            {
                result.AddError("--screenshot needs a window run with --frames N (not --headless)");
            }

            // The mode's own check reports a value that is neither; GetValue would throw on it here.
            var isHost = result.GetResult(playMode)?.Tokens is [{ Value: Host }];
            if (isHost && (result.GetResult(host) is null || result.GetResult(contentVersion) is null))
            {
                result.AddError("--play-mode host needs --host URL and --content-version V");
            }

            if (!isHost && (result.GetResult(host) ?? result.GetResult(fallbackHost) ?? result.GetResult(contentVersion)) is not null)
            {
                result.AddError("--host, --fallback-host and --content-version need --play-mode host");
            }
        });
        root.SetAction(result =>
        {
            var main = ToUri(result.GetValue(host));
            return run(new Options(
                result.GetValue(headless),
                result.GetValue(frames),
                result.GetValue(gallery),
                result.GetValue(playMode) == Host ? PackagePlayMode.Host : PackagePlayMode.Offline,
                main,
                ToUri(result.GetValue(fallbackHost)) ?? main,
                result.GetValue(contentVersion),
                result.GetValue(screenshot)));
        });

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

    private static void CheckHost(OptionResult result, string name)
    {
        if (result.Tokens.Count == 1 && OptionChecks.HostProblem(result.Tokens[0].Value) is { } problem)
        {
            // The value is not echoed: it may hold a password the check just refused.
            result.AddError($"{name} {problem}");
        }
    }

    private static Uri? ToUri(string? text) => text is null ? null : new Uri(text, UriKind.Absolute);
}
