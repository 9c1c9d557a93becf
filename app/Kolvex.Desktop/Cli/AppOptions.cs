using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kolvex.Desktop.Controls;
using Kolvex.Packages;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Desktop.Cli;

/// <summary>
/// The app's options, each declared once with its help text and its default as <c>--help</c> shows it, and read into
/// <see cref="Options"/>. A new option is a property here, one <see cref="Add{T}"/> line, its checks, and one argument
/// in <see cref="Read"/>.
/// </summary>
internal sealed class AppOptions
{
    /// <summary>
    /// The four play mode names are shared by the accepted list, ModeOf and CheckTogether, so a new
    /// mode has to be added in all three.
    /// </summary>
    private const string Editor = "editor";
    private const string Offline = "offline";
    private const string Host = "host";
    private const string Web = "web";
    private const string WidgetUi = "widget";
    private const string TemplateUi = "template";

    private readonly List<Option> _all = [];

    public AppOptions()
    {
        Headless = Add(new Option<bool>("--headless") { Description = "Run without a window, stepping fixed frames of 1/60 s." }, "off");
        Frames = Add(new Option<int?>("--frames") { Description = "Number of frames to run, then exit (required with --headless and --screenshot).", CustomParser = ParseFrames }, "run until the window closes");
        Gallery = Add(new Option<bool>("--gallery") { Description = "Open the widget gallery instead of the start scene." }, "off");
        TipDemo = Add(new Option<bool>("--tip-demo") { Description = "Show the launcher's tip dialog through its messages, each page in each language, instead of the start scene." }, "off");
        PlayMode = Add(new Option<string?>("--play-mode") { Description = "offline (the built-in copy); editor (editor simulation: runs as offline once the update starts); host (fetches the build information, then updates and downloads into the cache from the content hosts); web (as host, without the delivery query)." }, Offline);
        BuildInfoUrl = Add(new Option<string?>("--build-info-url") { Description = "Build-information server of the host and web modes, whose \"buildInfo.json\" names the content hosts and version." }, "the URL configuration's server");
        SceneDemo = Add(new Option<bool>("--scene-demo") { Description = "Show the scene-loading, countdown and icon demonstration over the start scene." }, "off");
        Screenshot = Add(new Option<string?>("--screenshot") { Description = "Save the last frame of a window run as this PNG file (needs --frames N)." }, "none");
        Language = Add(new Option<string?>("--lang") { Description = "The language the run reports as the machine's, e.g. en or zh-CN; the game starts in it when it has it." }, "the machine's");
        Net = Add(new Option<string?>("--net") { Description = "The network the engine reports: none, lan or mobile (the window's N key changes it while running)." }, "read from the machine's interfaces");
        Ui = Add(new Option<string?>("--ui") { Description = "The start scene's UI back end: widget (the UI toolkit) or template (views are object templates of the package)." }, WidgetUi);
        Sim = Add(new Option<string?>("--sim") { Description = $"Failures the platform SDK stand-ins simulate, comma-separated: {string.Join(", ", SdkFailureNames.All)}." }, "none");

        Frames.Validators.Add(CheckFrames);
        PlayMode.AcceptOnlyFromAmong(Offline, Editor, Host, Web);
        BuildInfoUrl.Validators.Add(CheckBuildInfoUrl);
        Screenshot.Validators.Add(CheckScreenshot);
        Language.Validators.Add(CheckLanguage);
        Net.AcceptOnlyFromAmong(NetOption.None, NetOption.Lan, NetOption.Mobile);
        Ui.AcceptOnlyFromAmong(WidgetUi, TemplateUi);
        Sim.Validators.Add(CheckSim);
    }

    public Option<bool> Headless { get; }

    public Option<int?> Frames { get; }

    public Option<bool> Gallery { get; }

    public Option<bool> TipDemo { get; }

    public Option<string?> PlayMode { get; }

    public Option<string?> BuildInfoUrl { get; }

    public Option<string?> Screenshot { get; }

    public Option<string?> Net { get; }

