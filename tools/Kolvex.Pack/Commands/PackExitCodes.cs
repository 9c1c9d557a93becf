namespace Kolvex.Pack.Commands;

/// <summary>kolvex-pack's exit codes, the app's convention: 2 when the arguments are refused and nothing ran.</summary>
internal static class PackExitCodes
{
    /// <summary>The command did its work.</summary>
    public const int Success = 0;

    /// <summary>The command ran and its work failed (a file that cannot be read or written, a check that failed).</summary>
    public const int Failed = 1;

    /// <summary>The arguments were refused, by the parser or by the command's own checks; nothing ran.</summary>
    public const int BadArguments = 2;
}
