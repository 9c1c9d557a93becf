using System.Diagnostics;

/// <summary>
/// The framework's log facade over the engine log. Calls of <see cref="Log(string)"/> and <see cref="Warning"/> are
/// compiled only in code built with ENABLE_LOG; the operations themselves always write when they are called.
/// </summary>
public static partial class KolvexLogger
{
    /// <summary>Writes <paramref name="text"/> at info level.</summary>
    [Conditional("ENABLE_LOG")]
    public static void Log(string text) => Kolvex.Engine.Log.Info(text);

    /// <summary>Writes <paramref name="s"/> expanded with <paramref name="p"/> at info level; without arguments the text is written unchanged.</summary>
    [Conditional("ENABLE_LOG")]
    public static void Log(string s, params object?[]? p) => Kolvex.Engine.Log.Info(Expand(s, p));

    /// <summary>Writes <paramref name="text"/> at warning level.</summary>
    [Conditional("ENABLE_LOG")]
    public static void Warning(string text) => Kolvex.Engine.Log.Warning(text);

    /// <summary>Writes <paramref name="text"/> at error level.</summary>
    public static void Error(string text) => Kolvex.Engine.Log.Error(text);

    /// <summary>Writes <paramref name="s"/> expanded with <paramref name="p"/> at error level; without arguments the text is written unchanged.</summary>
    public static void Error(string s, params object?[]? p) => Kolvex.Engine.Log.Error(Expand(s, p));
}
