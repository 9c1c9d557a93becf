namespace Kolvex.Platform.Sdk.Social;

/// <summary>
/// One app event as the social SDK would send it: <paramref name="Kind"/> "activate" (the app's activation) or
/// "app_event"; the value to sum is null when none was given; <paramref name="Time"/> in UTC.
/// </summary>
public sealed record SocialAppEvent(
    string Kind,
    string Name,
    double? ValueToSum,
    IReadOnlyList<KeyValuePair<string, object?>> Parameters,
    DateTimeOffset Time);
