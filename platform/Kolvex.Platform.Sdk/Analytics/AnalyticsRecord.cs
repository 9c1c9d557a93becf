namespace Kolvex.Platform.Sdk.Analytics;

/// <summary>
/// One line of the analytics file: what the SDK would send. <paramref name="Kind"/> is "track", "track_first",
/// "track_overwrite", "track_update", "user_set", "user_add" or "user_setOnce"; <paramref name="Name"/> is the event's
/// name (none for the user kinds); <paramref name="Time"/> is the clock time with the offset of the zone it was given in.
/// </summary>
public sealed record AnalyticsRecord(
    string Kind,
    string? Name,
    string? EventId,
    DateTimeOffset Time,
    string DistinctId,
    string? AccountId,
    IReadOnlyList<KeyValuePair<string, object?>> Properties)
{
    /// <summary>The value of property <paramref name="key"/>, or null when the record lacks it.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var (name, value) in Properties)
            {
                if (string.Equals(name, key, StringComparison.Ordinal))
                {
                    return value;
                }
            }

            return null;
        }
    }

    /// <summary>The property names in their order.</summary>
    public IReadOnlyList<string> Keys => Properties.Select(p => p.Key).ToArray();
}
