using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Extension.Tests.Fixtures;

namespace Kolvex.Extension.Tests.Asset;

public sealed class HandleCacheTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly ManagerScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TwoServants_ShareOneHandle_FirstReleaseFreesForBoth()
    {
        _scene.InitFromContent(_content);
        var manager = _scene.Manager;
        var first = (AssetPackageServant)manager.GetServant();
        var second = (AssetPackageServant)manager.GetServant();

        var a = first.GetAsset<Texture>(ContentFolder.TextureA);
        var b = second.GetAsset<Texture>(ContentFolder.TextureA);
        Assert.NotNull(a);
        Assert.Same(a, b);
        var handle = manager.GetAssetHandle(ContentFolder.TextureA, isAsync: true);
        Assert.Same(handle, manager.GetAssetHandle(ContentFolder.TextureA, isAsync: false));

        first.ReleaseAsset(ContentFolder.TextureA);

        // One release frees the handle for every user, and the unload that follows frees the texture.
        Assert.True(handle.IsReleased);
        Assert.True(a!.IsReleased);
        Assert.Contains(ContentFolder.TextureA, second._loadedAssets);
        Assert.DoesNotContain(ContentFolder.TextureA, first._loadedAssets);

        // The other servant's later release finds no entry and goes through quietly.
        second.DisposeAll();
        Assert.Empty(second._loadedAssets);

        // A later request loads the address again under a new handle.
        var again = second.GetAsset<Texture>(ContentFolder.TextureA);
        Assert.NotSame(handle, manager.GetAssetHandle(ContentFolder.TextureA, isAsync: false));
        Assert.False(again!.IsReleased);
    }

    [Fact]
    public void EveryRelease_UnloadsUnusedAssets_EvenOfAnAddressNotCached()
    {
        var package = _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();

        // An asset that nothing holds any more stays loaded until some release unloads unused assets.
        var loose = package.LoadAssetSync(ContentFolder.TextureB);
        var texture = loose.GetAsset<Texture>()!;
        loose.Release();
        Assert.False(texture.IsReleased);

        // An empty record releases nothing and so unloads nothing.
        servant.DisposeAll();
        Assert.False(texture.IsReleased);

        servant.ReleaseAsset("Assets/never/loaded.png");
        Assert.True(texture.IsReleased);
    }

    [Fact]
    public void ServantReleasesAnAddressItNeverLoaded_HandleOfAnotherUserIsReleased()
    {
        _scene.InitFromContent(_content);
        var owner = _scene.Manager.GetServant();
        var stranger = _scene.Manager.GetServant();
        var texture = owner.GetAsset<Texture>(ContentFolder.TextureA)!;

        stranger.ReleaseAsset(ContentFolder.TextureA);

        Assert.True(texture.IsReleased);
        Assert.Contains(ContentFolder.TextureA, ((AssetPackageServant)owner)._loadedAssets);
    }

    [Fact]
    public void SyncRequest_DuringAsyncLoad_ReadsHandleAsItIs()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        Texture? delivered = null;
        servant.GetAssetAsync<Texture>(ContentFolder.TextureA, t => delivered = t);

        // The cached handle is still loading: the synchronous form does not wait for it.
        Assert.Null(servant.GetAsset<Texture>(ContentFolder.TextureA));

        ManagerScene.StepUntil(() => delivered is not null);
        Assert.Same(delivered, servant.GetAsset<Texture>(ContentFolder.TextureA));
    }

    [Fact]
    public void BeforeDefaultPackage_LoadFailsWithClearError()
    {
        var servant = _scene.Manager.GetServant();
        var error = Assert.Throws<InvalidOperationException>(() => servant.GetAsset<Texture>(ContentFolder.TextureA));
        Assert.Contains("default package", error.Message, StringComparison.Ordinal);
    }
}
