using System.Globalization;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Login;

// The SDK's ad-revenue report to the attribution service, which the stand-in keeps as JSON lines under the data folder.
public static partial class LoginSdkPlugin
{
    /// <summary>Raised on the caller's thread after each ad-revenue report was taken.</summary>
    public static event Action<AdRevenueReport>? AdRevenueReported;

    /// <summary>The file the ad-revenue reports are appended to.</summary>
    public static string AdRevenueFilePath => AdRevenueLog.FilePath;

    /// <summary>
    /// Reports the revenue of ad impressions to the attribution service. <paramref name="source"/> names the mediation
    /// (for example "topon_sdk"); <paramref name="revenue"/> is finite and not negative, in <paramref name="currency"/>;
    /// <paramref name="network"/>, <paramref name="unit"/>, <paramref name="placement"/> and <paramref name="extras"/> may be
    /// absent. Throws <see cref="ArgumentException"/> for an empty source, a bad revenue or a negative impression count.
    /// </summary>
    public static void TrackAdRevenue(
        string source, double revenue, string currency, int impressions, string? network, string? unit, string? placement, IReadOnlyDictionary<string, string>? extras)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        ArgumentNullException.ThrowIfNull(currency);
        if (!double.IsFinite(revenue) || revenue < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(revenue), revenue, $"ad revenue from '{source}' must be a finite amount of 0 or more");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(impressions);
        var report = new AdRevenueReport(source, revenue, currency, impressions, network, unit, placement, extras is null ? null : new Dictionary<string, string>(extras));
        AdRevenueLog.Append(report);
        Log.Info($"[LoginSDK] ad revenue {source} {revenue.ToString(CultureInfo.InvariantCulture)} {currency}, network {network}, placement {placement}");
        AdRevenueReported?.Invoke(report);
    }

}
