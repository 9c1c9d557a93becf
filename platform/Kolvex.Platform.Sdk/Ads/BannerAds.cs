using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// Banners of the ad network: loaded per placement, shown as a strip at a rectangle in screen pixels, hidden and shown
/// again; a loaded banner refreshes itself every <see cref="RefreshSeconds"/>. Events come on SDK threads.
/// </summary>
public static class BannerAds
{
    /// <summary>How often a loaded banner fetches a new ad.</summary>
    public const float RefreshSeconds = 30f;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, BannerSlot> Slots = new(StringComparer.Ordinal);
    private static int _loads;

    public static event EventHandler<AdEventArgs>? Loaded;

    public static event EventHandler<AdEventArgs>? LoadFailed;

    public static event EventHandler<AdEventArgs>? Impression;

    public static event EventHandler<AdEventArgs>? Refreshed;

    public static event EventHandler<AdEventArgs>? RefreshFailed;

    public static event EventHandler<AdEventArgs>? Clicked;

    public static event EventHandler<AdEventArgs>? CloseClicked;

    /// <summary>Loads a banner for the placement, replacing an earlier one; it arrives after <see cref="SdkSimulation.AdFillDelay"/>.</summary>
    public static void Load(string placementId, BannerLoadOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(placementId);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Width, nameof(options));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Height, nameof(options));
        AdNetwork.RequireStarted(nameof(Load));
        BannerSlot slot;
        lock (Gate)
        {
            Slots.TryGetValue(placementId, out var earlier);
            slot = new BannerSlot(options, ++_loads) { Visible = earlier?.Visible ?? false, Rect = earlier?.Rect };
            Slots[placementId] = slot;
        }

        AdNetwork.OnSdkThread(SdkSimulation.AdFillDelay, () => Fill(placementId, slot));
    }

    /// <summary>Shows the placement's banner at <paramref name="rect"/> (screen pixels), now or once it has loaded. Throws <see cref="InvalidOperationException"/> for a placement never loaded.</summary>
    public static void Show(string placementId, RectF rect) => SetVisible(placementId, rect);

    /// <summary>Shows the placement's banner again where it last was (at the bottom of the screen when it never had a place).</summary>
    public static void Reshow(string placementId) => SetVisible(placementId, null);

    /// <summary>Hides the placement's banner; nothing happens for a placement never loaded.</summary>
    public static void Hide(string placementId)
    {
        lock (Gate)
        {
            if (Slots.TryGetValue(placementId, out var slot))
            {
                slot.Visible = false;
            }
        }
    }

    /// <summary>Where the placement's banner is drawn now; null while it is hidden or not loaded.</summary>
    public static RectF? VisibleRect(string placementId)
    {
        lock (Gate)
        {
            return Slots.TryGetValue(placementId, out var slot) && slot is { Visible: true, Loaded: true } ? slot.Rect : null;
        }
    }

    /// <summary>How the placement's banner was last loaded; null for a placement never loaded.</summary>
    public static BannerLoadOptions? LoadOptions(string placementId)
    {
        lock (Gate)
        {
            return Slots.TryGetValue(placementId, out var slot) ? slot.Options : null;
        }
    }

    /// <summary>True when <paramref name="point"/> lies on a banner drawn now.</summary>
    internal static bool Covers(System.Numerics.Vector2 point)
    {
        lock (Gate)
        {
            foreach (var slot in Slots.Values)
            {
                if (slot is { Visible: true, Loaded: true, Rect: { } rect } && rect.Contains(point))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The banners drawn now, with their rectangles.</summary>
    internal static List<(string PlacementId, RectF Rect)> Visible()
    {
        lock (Gate)
        {
            var visible = new List<(string, RectF)>();
            foreach (var (id, slot) in Slots)
            {
                if (slot is { Visible: true, Loaded: true, Rect: { } rect })
                {
                    visible.Add((id, rect));
                }
            }

            return visible;
        }
    }

    /// <summary>The player pressed the banner (<paramref name="closeButton"/>: its close button, which hides it, as the network's own does).</summary>
    internal static void Press(string placementId, bool closeButton)
    {
        if (closeButton)
        {
            Hide(placementId);
        }

        var args = new AdEventArgs(placementId, AdNetwork.NewInfo(AdFormat.Banner, placementId));
        AdNetwork.OnSdkThread(TimeSpan.Zero, () => (closeButton ? CloseClicked : Clicked)?.Invoke(null, args));
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Slots.Clear();
        }

        Loaded = null;
        LoadFailed = null;
        Impression = null;
        Refreshed = null;
        RefreshFailed = null;
        Clicked = null;
        CloseClicked = null;
    }

    private static void SetVisible(string placementId, RectF? rect)
    {
        ArgumentNullException.ThrowIfNull(placementId);

        // The screen draws the strip and takes its presses.
        _ = AdScreen.Ins;
        bool impression;
        lock (Gate)
        {
            if (!Slots.TryGetValue(placementId, out var slot))
            {
                throw new InvalidOperationException($"banner placement '{placementId}' was never loaded: call BannerAds.Load first");
            }

            impression = slot is { Loaded: true, Visible: false };
            slot.Visible = true;
            slot.Rect = rect ?? slot.Rect ?? new RectF(0, Screen.Height - slot.Options.Height, slot.Options.Width, slot.Options.Height);
        }

        if (impression)
        {
            RaiseImpression(placementId);
        }
    }

    private static bool IsCurrent(string placementId, BannerSlot slot) => Slots.TryGetValue(placementId, out var now) && ReferenceEquals(now, slot);

    // SDK thread.
    private static void Fill(string placementId, BannerSlot slot)
    {
        var noFill = SdkSimulation.Has(SdkFailures.AdNoFill);
        bool visible;
        lock (Gate)
        {
            if (!IsCurrent(placementId, slot))
            {
                return;
            }

            slot.Loaded = !noFill;
            visible = slot.Visible;
        }

        var info = AdNetwork.NewInfo(AdFormat.Banner, placementId);
        if (noFill)
        {
            LoadFailed?.Invoke(null, new AdEventArgs(placementId, info, $"no fill for banner placement {placementId}", AdErrorCodes.NoFill));
            return;
        }

        Loaded?.Invoke(null, new AdEventArgs(placementId, info));
        if (visible)
        {
            Impression?.Invoke(null, new AdEventArgs(placementId, info));
        }

        ScheduleRefresh(placementId, slot);
    }

    private static void ScheduleRefresh(string placementId, BannerSlot slot) =>
        AdNetwork.OnSdkThread(TimeSpan.FromSeconds(RefreshSeconds), () => Refresh(placementId, slot));

    // SDK thread: a hidden banner does not refresh, but keeps its turn.
    private static void Refresh(string placementId, BannerSlot slot)
    {
        bool visible;
        lock (Gate)
        {
            if (!IsCurrent(placementId, slot))
            {
                return;
            }

            visible = slot.Visible;
        }

        if (visible)
        {
            var info = AdNetwork.NewInfo(AdFormat.Banner, placementId);
            if (SdkSimulation.Has(SdkFailures.AdNoFill))
            {
                RefreshFailed?.Invoke(null, new AdEventArgs(placementId, info, $"no fill for banner placement {placementId}", AdErrorCodes.NoFill));
            }
            else
            {
                Refreshed?.Invoke(null, new AdEventArgs(placementId, info));
            }
        }

        ScheduleRefresh(placementId, slot);
    }

    private static void RaiseImpression(string placementId)
    {
        var args = new AdEventArgs(placementId, AdNetwork.NewInfo(AdFormat.Banner, placementId));
        AdNetwork.OnSdkThread(TimeSpan.Zero, () => Impression?.Invoke(null, args));
    }
}
