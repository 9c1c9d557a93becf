using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Ads;

namespace SDK.AD;

/// <summary>
/// A banner for the game code to create: it loads a banner as wide as the screen and 100 pixels high, shows it at the
/// top or the bottom, hides and shows it again. Its events are only logged, on the SDK's threads.
/// </summary>
public sealed class BannerADHandler
{
    /// <summary>The banner's height in pixels.</summary>
    public const int Height = 100;

    /// <summary>Where a top banner starts, in pixels from the top of the screen.</summary>
    public const int TopOffset = 70;

    private readonly string m_placementId;

    /// <summary>Listens to the SDK's banner events, then loads a banner of the screen's width for <paramref name="placementId"/>.</summary>
    public BannerADHandler(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        m_placementId = placementId;
        BannerAds.Loaded += OnAdLoaded;
        BannerAds.LoadFailed += OnAdLoadFail;
        BannerAds.Impression += OnAdImpress;
        BannerAds.Refreshed += OnAdAutoRefresh;
        BannerAds.RefreshFailed += OnAdAutoRefreshFail;
        BannerAds.Clicked += OnAdClick;
        BannerAds.CloseClicked += OnAdCloseButtonTapped;
        var width = Screen.Width;
        BannerAds.Load(m_placementId, new BannerLoadOptions(width, Height, width, BannerLoadOptions.OrientationOf(width, Screen.Height)));
    }

    /// <summary>Shows the banner at x 0, y 70, the screen's width, 100 high (pixels).</summary>
    public void ShowOnTop() => BannerAds.Show(m_placementId, new RectF(0, TopOffset, Screen.Width, Height));

    /// <summary>Shows the banner along the bottom of the screen: y = the screen height − 100, the screen's width, 100 high (pixels).</summary>
    public void ShowOnBottom() => BannerAds.Show(m_placementId, new RectF(0, Screen.Height - Height, Screen.Width, Height));

    public void HideBanner() => BannerAds.Hide(m_placementId);

    /// <summary>Shows the banner again where it last was.</summary>
    public void ReshowBannerAd() => BannerAds.Reshow(m_placementId);

    private void OnAdLoaded(object? sender, AdEventArgs e) => KolvexLogger.Log("[AD] Banner 加载成功");

    private void OnAdLoadFail(object? sender, AdEventArgs e) =>
        KolvexLogger.Warning("[AD] Banner 加载失败: " + e.PlacementId + ", code: " + e.ErrorCode + " , msg: " + e.ErrorMessage);

    private void OnAdImpress(object? sender, AdEventArgs e) => KolvexLogger.Log("[AD] Banner 展示成功: " + e.PlacementId);

    private void OnAdAutoRefresh(object? sender, AdEventArgs e) => KolvexLogger.Log("[AD] Banner 自动刷新成功: " + e.PlacementId);

    private void OnAdAutoRefreshFail(object? sender, AdEventArgs e) =>
        KolvexLogger.Warning("[AD] Banner 自动刷新失败: " + e.PlacementId + " ,code: " + e.ErrorCode + " ,msg: " + e.ErrorMessage);

    private void OnAdClick(object? sender, AdEventArgs e) => KolvexLogger.Log("[AD] Banner 点击广告: " + e.PlacementId);

    private void OnAdCloseButtonTapped(object? sender, AdEventArgs e) => KolvexLogger.Log("[AD] Banner 点击关闭: " + e.PlacementId);
}
