namespace Kolvex.Platform.Sdk.Analytics;

/// <summary>Partners the analytics SDK shares its ids with; the values are the SDK's own.</summary>
[Flags]
public enum AnalyticsShareType
{
    None = 0,
    Adjust = 4,
    TopOn = 16,
}
