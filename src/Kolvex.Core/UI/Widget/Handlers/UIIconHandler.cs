using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// The icon cache of the widget back end: loose textures of the asset package, each loaded once through the handler's
/// own servant, kept by icon URL with a count of the image loaders that show it, and trimmed of idle ones on every scene
/// load once the cache has grown past <see cref="Settings.IconMaxPoolSize"/>. Main thread only.
/// </summary>
public partial class UIIconHandler : IUIIconHandler
{
    /// <summary>Prefix of the icon URLs that name a loose texture by asset address.</summary>
    public const string AssetPrefix = "Engine/";

    private const string AsyncSuffix = "_Async";

    internal readonly Dictionary<string, UITexture> m_Icons = new(StringComparer.Ordinal);
    internal readonly Settings m_Settings;
    internal readonly I_AssetServant M_Servant;
    private readonly List<string> toRemove = [];

    /// <summary>
    /// Makes the empty cache over <paramref name="settings"/> (the object itself is kept, so later changes apply at the
    /// next trim), takes its servant of <c>GameManager.AssetManager</c> and trims on every scene load. Throws
    /// <see cref="InvalidOperationException"/> without an asset manager.
    /// </summary>
    public UIIconHandler(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
        M_Servant = (GameManager.AssetManager
            ?? throw new InvalidOperationException("the icon handler needs GameManager.AssetManager: the start scene sets no asset manager")).GetServant();
        Scenes.SceneLoaded -= OnSceneLoaded;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The handler of the widget back end; null while the UI manager is not the widget back end or before its <c>Init</c>.</summary>
    public static UIIconHandler? inst => (GameManager.UIManager as WidgetUIManagerComponent)?.UIIconHandler;

    /// <summary>Number of textures cached.</summary>
    public int CachedCount => m_Icons.Count;

    /// <summary>Number of cached textures that an image loader shows now.</summary>
    public int HeldCount => m_Icons.Values.Count(icon => icon.RefCount > 0);

    /// <summary>
    /// Serves the icon at <paramref name="url"/>: a cached one with one holder more; an "Engine/" URL loaded from the
    /// asset package (an address ending in "_Async" is not served); a miss lets the address go, so the next call loads it
    /// again, and calls back with "加载 " + address + "失败".
    /// Any other URL is not served and gets no callback. The callback comes before this call returns.
    /// </summary>
    public void LoadIcon(string url, Action<UITexture?, string> loaded)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(loaded);
        if (m_Icons.TryGetValue(url, out var cached))
        {
            if (!IsGone(cached))
            {
                cached.AddRef();
                loaded(cached, string.Empty);
                return;
            }

            // Its texture was freed under it (another user released the address): load it again.
            m_Icons.Remove(url);
            Forget(cached);
        }

        if (!url.StartsWith(AssetPrefix, StringComparison.Ordinal))
        {
            return;
        }

        var address = AddressOf(url);
        if (address.EndsWith(AsyncSuffix, StringComparison.Ordinal))
        {
            return;
        }

        if (M_Servant.GetAsset<Texture>(address) is not { IsReleased: false } texture)
        {
            // The asset manager's shared handle cache keeps a failed load and would answer it again for good: letting
            // the address go is what makes the next LoadIcon of this URL really try again.
            M_Servant.ReleaseAsset(address);
            loaded(null, "加载 " + address + "失败");
            return;
        }

        var icon = new UITexture(texture);
        icon.AddRef();
        m_Icons.Add(url, icon);
        loaded(icon, string.Empty);
    }

    /// <summary>When more than <see cref="Settings.IconMaxPoolSize"/> textures are cached, drops idle ones in cache order until no more than <see cref="Settings.IconMinPoolSize"/> remain.</summary>
    public void ClearIdleIcons()
    {
        var count = m_Icons.Count;
        if (count <= m_Settings.IconMaxPoolSize)
        {
            return;
        }

        toRemove.Clear();
        foreach (var (url, icon) in m_Icons)
        {
            if (icon.RefCount > 0)
            {
                continue;
            }

            toRemove.Add(url);
            Forget(icon);
            if (--count <= m_Settings.IconMinPoolSize)
            {
                break;
            }
        }

        foreach (var url in toRemove)
        {
            if (url.StartsWith(AssetPrefix, StringComparison.Ordinal))
            {
                M_Servant.ReleaseAsset(AddressOf(url));
            }

            m_Icons.Remove(url);
        }
    }

    /// <summary>Disposes and releases every cached texture, held or not, and empties the cache; the handler stays usable.</summary>
    public void Dispose()
    {
        foreach (var (url, icon) in m_Icons)
        {
            Forget(icon);
            M_Servant.ReleaseAsset(AddressOf(url));
        }

        M_Servant.DisposeAll();
        m_Icons.Clear();
    }

    /// <summary>The asset address of an icon URL: the URL with every "Engine/" removed.</summary>
    internal static string AddressOf(string url) => url.Replace(AssetPrefix, string.Empty, StringComparison.Ordinal);

    private static bool IsGone(UITexture icon) => icon.IsDisposed || icon.NativeTexture.IsReleased;

    // The engine texture stays with the asset system, which frees it when its address is released.
    private static void Forget(UITexture icon)
    {
        icon.DestroyMethod = DestroyMethod.None;
        icon.Dispose();
    }

    private void OnSceneLoaded(Engine.Scene scene, SceneLoadMode mode) => ClearIdleIcons();
}
