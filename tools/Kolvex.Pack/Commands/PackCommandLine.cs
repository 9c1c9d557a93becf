using System.CommandLine;
using System.CommandLine.Invocation;

namespace Kolvex.Pack.Commands;

/// <summary>Runs a parsed kolvex-pack command line with the exit codes of <see cref="PackExitCodes"/>.</summary>
internal static class PackCommandLine
{
    /// <summary>kolvex-pack's commands, one line each; each command lives in its own file beside this one.</summary>
    public static RootCommand CreateRoot() => new("kolvex-pack: packs content and code, signs code, writes build information, serves content.")
    {
        BuildInfoCommand.Create(),
        BuildCommand.Create(),
        SignCommand.Create(),
        KeygenCommand.Create(),
        ServeCommand.Create(),
    };

    /// <summary>The command's own exit code, or <see cref="PackExitCodes.BadArguments"/> when the parser refused the arguments.</summary>
    public static int Invoke(RootCommand root, string[] args, InvocationConfiguration? configuration = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parsed = root.Parse(args);
        var code = configuration is null ? parsed.Invoke() : parsed.Invoke(configuration);

        // The parser's report (errors, then the help) exits 1, which would read as a command whose work failed.
        return parsed.Action is ParseErrorAction ? PackExitCodes.BadArguments : code;
    }
}
