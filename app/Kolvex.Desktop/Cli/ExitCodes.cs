/*
 * Pairs each process exit code with the meaning that the help prints, so callers and help text
 * share one set of numbers.
 */
namespace Kolvex.Desktop.Cli;

/// <summary>The app's exit codes; <c>--help</c> lists them from <see cref="All"/>.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    public const int ErrorLogged = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;
    public const int AnotherCopyRunning = 4;

    /// <summary>
    /// HelpWithExitCodes prints these in list order; a new constant appears in the help only once
    /// it has an entry here.
    /// </summary>
    public static IReadOnlyList<(int Code, string Meaning)> All { get; } =
    [
        (Success, "the run ended and no error was logged"),
        (ErrorLogged, "an error was logged during the run"),
        (BadArguments, "the arguments were refused; nothing ran"),
        (NoDisplay, "the window could not open (no X display)"),
        (AnotherCopyRunning, "another copy of the app holds the data folder; this one said so and did not start"),
    ];
}
