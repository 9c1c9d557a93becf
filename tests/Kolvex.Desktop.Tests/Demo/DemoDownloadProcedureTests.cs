using Kolvex.Desktop.Demo;

namespace Kolvex.Desktop.Tests.Demo;

public sealed class DemoDownloadProcedureTests
{
    [Theory]
    // Part way, and whole.
    [InlineData(3, 1, 1000L, 250L, "downloading base: 1/3 files, 250/1000 bytes, 25%")]
    [InlineData(3, 3, 1000L, 1000L, "downloading base: 3/3 files, 1000/1000 bytes, 100%")]
    // Nothing to fetch counts as done rather than dividing by zero.
    [InlineData(0, 0, 0L, 0L, "downloading base: 0/0 files, 0/0 bytes, 100%")]
    public void FormatProgress_ShowsFilesBytesAndPercent(int totalCount, int currentCount, long totalBytes, long currentBytes, string expected) =>
        Assert.Equal(expected, DemoDownloadProcedure.FormatProgress("base", totalCount, currentCount, totalBytes, currentBytes));
}
