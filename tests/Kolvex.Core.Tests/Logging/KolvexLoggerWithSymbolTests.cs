/*
 * Defines ENABLE_LOG for this file only, so its calls to Log and Warning are compiled in and
 * really write. The directive must stay ahead of all other code, or the file does not compile.
 */
#define ENABLE_LOG
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Logging;

public sealed class KolvexLoggerWithSymbolTests
{
    [Theory]
    // Arguments expand placeholders.
    [InlineData("n={0}", new object[] { 5 }, "n=5")]
    // No arguments: the text is written as it is, placeholder and all.
    [InlineData("n={0}", new object[0], "n={0}")]
    [InlineData("n={0}", null, "n={0}")]
    public void LogAndError_FormatOnlyWithArguments(string format, object[]? args, string expected)
    {
        using var log = Log.Capture();

        // An object array is passed as the argument list itself, so { 5 } fills {0}, and null
        // arrives as a null list rather than as one null argument.
        KolvexLogger.Log(format, args);
        KolvexLogger.Error(format, args);

        Assert.Equal([new LogEntry(LogLevel.Info, expected), new LogEntry(LogLevel.Error, expected)], log.Entries);
    }

    [Fact]
    public void LogAndWarning_CompiledWithSymbol_WriteAndEvaluateArguments()
    {
        using var log = Log.Capture();
        var evaluated = 0;

        KolvexLogger.Log(Text("info", ref evaluated));
        KolvexLogger.Warning(Text("warn", ref evaluated));

        Assert.Equal(2, evaluated);
        Assert.Equal([new LogEntry(LogLevel.Info, "info"), new LogEntry(LogLevel.Warning, "warn")], log.Entries);
    }

    private static string Text(string text, ref int evaluated)
    {
        evaluated++;
        return text;
    }
}
