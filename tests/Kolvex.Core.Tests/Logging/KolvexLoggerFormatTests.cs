using Kolvex.Engine;

namespace Kolvex.Core.Tests.Logging;

public sealed class KolvexLoggerFormatTests
{
    public KolvexLoggerFormatTests()
    {
        Engine.Application.Reset();
    }

    public static TheoryData<string, object?[]?, string> Cases => new()
    {
        { "n={0}", [5], "n=5" }, // expanded
        { "n={0}", null, "n={0}" }, // no arguments: unchanged
        { "n={0}", [], "n={0}" }, // empty arguments: unchanged
        { "a={0} b={1}", [1], "a={0} b={1}" }, // placeholder past the arguments: unchanged, not thrown
        { "broken {", [1], "broken {" }, // malformed format text: unchanged
        { "x={0}", [1.5], "x=1.5" }, // invariant culture: a dot for the decimal point
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Error_FormatForm_WritesExpandedOrUnchangedText(string format, object?[]? args, string expected)
    {
        using var log = Log.Capture();

        KolvexLogger.Error(format, args);

        Assert.Equal([expected], log.Errors);
    }
}
