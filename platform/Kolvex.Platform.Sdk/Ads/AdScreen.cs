using System.Globalization;
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// Draws what the ad network shows over the game: banner strips at their rectangles, and the one full-screen ad
/// (a rewarded video or an interstitial), which is modal: it takes the pointer from everything beneath it while it is up.
/// Main thread only.
/// </summary>
public sealed class AdScreen : Behaviour, IDrawable
{
    /// <summary>The title a full-screen ad shows.</summary>
    public const string Title = "Simulated ad";

    private const float TextSize = 24f;
    private const float Pad = 28f;
    private const float ButtonHeight = 60f;

    private static readonly KeptScreen<AdScreen> Kept = new();
    private FullScreenAd? _ad;
    private readonly ModalCapture _capture = new();
    private BannerInput? _banners;

    /// <summary>The screen; created with an object of its own, kept across loads, on first use.</summary>
    public static AdScreen Ins => Kept.Get();

    /// <summary>Above the game, beneath the tool plugin's dialogs.</summary>
    public int DrawOrder => OverlayOrder.SdkPages;

    /// <summary>True while a rewarded video or an interstitial covers the game.</summary>
    public bool IsShowingFullScreenAd => _ad is not null;

    internal FullScreenAd? FullScreen => _ad;

    /// <summary>Where a full-screen ad's panel, its "learn more" button and its close button are drawn.</summary>
    internal static (RectF Panel, RectF Action, RectF Close) Layout(float width, float height)
    {
        var panelWidth = Math.Min(640f, width - 2 * Pad);
        var panelHeight = Math.Min(520f, height - 2 * Pad);
        var panel = new RectF((width - panelWidth) / 2, (height - panelHeight) / 2, panelWidth, panelHeight);
        var buttonWidth = (panelWidth - Pad * 3) / 2;
        var buttonTop = panel.Bottom - Pad - ButtonHeight;
        return (panel, new RectF(panel.X + Pad, buttonTop, buttonWidth, ButtonHeight), new RectF(panel.Right - Pad - buttonWidth, buttonTop, buttonWidth, ButtonHeight));
    }

    /// <summary>The close button of a banner strip: a square at its right end.</summary>
    internal static RectF BannerCloseBox(RectF banner)
    {
        var side = Math.Min(banner.Height, 64f);
        return new RectF(banner.Right - side, banner.Y, side, side);
    }

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (var (id, rect) in BannerAds.Visible())
        {
            DrawBanner(renderer, id, rect);
        }

