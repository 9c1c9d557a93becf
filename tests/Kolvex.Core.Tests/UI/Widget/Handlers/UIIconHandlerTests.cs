/*
 * Checks how the icon handler shares, counts, trims and releases textures for image loaders, and
 * how icon URLs are built and read. The constructor runs the manager's Init, which makes the
 * UIIconHandler that the Handler property reads. Tests put textures into the scene's in-memory
 * asset manager with Serve, then ask for them through a loader's Url or through Load, which
 * records each callback in _results. The asset manager's Loaded and Released lists then show which
 * addresses really reached the asset system. Dispose tears the scene down after each test.
 */
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Handlers;

public sealed class UIIconHandlerTests : IDisposable
{
    /// <summary>
    /// Icon assertions filter the journals by this folder, so that loads and releases of other
    /// assets made by the scene do not count.
    /// </summary>
    private const string Folder = "Assets/Icons";
    private readonly UIScene _scene = new();
    private readonly List<(UITexture? Texture, string Error)> _results = [];

    public UIIconHandlerTests()
    {
        _scene.SetViews();
        _scene.Manager.Init();
    }

    private UIIconHandler Handler => UIIconHandler.inst!;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The cache is keyed by this whole URL, while the asset manager is asked for the bare address:
    /// icon 1 is cached under "Engine/Assets/Icons/icon1.png" and loaded as
    /// "Assets/Icons/icon1.png".
    /// </summary>
    private static string Url(int i) => WidgetIcon.url_Asset(Address(i));

    private static string Address(int i) => $"{Folder}/icon{i}.png";

    /// <summary>
    /// Serving the same number again replaces the texture in the asset manager only; an icon that
    /// is already cached keeps the old one.
    /// </summary>
    private Texture Serve(int i)
    {
        var texture = Texture.FromPng(Address(i), PngImage.Encode(4, 4, (_, _) => new Color(200, 60, 20)));
        _scene.Assets.Assets[Address(i)] = texture;
        return texture;
    }

    private void Load(string url) => Handler.LoadIcon(url, (texture, error) => _results.Add((texture, error)));

    /// <summary>
    /// Loading any scene is what makes the handler trim its idle icons; the scene itself is of no
    /// interest, so the callback is empty.
    /// </summary>
    private static void LoadScene() => Scenes.Load("Next", SceneLoadMode.Additive, _ => { });

    [Fact]
    public void Init_RegistersTheCustomLoaderAndMakesTheHandlerOverTheSettings()
    {
        Assert.Equal(typeof(CustomImageLoader), WidgetFactory.LoaderType);
        Assert.IsType<CustomImageLoader>(WidgetFactory.CreateLoader());
        Assert.Same(_scene.Manager.UIIconHandler, UIIconHandler.inst);
        Assert.Same(_scene.Manager.IconSettings, Handler.m_Settings);
    }

    [Fact]
    public void SameUrlInTwoLoaders_OneLoadOneTextureCountTwo_ThenZeroAndStillCached()
    {
        Serve(1);
        var first = WidgetFactory.CreateLoader();
        var second = WidgetFactory.CreateLoader();

        first.Url = Url(1);
        second.Url = Url(1);

        // The second loader is answered from the cache, so the address reaches the asset manager
        // once although two loaders show it.
        Assert.Equal([Address(1)], _scene.Assets.Loaded.Where(a => a.StartsWith(Folder, StringComparison.Ordinal)));
        Assert.Same(first.Texture, second.Texture);
        Assert.Equal(2, first.Texture!.RefCount);
        // The texture is kept in a local because both loaders are about to let go of it. Clearing
        // the URL and disposing the loader each give back one reference, 2 to 0, and a count of 0
        // only makes the icon idle: it stays cached until a trim.
        var texture = first.Texture;
        first.Url = string.Empty;
        second.Dispose();
        Assert.Equal(0, texture.RefCount);
        Assert.Same(texture, Handler.m_Icons[Url(1)]);
        Assert.False(texture.IsDisposed);
    }

