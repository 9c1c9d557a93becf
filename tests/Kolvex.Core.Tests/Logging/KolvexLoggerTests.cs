/*
 * Checks KolvexLogger as seen by a caller compiled without ENABLE_LOG: calls to Log and Warning
 * disappear together with their arguments, while Error still writes.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Logging;

public sealed class KolvexLoggerTests
{
    [Fact]
    public void LogAndWarning_CompiledWithoutSymbol_WriteNothingAndEvaluateNothing()
    {
        using var log = Log.Capture();
        var evaluated = 0;

        KolvexLogger.Log(Text("info", ref evaluated));
        KolvexLogger.Log("{0}", Text("info", ref evaluated));
        KolvexLogger.Warning(Text("warn", ref evaluated));

        Assert.Equal(0, evaluated);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Error_CompiledWithoutSymbol_StillWrites()
    {
        using var log = Log.Capture();

        KolvexLogger.Error("failed");

        Assert.Equal([new LogEntry(LogLevel.Error, "failed")], log.Entries);
    }

    [Fact]
    public void Log_CalledThroughReflection_StillWrites()
    {
        using var log = Log.Capture();

        // Reflection binds at run time, so the compiler has no call to drop and the method body
        // runs. The type array picks the overload that takes a single string.
        typeof(KolvexLogger).GetMethod(nameof(KolvexLogger.Warning), [typeof(string)])!.Invoke(null, ["kept"]);

        Assert.Equal([new LogEntry(LogLevel.Warning, "kept")], log.Entries);
    }

    private static string Text(string text, ref int evaluated)
    {
        evaluated++;
        return text;
    }
}
