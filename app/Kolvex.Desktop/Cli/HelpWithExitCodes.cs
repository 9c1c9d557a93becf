/*
 * Wraps the parser's help action, installed by AppCommandLine, and writes the exit code table
 * after it to the same output.
 */
using System.CommandLine;
using System.CommandLine.Invocation;

namespace Kolvex.Desktop.Cli;

/// <summary>The parser's help, followed by the app's exit codes.</summary>
internal sealed class HelpWithExitCodes(CommandLineAction help) : SynchronousCommandLineAction
{
    /// <summary>
    /// Lets --help win over bad arguments beside it, returning the help's code.
    /// </summary>
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        var exit = ((SynchronousCommandLineAction)help).Invoke(parseResult);
        var output = parseResult.InvocationConfiguration.Output;
        output.WriteLine("Exit codes:");
        foreach (var (code, meaning) in ExitCodes.All)
        {
            output.WriteLine($"  {code}  {meaning}");
        }

        return exit;
    }
}