    public Option<bool> SceneDemo { get; }

    public Option<string?> Language { get; }

    public Option<string?> Sim { get; }

    public Option<string?> Ui { get; }

    /// <summary>Every option, in the order of the help.</summary>
    public IReadOnlyList<Option> All => _all;

    /// <summary>The options read from a parse without errors.</summary>
    public Options Read(ParseResult result)
    {
        // The arguments are positional and must follow the parameter order of Options; neighbours
        // such as SceneDemo and TipDemo are both bool, so swapping them would still compile. Null
        // passes through as "not given" for Frames, Screenshot, Net, Language and BuildInfoUrl.
        // The culture lookup uses the same predefinedOnly setting as CheckLanguage, so a code that
        // passed there resolves here too.
        return new Options(
            result.GetValue(Headless),
            result.GetValue(Frames),
            result.GetValue(Gallery),
            ModeOf(result.GetValue(PlayMode)),
            ServerBase(result.GetValue(BuildInfoUrl)),
            result.GetValue(Screenshot),
            NetOption.Parse(result.GetValue(Net)),
            result.GetValue(SceneDemo),
            result.GetValue(TipDemo),
            result.GetValue(Language) is { } code ? CultureInfo.GetCultureInfo(code, predefinedOnly: true) : null,
            SdkFailureNames.TryParse(result.GetValue(Sim), out var failures, out _) ? failures : SdkFailures.None,
            result.GetValue(Ui) == TemplateUi ? UiBackEnd.Template : UiBackEnd.Widget);
    }

    /// <summary>Checks between options, run on the whole command.</summary>
    public void CheckTogether(CommandResult result)
    {
        // No option has a default value factory, so a result exists only when the option was
        // typed. Giving the parser real defaults would make these presence tests true on every
        // run.
        var isHeadless = result.GetResult(Headless) is not null;
        var hasFrames = result.GetResult(Frames) is not null;
        if (isHeadless && !hasFrames)
        {
            result.AddError("--headless needs --frames N");
        }

        // For example, "--screenshot a.png" alone fails for want of a frame count, and adding
        // "--headless --frames 5" still fails because there is no window to save. Only "--frames 5
        // --screenshot a.png" passes.
        if (result.GetResult(Screenshot) is not null && (isHeadless || !hasFrames))
        {
            result.AddError("--screenshot needs a window run with --frames N (not --headless)");
        }

        if (result.GetResult(Gallery) is not null && result.GetResult(TipDemo) is not null)
        {
            result.AddError("--gallery and --tip-demo each replace the start scene: give one of them");
        }

        // Typing --ui is enough to conflict, even with the default value "widget", because
        // presence is tested and not the value.
        if (result.GetResult(Ui) is not null && (result.GetResult(Gallery) is not null || result.GetResult(TipDemo) is not null))
        {
            result.AddError("--ui chooses the start scene's UI back end, and --gallery and --tip-demo replace the start scene: give one of them");
        }

        // The mode's own check reports a value that is neither; GetValue would throw on it here.
        var isOnline = result.GetResult(PlayMode)?.Tokens is [{ Value: Host or Web }];
        // Without --play-mode the pattern meets null and does not match, so a lone
        // --build-info-url is refused like one given with "offline" or "editor".
        if (!isOnline && result.GetResult(BuildInfoUrl) is not null)
        {
            result.AddError("--build-info-url needs --play-mode host or web (the offline and editor modes fetch nothing)");
        }
    }

    /// <summary>
    /// The last arm serves both "offline" and null, the value when the option is absent; other
    /// names were already refused by the accepted list.
    /// </summary>
    private static PackagePlayMode ModeOf(string? name) => name switch
    {
        Editor => PackagePlayMode.EditorSimulation,
        Host => PackagePlayMode.Host,
        Web => PackagePlayMode.Web,
        _ => PackagePlayMode.Offline,
    };

