namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// What the ad network tells about the ad of an event: the network firm id, the publisher revenue with its currency and
/// the ad unit id, plus any further values the network adds.
/// </summary>
public sealed class AdCallbackInfo
{
    private readonly IReadOnlyList<KeyValuePair<string, object>> _extras;

    public AdCallbackInfo(int networkFirmId, double publisherRevenue, string currency, string adUnitId, IReadOnlyList<KeyValuePair<string, object>>? extras = null)
    {
        NetworkFirmId = networkFirmId;
        PublisherRevenue = publisherRevenue;
        Currency = currency ?? throw new ArgumentNullException(nameof(currency));
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
        _extras = extras ?? [];
    }

    public int NetworkFirmId { get; }

    public double PublisherRevenue { get; }

    public string Currency { get; }

    public string AdUnitId { get; }

    /// <summary>The information as the network's own key/value map, in a fixed order: "network_firm_id", "publisher_revenue", "currency", "adunit_id", then the extras.</summary>
    public OrderedDictionary<string, object> ToDictionary()
    {
        var map = new OrderedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["network_firm_id"] = NetworkFirmId,
            ["publisher_revenue"] = PublisherRevenue,
            ["currency"] = Currency,
            ["adunit_id"] = AdUnitId,
        };
        foreach (var (key, value) in _extras)
        {
            map.TryAdd(key, value);
        }

        return map;
    }
}
