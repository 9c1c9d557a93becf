/*
 * Covers ad revenue tracking, which appends one JSON line per report to a file and raises an event
 * with the same data. Valid reports are compared with the exact text of the lines, and bad ones
 * must throw before either the file or the event is touched. The file lasts between tests, so the
 * constructor removes it.
 */
using Kolvex.Platform.Sdk.Login;

namespace Kolvex.Platform.Sdk.Tests.Login;

public sealed class AdRevenueTests : IDisposable
{
    public AdRevenueTests()
    {
        SdkStandIns.Reset();
        // A leftover file would add lines to the exact comparison and break the check that a bad
        // report creates no file.
        if (File.Exists(LoginSdkPlugin.AdRevenueFilePath))
        {
            File.Delete(LoginSdkPlugin.AdRevenueFilePath);
        }
    }

    public void Dispose() => SdkStandIns.Reset();

    [Fact]
    public void Report_IsAppendedAsOneLine_KeysInOrder_ExtrasKept()
    {
        // Between them the two reports leave each optional field out once: a null is written as
        // null rather than dropped, the amount 2 has no decimal part, and Chinese text stays
        // unescaped.
        LoginSdkPlugin.TrackAdRevenue("topon_sdk", 0.0125, "USD", 1, "8", null, "b5f1", null);
        LoginSdkPlugin.TrackAdRevenue("topon_sdk", 2, "CNY", 3, null, "unit-7", null, new Dictionary<string, string> { ["scene"] = "关卡 3" });

        var lines = File.ReadAllLines(LoginSdkPlugin.AdRevenueFilePath);
        Assert.Equal(
            [
                """{"source":"topon_sdk","revenue":0.0125,"currency":"USD","impressions":1,"network":"8","unit":null,"placement":"b5f1","extras":null}""",
                """{"source":"topon_sdk","revenue":2,"currency":"CNY","impressions":3,"network":null,"unit":"unit-7","placement":null,"extras":{"scene":"关卡 3"}}""",
            ],
            lines);
    }

    [Fact]
    public void Report_RaisesTheEvent_WithACopyOfTheExtras()
    {
        var seen = new List<AdRevenueReport>();
        LoginSdkPlugin.AdRevenueReported += seen.Add;
        var extras = new Dictionary<string, string> { ["k"] = "v" };

        LoginSdkPlugin.TrackAdRevenue("topon_sdk", 0.5, "USD", 1, "15", null, "unit", extras);
        // Changing the caller's dictionary after the call must not reach the report, which still
        // has to read "v".
        extras["k"] = "changed";

        var report = Assert.Single(seen);
        Assert.Equal(("topon_sdk", 0.5, "USD", 1, "15", (string?)null, "unit"), (report.Source, report.Revenue, report.Currency, report.Impressions, report.Network, report.Unit, report.Placement));
        Assert.Equal("v", report.Extras!["k"]);
    }

    public static TheoryData<string, double, int> BadReports => new()
    {
        { "", 1, 1 },                       // no source
        { "topon_sdk", double.NaN, 1 },     // no amount
        { "topon_sdk", double.PositiveInfinity, 1 },
        { "topon_sdk", -0.01, 1 },          // revenue is never negative
        { "topon_sdk", 1, -1 },             // nor the impression count
    };

    [Theory]
    [MemberData(nameof(BadReports))]
    public void BadReport_Throws_AndNothingIsWritten(string source, double revenue, int impressions)
    {
        var seen = 0;
        LoginSdkPlugin.AdRevenueReported += _ => seen++;

        // ThrowsAny also accepts types derived from ArgumentException, so the cases need not throw
        // the same one.
        Assert.ThrowsAny<ArgumentException>(() => LoginSdkPlugin.TrackAdRevenue(source, revenue, "USD", impressions, null, null, null, null));

        Assert.False(File.Exists(LoginSdkPlugin.AdRevenueFilePath));
        Assert.Equal(0, seen);
    }
}