    // Defaults are stated here rather than by the parser, so every option's help reads alike; Read applies them.
    private Option<T> Add<T>(Option<T> option, string defaultText)
    {
        // Appends to the help text, giving for example "... [default: off]", and returns the same
        // instance so the constructor can register and assign in one expression.
        option.Description += $" [default: {defaultText}]";
        _all.Add(option);
        return option;
    }

    // The parser's own conversion names the .NET type it expected; this says what the option needs.
    private static int? ParseFrames(ArgumentResult result)
    {
        if (result.Tokens is [var token])
        {
            if (int.TryParse(token.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
            {
                return count;
            }

            result.AddError($"--frames '{token.Value}' is not a whole number of frames (1 to {int.MaxValue})");
        }

        return null;
    }

    /// <summary>
    /// Refuses 0 and negative counts, as a bounded run needs at least one frame; 1 passes.
    /// </summary>
    private static void CheckFrames(OptionResult result)
    {
        // A token that is no number was refused by its parser.
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, CultureInfo.InvariantCulture, out var count) && count < 1)
        {
            result.AddError("--frames must be 1 or more");
        }
    }

    private static void CheckBuildInfoUrl(OptionResult result)
    {
        // A null problem means the URL is accepted; otherwise the returned text completes the
        // sentence that starts with the option's name.
        if (result.Tokens.Count == 1 && HostUrl.Problem(result.Tokens[0].Value) is { } problem)
        {
            // The value is not echoed: it may hold a password the check just refused.
            result.AddError($"--build-info-url {problem}");
        }
    }

    // "buildInfo.json" is appended to the server's URL as it stands, so the URL ends with '/'.
    private static string? ServerBase(string? url) => url is null || url.EndsWith('/') ? url : url + "/";

    private static void CheckSim(OptionResult result)
    {
        if (result.Tokens.Count != 1)
        {
            return;
        }

        // An empty name (an empty value, or a comma with nothing beside it) is a slip, not "no failure".
        var text = result.Tokens[0].Value;
        if (text.Split(',').Any(name => name.Trim().Length == 0))
        {
            result.AddError($"--sim '{text}' has an empty name: give one or more of {string.Join(", ", SdkFailureNames.All)}, separated by commas");
        }
        else if (!SdkFailureNames.TryParse(text, out _, out var problem))
        {
            result.AddError("--sim: " + problem);
        }
    }

    private static void CheckScreenshot(OptionResult result)
    {
        if (result.Tokens.Count != 1)
        {
            return;
        }

        var shot = result.Tokens[0].Value;
        if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"--screenshot '{shot}' must name a .png file");
        }
        else if (WriteProblem(shot) is { } problem)
        {
            // Found out now rather than after the whole run, when the last frame could not be saved.
            result.AddError($"--screenshot '{shot}': {problem}");
        }
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when its folder takes a new file.</summary>
    private static string? WriteProblem(string path)
    {
        string folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? string.Empty;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a file path (" + ex.Message + ")";
        }

        if (!Directory.Exists(folder))
        {
            return $"the folder '{folder}' does not exist";
        }

        // Only writing tells: permissions, a read-only mount or a full disk all show as a refused file.
        var probe = Path.Combine(folder, $".kolvex-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written ({ex.Message})";
        }
    }

    private static void CheckLanguage(OptionResult result)
    {
        // A missing value is left to the parser's own report.
        if (result.Tokens.Count != 1)
        {
            return;
        }

        var code = result.Tokens[0].Value;
        try
        {
            // Screens the text before the culture lookup: an empty value, one over 35 characters
            // or one such as "zh_CN" skips the lookup and falls to the error below.
            if (code.Length is > 0 and <= 35 && code.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                // With predefinedOnly an unknown code throws instead of yielding a made-up
                // culture; the empty catch then lets control reach the same error.
                _ = CultureInfo.GetCultureInfo(code, predefinedOnly: true);
                return;
            }
        }
        catch (CultureNotFoundException)
        {
        }

        result.AddError($"--lang '{code}' is not a language code this machine knows (for example en, zh or zh-CN)");
    }
}
