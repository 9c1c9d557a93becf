/*
 * Checks how ImageLoader takes its picture, from a package item or through its overridable
 * external load. CountingLoader is registered with WidgetFactory, records each load and free in a
 * static list, and hands out one static shared texture whose reference count shows whether the
 * calls balance. The remaining cases use the base class, which reads files below the static
 * ExternalRoot. Outcomes are read straight after Url is set, with no frame in between.
 */
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Controls;

public sealed class ImageLoaderTests : UiTestBase
{
    [Fact]
    public void RegisteredLoaderClass_GetsExternalUrls_AndFreesWhatItDelivered()
    {
        WidgetFactory.SetLoaderType<CountingLoader>();
        CountingLoader.Shared = new UITexture(Texture.FromPng("x", MemoryPackageLoader.Png(8, 8)), DestroyMethod.None);
        var loader = Assert.IsType<CountingLoader>(WidgetFactory.CreateLoader());

        loader.Url = "Engine/icons/a.png";
        var shown = loader.Texture;
        loader.Url = "Engine/icons/missing.png";
        var failed = loader.IsLoadFailed;
        loader.Url = string.Empty;

        Assert.Same(CountingLoader.Shared, shown);
        Assert.True(failed);
        Assert.Equal(["load Engine/icons/a.png", "free", "load Engine/icons/missing.png"], CountingLoader.Calls);
        // One AddRef on delivery and one ReleaseRef on free bring the count back to 0. The failed
        // load delivered nothing, so clearing the Url afterwards adds no second "free".
        Assert.Equal(0, CountingLoader.Shared.RefCount);
    }

    [Fact]
    public void PackageImageUrl_IsServedByTheToolkit_NotTheExternalLoad()
    {
        var files = new MemoryPackageLoader()
            .Add("P_ui.xml", "<package id='imgpkg00' name='P'><image id='i' name='pic' file='pic'/></package>")
            .Add("P_pic.png", MemoryPackageLoader.Png(10, 20));
        WidgetPackage.AddPackage("P", files.Loader);
        WidgetFactory.SetLoaderType<CountingLoader>();
        var loader = WidgetFactory.CreateLoader();
        loader.SetSize(100, 100);

        loader.Url = "ui://P/pic";

        Assert.Empty(CountingLoader.Calls);
        // The 10x20 image keeps its own height of 20 although the loader is 100x100.
        Assert.Equal(20, loader.Texture!.Height);
    }

    [Theory]
    [InlineData("../outside.png")] // climbs out of the root
    [InlineData("/etc/passwd")] // rooted path
    [InlineData("http://example.invalid/a.png")] // another scheme
    public void BaseExternalLoad_RefusesUrlsOutsideItsRoot(string url)
    {
        var loader = new ImageLoader { Url = url };

        Assert.True(loader.IsLoadFailed);
        Assert.Null(loader.Texture);
    }

    [Fact]
    public void BaseExternalLoad_ReadsAPngUnderTheRoot_AndReleasesItWhenLetGo()
    {
        var dir = Directory.CreateTempSubdirectory("kolvex-loader-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "photo.png"), MemoryPackageLoader.Png(30, 10));
            ImageLoader.ExternalRoot = dir;
            var loader = new ImageLoader();
            loader.SetSize(60, 60);

            loader.Url = "photo.png";
            // Taken before Dispose so that the native texture can still be inspected afterwards.
            var texture = loader.Texture!;
            loader.Dispose();

            Assert.Equal(30, texture.Width);
            Assert.True(texture.NativeTexture.IsReleased);
        }
        finally
        {
            // ExternalRoot is static, so it is put back even when an assertion fails; otherwise
            // later loaders would look in a deleted folder.
            ImageLoader.ExternalRoot = AppContext.BaseDirectory;
            Directory.Delete(dir, true);
        }
    }

    public sealed class CountingLoader : ImageLoader
    {
        public static List<string> Calls { get; } = [];

        public static UITexture? Shared { get; set; }

        public CountingLoader()
        {
            // The list is static, so each new loader empties it and the log covers only what
            // follows the latest construction.
            Calls.Clear();
        }

        protected override void LoadExternal()
        {
            Calls.Add("load " + Url);
            if (Url.Contains("missing", StringComparison.Ordinal) || Shared is null)
            {
                OnExternalLoadFailed();
                return;
            }

            // The reference is taken before the texture is handed over, and FreeExternal gives it
            // back.
            Shared.AddRef();
            OnExternalLoadSuccess(Shared);
        }

        protected override void FreeExternal(UITexture texture)
        {
            Calls.Add("free");
            texture.ReleaseRef();
        }
    }
}
