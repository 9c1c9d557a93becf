namespace Kolvex.Platform.Sdk.Login;

/// <summary>
/// One ad impression's revenue, as the attribution service takes it: the mediation source, the revenue and its
/// currency, the number of impressions, the network, unit and placement that served it, and extra parameters.
/// </summary>
public sealed record AdRevenueReport(
    string Source,
    double Revenue,
    string Currency,
    int Impressions,
    string? Network,
    string? Unit,
    string? Placement,
    IReadOnlyDictionary<string, string>? Extras);
