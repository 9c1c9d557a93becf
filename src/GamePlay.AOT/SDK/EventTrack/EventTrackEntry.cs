using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;

namespace SDK.EventTrack;

/// <summary>
/// The system's own analytics events: the ad events the ad handlers raise, each the ad network's information about the
/// ad with the event's keys added after it, and the device properties sent with every event. Main thread.
/// </summary>
public static class EventTrackEntry
{
    /// <summary>"ad_response": a load result; filled true with empty error texts, or false with the network's message and code.</summary>
    public static void OnADResponse(string placementId, AdCallbackInfo? info, bool is_filled_success, string? error_detail_info, string? error_detail_code)
    {
        var map = FromInfo(info);
        map.TryAdd("placementId", placementId ?? string.Empty);
        map.TryAdd("is_filled_success", is_filled_success);
        map.TryAdd("error_detail_info", error_detail_info ?? string.Empty);
        map.TryAdd("error_detail_code", error_detail_code ?? string.Empty);
        EventTrackManager.TrackEvent("ad_response", map);
    }

    /// <summary>"ad_show": an ad or its video started.</summary>
    public static void OnADShow(string placementId, AdCallbackInfo? info) => SendWithPlacement("ad_show", placementId, info);

    /// <summary>"ad_click".</summary>
    public static void OnADClick(string placementId, AdCallbackInfo? info) => SendWithPlacement("ad_click", placementId, info);

    /// <summary>"ad_close".</summary>
    public static void OnADClose(string placementId, AdCallbackInfo? info) => SendWithPlacement("ad_close", placementId, info);

    /// <summary>"ad_reward".</summary>
    public static void OnADReward(string placementId, AdCallbackInfo? info) => SendWithPlacement("ad_reward", placementId, info);

    /// <summary>"ad_paid": the end of a rewarded video.</summary>
    public static void OnADPaid(string placementId, AdCallbackInfo? info) => SendWithPlacement("ad_paid", placementId, info);

    /// <summary>"ad_show_end": a video ended; "is_complete_play" comes before "placementId".</summary>
    public static void OnADShowEnd(string placementId, AdCallbackInfo? info, bool is_complete_play)
    {
        var map = FromInfo(info);
        map.TryAdd("is_complete_play", is_complete_play);
        map.TryAdd("placementId", placementId ?? string.Empty);
        EventTrackManager.TrackEvent("ad_show_end", map);
    }

    /// <summary>"ad_play_fail": a show or playback failure, with the network's message and code before "placementId".</summary>
    public static void OnADPlayFail(string placementId, AdCallbackInfo? info, string? error_detail_info, string? error_detail_code)
    {
        var map = FromInfo(info);
        map.TryAdd("error_detail_info", error_detail_info ?? string.Empty);
        map.TryAdd("error_detail_code", error_detail_code ?? string.Empty);
        map.TryAdd("placementId", placementId ?? string.Empty);
        EventTrackManager.TrackEvent("ad_play_fail", map);
    }

    /// <summary>Sets the device's graphics and memory facts as super properties.</summary>
    public static void SetupCommonProperties()
    {
        var graphics = SystemInfo.Graphics;
        var properties = new OrderedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["graphics_DeviceName"] = graphics.DeviceName,
            ["graphics_DeviceType"] = graphics.DeviceType,
            ["graphics_MemorySize"] = graphics.MemorySize,
            ["graphics_ShaderLevel"] = graphics.ShaderLevel,
            ["supports_ComputeShaders"] = graphics.SupportsComputeShaders,
            ["supports_Instancing"] = graphics.SupportsInstancing,
            ["system_MemorySize"] = SystemInfo.SystemMemorySize,
        };
        EventTrackManager.SetSuperProperties(properties);
    }

    private static void SendWithPlacement(string eventName, string placementId, AdCallbackInfo? info)
    {
        var map = FromInfo(info);
        map.TryAdd("placementId", placementId ?? string.Empty);
        EventTrackManager.TrackEvent(eventName, map);
    }

    private static OrderedDictionary<string, object> FromInfo(AdCallbackInfo? info) =>
        info?.ToDictionary() ?? new OrderedDictionary<string, object>(StringComparer.Ordinal);
}