    [Theory]
    [InlineData(10, 10, new int[0])] // 10 is not above the maximum of 10
    [InlineData(11, 3, new[] { 0, 1, 2 })] // all three idle ones go, 8 remain
    [InlineData(12, 6, new[] { 0, 1, 2, 3 })] // the first four idle ones in cache order go, 8 remain
    [InlineData(11, 0, new int[0])] // nothing idle: nothing goes
    public void SceneLoad_TrimsIdleIconsDownToTheMinimum(int cached, int idle, int[] removed)
    {
        // One loader holds each icon, so every count starts at 1 and an icon becomes idle only
        // when its own loader is cleared below.
        var holders = new List<ImageLoader>();
        for (var i = 0; i < cached; i++)
        {
            Serve(i);
            var loader = WidgetFactory.CreateLoader();
            loader.Url = Url(i);
            holders.Add(loader);
        }

        var textures = Enumerable.Range(0, cached).Select(i => Handler.m_Icons[Url(i)]).ToList();
        for (var i = 0; i < idle; i++)
        {
            holders[i].Url = string.Empty;
        }

        LoadScene();

        // Trimming starts above 10 cached icons and stops at 8. With 12 cached and 6 idle, icons 0
        // to 3 go and the idle icons 4 and 5 stay.
        Assert.Equal(removed.Select(Address), _scene.Assets.Released.Where(a => a.StartsWith(Folder, StringComparison.Ordinal)));
        Assert.Equal(cached - removed.Length, Handler.CachedCount);
        Assert.All(removed, i => Assert.True(textures[i].IsDisposed));
        // The handler disposes its own wrapper but does not release the engine texture itself; it
        // hands the address back to the asset manager, which owns that texture.
        Assert.All(removed, i => Assert.False(textures[i].NativeTexture.IsReleased));
        Assert.All(Enumerable.Range(idle, cached - idle), i => Assert.False(textures[i].IsDisposed));
    }

    [Fact]
    public void Trim_FollowsLaterChangesOfTheSceneSettings()
    {
        for (var i = 0; i < 4; i++)
        {
            Serve(i);
            Load(Url(i));
            // Without a user the icon counts as idle; an icon still in use would survive the trim.
            Handler.m_Icons[Url(i)].ReleaseRef();
        }

        // The limits are changed after Init on the settings object that the handler holds, so they
        // must be read at trim time. 4 cached is above 2, so three icons go and 1 stays.
        _scene.Manager.IconSettings.IconMaxPoolSize = 2;
        _scene.Manager.IconSettings.IconMinPoolSize = 1;
        Handler.ClearIdleIcons();

        Assert.Equal(1, Handler.CachedCount);
    }

    [Fact]
    public void AsyncAddress_NoCallbackNoLoad_LoaderShowsNeitherContentNorFailure()
    {
        var loader = WidgetFactory.CreateLoader();

        // For this address the handler starts no load and reports nothing, so the loader must not
        // take the silence for a failure.
        loader.Url = WidgetIcon.url_Asset(Folder + "/big_Async");

        Assert.DoesNotContain(_scene.Assets.Loaded, a => a.StartsWith(Folder, StringComparison.Ordinal));
        Assert.Null(loader.Texture);
        Assert.False(loader.IsLoadFailed);
        Assert.Equal(0, Handler.CachedCount);
    }

    [Fact]
    public void UrlWithoutEitherPrefix_NoCallback_LoaderStaysEmptyWithoutFailure()
    {
        var loader = WidgetFactory.CreateLoader();

        Load("Icons/sword.png");
        loader.Url = "Icons/sword.png";

        Assert.Empty(_results);
        Assert.Null(loader.Texture);
        Assert.False(loader.IsLoadFailed);
    }

    [Fact]
    public void Missing_CallsBackWithTheErrorText_CachesNothing_AndTriesAgainNextTime()
    {
        // The asset manager keeps a failed load by address, as the package manager's shared handle cache does.
        _scene.Assets.KeepsMisses = true;
        // Load and the loader each make their own attempt, as a failure is not cached; this is why
        // the address is released twice below.
        var loader = WidgetFactory.CreateLoader();
        Load(Url(7));
        loader.Url = Url(7);

        Assert.Equal((null, "加载 " + Address(7) + "失败"), Assert.Single(_results));
        Assert.True(loader.IsLoadFailed);
        Assert.Equal(0, Handler.CachedCount);

        // The failed load is let go, so the asset manager keeps no answer for the address that a later load would get.
        Assert.Equal([Address(7), Address(7)], _scene.Assets.Released);

        // The asset appears only now. Had the failed attempts not released the address, the asset
        // manager would still answer null from its kept misses.
        Serve(7);
        var later = WidgetFactory.CreateLoader();
        later.Url = Url(7);
        Assert.NotNull(later.Texture);
        Assert.False(later.IsLoadFailed);
        Assert.Equal(1, Handler.CachedCount);
    }

