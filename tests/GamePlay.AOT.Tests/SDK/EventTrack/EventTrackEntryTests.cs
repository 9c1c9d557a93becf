/*
 * Checks the names, key order and values that the ad event calls write to the analytics log. The
 * constructor empties the log folder and then starts tracking; each test sends one ad event and
 * reads the last record back from the file. A record's keys run in a fixed order: seven device
 * properties, then the keys of the callback info, then the event's own keys.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Analytics;
using SDK;
using SDK.EventTrack;

namespace GamePlay.AOT.Tests.SDK.EventTrack;

public sealed class EventTrackEntryTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so the order here must match the order in which the info's keys are
    /// written.
    /// </summary>
    private static readonly string[] InfoKeys = ["network_firm_id", "publisher_revenue", "currency", "adunit_id"];

    private readonly SdkScene _scene = new();

    public EventTrackEntryTests()
    {
        var folder = Path.GetDirectoryName(AnalyticsClient.FilePath)!;
        // Deleted before Init, because Init itself writes records to this location.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        SDKManager.Ins!.EventTrackMgr.Init();
    }

    public void Dispose() => _scene.Dispose();

    private static AdCallbackInfo Info => new(66, 0.0125, "USD", "unit-9");

    /// <summary>
    /// Each row holds the operation that the test's switch understands, the event name expected in
    /// the log, and the event's own keys in written order.
    /// </summary>
    public static TheoryData<string, string, string[]> AdEvents => new()
    {
        { "response", "ad_response", ["placementId", "is_filled_success", "error_detail_info", "error_detail_code"] },
        { "show", "ad_show", ["placementId"] },
        { "click", "ad_click", ["placementId"] },
        { "close", "ad_close", ["placementId"] },
        { "reward", "ad_reward", ["placementId"] },
        { "paid", "ad_paid", ["placementId"] },
        // is_complete_play comes before placementId
        { "show_end", "ad_show_end", ["is_complete_play", "placementId"] },
        // the error texts come before placementId
        { "play_fail", "ad_play_fail", ["error_detail_info", "error_detail_code", "placementId"] },
    };

    [Theory]
    [MemberData(nameof(AdEvents))]
    public void AdEvent_IsTheInfoMapThenItsOwnKeys_InOrder(string operation, string eventName, string[] ownKeys)
    {
        var info = Info;
        // An operation without a case sends nothing; the last record would then be one from Init
        // and the name check below would fail.
        switch (operation)
        {
            case "response": EventTrackEntry.OnADResponse("p1", info, true, string.Empty, string.Empty); break;
            case "show": EventTrackEntry.OnADShow("p1", info); break;
            case "click": EventTrackEntry.OnADClick("p1", info); break;
            case "close": EventTrackEntry.OnADClose("p1", info); break;
            case "reward": EventTrackEntry.OnADReward("p1", info); break;
            case "paid": EventTrackEntry.OnADPaid("p1", info); break;
            case "show_end": EventTrackEntry.OnADShowEnd("p1", info, true); break;
            case "play_fail": EventTrackEntry.OnADPlayFail("p1", info, "no fill", "3001"); break;
        }

        var record = AnalyticsLog.ReadAll(AnalyticsClient.FilePath)[^1];
        Assert.Equal(("track", eventName), (record.Kind, record.Name));
        // Seven device properties come first as super properties.
        Assert.Equal([.. InfoKeys, .. ownKeys], record.Keys.Skip(7));
        Assert.Equal("p1", record["placementId"]);
        // Whole numbers come back from the log as long, so the int 66 is compared with 66L.
        Assert.Equal(66L, record["network_firm_id"]);
        Assert.Equal(0.0125, record["publisher_revenue"]);
    }

    [Fact]
    public void FailedLoad_SendsFilledFalse_WithTheErrorTexts_AndKeepsTheInfoKeys()
    {
        // The optional fifth argument adds keys of the network's own, which land after the four
        // fixed info keys and before the event's keys.
        var info = new AdCallbackInfo(8, 0, "CNY", "unit-2", [new("scenario_id", "home")]);

        EventTrackEntry.OnADResponse("p2", info, false, "network timeout", "-1009");

        var record = AnalyticsLog.ReadAll(AnalyticsClient.FilePath)[^1];
        Assert.Equal([.. InfoKeys, "scenario_id", "placementId", "is_filled_success", "error_detail_info", "error_detail_code"], record.Keys.Skip(7));
        Assert.Equal(false, record["is_filled_success"]);
        Assert.Equal("network timeout", record["error_detail_info"]);
        Assert.Equal("-1009", record["error_detail_code"]);
        Assert.Equal("home", record["scenario_id"]);
    }

    [Fact]
    public void InfoThatHasAnEventKey_KeepsItsOwnValue()
    {
        // The info already holds placementId, which the show event also wants to write. The info's
        // value wins, so "from-network" is kept over "p3" and the key appears once.
        var info = new AdCallbackInfo(8, 0, "CNY", "unit-2", [new("placementId", "from-network")]);

        EventTrackEntry.OnADShow("p3", info);

        var record = AnalyticsLog.ReadAll(AnalyticsClient.FilePath)[^1];
        Assert.Equal("from-network", record["placementId"]);
        Assert.Single(record.Keys, k => k == "placementId");
    }
}