        if (_ad is { } ad)
        {
            DrawFullScreen(renderer, ad);
        }
    }

    internal void Open(FullScreenAd ad)
    {
        _ad = ad;
        _capture.Take();
    }

    /// <summary>Closes the full-screen ad as its close button does, once it may be closed; false otherwise.</summary>
    internal bool CloseFullScreen()
    {
        if (_ad is not { Finished: true } ad)
        {
            return false;
        }

        Release();
        ad.OnClose();
        return true;
    }

    /// <summary>Takes every ad off the screen without raising events (the SDK is being reset).</summary>
    internal static void CloseAll() => Kept.Current?.Release();

    // The banners' input goes in front of the app's when the screen is made, and back out when it goes.
    protected override void OnCreate()
    {
        _banners = new BannerInput(Application.Input);
        Application.Input = _banners;
    }

    protected override void OnUpdate()
    {
        if (_ad is { } ad && _capture.Device is { } device)
        {
            UpdateFullScreen(ad, device);
            return;
        }

        if (_banners is not { } banners)
        {
            return;
        }

        var input = banners.Device;
        if (!input.WasReleased(PointerButton.Left))
        {
            return;
        }

        foreach (var (id, rect) in BannerAds.Visible())
        {
            if (rect.Contains(input.PointerPosition))
            {
                BannerAds.Press(id, BannerCloseBox(rect).Contains(input.PointerPosition));
                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        Release();
        if (_banners is { } banners && ReferenceEquals(Application.Input, banners))
        {
            Application.Input = banners.Device;
        }

        Kept.Forget(this);
    }

    private static void DrawBanner(IRenderer renderer, string placementId, RectF rect)
    {
        renderer.FillRect(rect, ModalDrawing.Ad.BannerFill);
        var text = "Simulated banner · " + placementId;
        var size = renderer.MeasureText(text, TextSize);
        renderer.DrawText(text, new Vector2(rect.X + Pad, rect.Y + (rect.Height - size.Y) / 2), TextSize, ModalDrawing.Ad.BannerInk);
        var close = BannerCloseBox(rect);
        ModalDrawing.Centred(renderer, "×", close, TextSize, ModalDrawing.Ad.BannerInk);
    }

    private static void DrawFullScreen(IRenderer renderer, FullScreenAd ad)
    {
        var (panel, action, close) = Layout(renderer.Width, renderer.Height);
        ModalDrawing.Cover(renderer, ModalDrawing.Ad.Shade);
        ModalDrawing.Panel(renderer, panel, ModalDrawing.Ad.Panel);
        var y = panel.Y + Pad;
        renderer.DrawText(Title, new Vector2(panel.X + Pad, y), TextSize * 1.5f, ModalDrawing.Ad.Ink);
        y += TextSize * 2.4f;
        var kind = ad.Format == AdFormat.RewardedVideo ? "Rewarded video" : "Interstitial";
        renderer.DrawText(kind + " · " + ad.PlacementId, new Vector2(panel.X + Pad, y), TextSize, ModalDrawing.Ad.Faint);
        y += TextSize * 2f;
        renderer.DrawText(StatusLine(ad), new Vector2(panel.X + Pad, y), TextSize * 1.2f, ModalDrawing.Ad.Ink);
        y += TextSize * 2.4f;

        // The "video": a bar that fills over the countdown.
        var bar = new RectF(panel.X + Pad, y, panel.Width - 2 * Pad, TextSize);
        var played = ad.Finished ? 1f : (float)Math.Clamp((Time.RealTimeSinceStart - ad.OpenedAt) / ad.Seconds, 0, 1);
        renderer.FillRect(bar, ModalDrawing.Ad.CloseFill);
        renderer.FillRect(new RectF(bar.X, bar.Y, bar.Width * played, bar.Height), ModalDrawing.Ad.ActionFill);
        ModalDrawing.Button(renderer, action, "Learn more", TextSize, ModalDrawing.Ad.ActionFill, ModalDrawing.Ad.BannerInk);
        if (ad.Finished)
        {
            ModalDrawing.Button(renderer, close, "Close", TextSize, ModalDrawing.Ad.CloseFill, ModalDrawing.Ad.Ink);
        }
    }

    private static string StatusLine(FullScreenAd ad)
    {
        var left = ad.SecondsLeft(Time.RealTimeSinceStart).ToString(CultureInfo.InvariantCulture);
        return (ad.Format, ad.Finished) switch
        {
            (AdFormat.RewardedVideo, false) => $"Reward in {left} s",
            (AdFormat.RewardedVideo, true) => "Reward granted",
            (_, false) => $"Close in {left} s",
            _ => "Ad finished",
        };
    }

    private void UpdateFullScreen(FullScreenAd ad, IInput input)
    {
        var closeKey = ad.Finished && input.WasKeyPressed(Key.Escape);
        if (!closeKey && !input.WasReleased(PointerButton.Left))
        {
            return;
        }

        var renderer = Application.Renderer;
        var (_, action, close) = Layout(renderer.Width, renderer.Height);
        if (closeKey || (ad.Finished && close.Contains(input.PointerPosition)))
        {
            CloseFullScreen();
        }
        else if (action.Contains(input.PointerPosition))
        {
            ad.OnClick();
        }
    }

    private void Release()
    {
        _ad = null;
        _capture.Release();
    }
}