    [Fact]
    public void UrlWithTheAssetPrefixTwice_BothRemovedFromTheAddress_KeyKeepsTheWholeUrl()
    {
        var address = "Engine/Icons/x.png";
        _scene.Assets.Assets["Icons/x.png"] = Texture.FromPng("x", PngImage.Encode(2, 2, (_, _) => new Color(1, 2, 3)));

        // url_Asset adds a second "Engine/" in front. Both are stripped for the load, giving
        // "Icons/x.png", but the cache key keeps the URL as it was asked for.
        Load(WidgetIcon.url_Asset(address));

        Assert.NotNull(Assert.Single(_results).Texture);
        Assert.Contains("Icons/x.png", _scene.Assets.Loaded);
        Assert.True(Handler.m_Icons.ContainsKey("Engine/Engine/Icons/x.png"));
    }

    [Fact]
    public void FreeExternal_CountAlreadyZero_StaysZero()
    {
        Serve(1);
        var loader = WidgetFactory.CreateLoader();
        loader.Url = Url(1);
        var texture = loader.Texture!;
        // This takes the loader's reference away behind its back, so the loader's own release
        // below meets a count of 0 and must not push it to -1.
        texture.ReleaseRef();

        loader.Url = string.Empty;

        Assert.Equal(0, texture.RefCount);
        Assert.Equal(string.Empty, ((CustomImageLoader)loader).CurUrl);
    }

    [Fact]
    public void Dispose_WithHeldTextures_DisposesAndReleasesAllAndEmptiesTheCache()
    {
        Serve(1);
        Serve(2);
        var loader = WidgetFactory.CreateLoader();
        loader.Url = Url(1);
        Load(Url(2));
        // Only the increase is checked, so calls made before this point do not matter.
        var disposeAllBefore = _scene.Assets.DisposeAllCalls;

        Handler.Dispose();

        Assert.Equal(0, Handler.CachedCount);
        // Dispose does not spare icons in use: the loader still points at its texture, which is
        // now disposed.
        Assert.True(loader.Texture!.IsDisposed);
        Assert.Equal([Address(1), Address(2)], _scene.Assets.Released.Order());
        Assert.Equal(disposeAllBefore + 1, _scene.Assets.DisposeAllCalls);
        // The handler stays usable after Dispose, and the next load fills the cache afresh.
        Load(Url(1));
        Assert.Equal(1, Handler.CachedCount);
    }

    [Fact]
    public void TextureFreedWhileShown_LoaderDrawsNothing_AndTheNextLoadFetchesItAgain()
    {
        var renderer = (RecordingRenderer)Kolvex.Engine.Application.Renderer;
        var texture = Serve(1);
        var loader = WidgetFactory.CreateLoader();
        loader.SetSize(32, 32);
        UIRoot.Instance.AddChild(loader);
        loader.Url = Url(1);
        UIScene.Frame();
        Assert.Contains(renderer.LastFrame, c => c is TextureCommand t && ReferenceEquals(t.Texture, texture));

        // Another user releases the address: the asset system frees the texture under the icon.
        texture.Release();
        UIScene.Frame();
        Assert.DoesNotContain(renderer.LastFrame, c => c is TextureCommand);

        // The cached icon now wraps a freed texture, so the handler must notice this and load
        // again instead of answering from the cache; a second entry in Loaded proves it.
        var fresh = Serve(1);
        var other = WidgetFactory.CreateLoader();
        other.Url = Url(1);
        Assert.Same(fresh, other.Texture!.NativeTexture);
        Assert.Equal(2, _scene.Assets.Loaded.Count(a => a == Address(1)));
    }

    [Theory]
    [InlineData("a/b/sword.png", "sword")]
    [InlineData("a.b.c", "a.b")] // no "/": taken from the whole URL
    [InlineData("Engine/Icons/sword", "sword")] // no ".": the whole last part
    [InlineData("ui://Bag/", "")]
    public void IconName_FileNameWithoutFolderAndExtension(string url, string name)
    {
        Assert.Equal(name, WidgetIcon.IconName(url));
    }

    [Fact]
    public void ItemIcon_AndUrls_AreBuiltFromTheirParts()
    {
        // ItemIconPath is static, so it is put back in the finally block; otherwise the changed
        // folder would leak into other tests.
        var previous = WidgetIcon.ItemIconPath;
        try
        {
            Assert.Equal("Engine/Assets/AssetsPackage/UI/Atlas/Item/1001.png", WidgetIcon.ItemIcon("1001"));
            WidgetIcon.ItemIconPath = "Assets/Items";
            Assert.Equal("Engine/Assets/Items/1001.png", WidgetIcon.ItemIcon("1001"));
            Assert.Equal("ui://Bag/slot", WidgetIcon.url_Widget("Bag", "slot"));
        }
        finally
        {
            WidgetIcon.ItemIconPath = previous;
        }
    }
}
