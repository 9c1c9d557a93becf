using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Asset;

public sealed class AssetPackageServantTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly ManagerScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Record_HoldsEachTypedAddressOnce_FailedLoadsToo_AndRecordsAgainAfterDisposeAll()
    {
        _scene.InitFromContent(_content);
        var servant = (AssetPackageServant)_scene.Manager.GetServant();

        servant.GetAsset<Texture>(ContentFolder.TextureA);
        servant.GetAsset<Texture>(ContentFolder.TextureA);
        Assert.Null(servant.GetAsset<Texture>(ContentFolder.Missing));
        servant.GetAssetAsync<Texture>(ContentFolder.TextureB, _ => { });
        servant.GetAssetAsyncTask<TextAsset>(ContentFolder.Hello).Forget();
        servant.GetSubAsset<Sprite>(ContentFolder.Sheet, "star");
        servant.GetRawAssetBytes(ContentFolder.Hello);

        Assert.Equal(
            new[] { ContentFolder.TextureA, ContentFolder.Missing, ContentFolder.TextureB, ContentFolder.Hello }.Order(),
            servant._loadedAssets.Order());

        servant.ReleaseAsset(ContentFolder.TextureA);
        Assert.DoesNotContain(ContentFolder.TextureA, servant._loadedAssets);

        ManagerScene.StepUntil(() => _scene.Manager.GetAssetHandle(ContentFolder.Hello, true).IsDone);
        servant.DisposeAll();
        Assert.Empty(servant._loadedAssets);

        servant.GetAsset<Texture>(ContentFolder.TextureA);
        Assert.Equal([ContentFolder.TextureA], servant._loadedAssets);
    }

    [Fact]
    public void FailedLoad_StaysCached_NotRetried()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        Assert.Null(servant.GetAsset<Texture>(ContentFolder.Missing));
        var failed = _scene.Manager.GetAssetHandle(ContentFolder.Missing, isAsync: true);
        Assert.Equal(OperationStatus.Failed, failed.Status);

        Texture? delivered = null;
        var called = false;
        servant.GetAssetAsync<Texture>(ContentFolder.Missing, t => (called, delivered) = (true, t));
        Assert.True(called);
        Assert.Null(delivered);
        Assert.Same(failed, _scene.Manager.GetAssetHandle(ContentFolder.Missing, isAsync: false));
    }

    [Fact]
    public void GetAssetAsync_AlreadyLoaded_CallsBackBeforeReturning()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        var loaded = servant.GetAsset<Texture>(ContentFolder.TextureA);
        Texture? delivered = null;

        servant.GetAssetAsync<Texture>(ContentFolder.TextureA, t => delivered = t);

        Assert.Same(loaded, delivered);
    }

    [Fact]
    public void GetAssetAsync_WrongType_DeliversNothing_CallbackErrorIsLoggedNotThrown()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        var calls = 0;
        using var log = Log.Capture();

        servant.GetAssetAsync<TextAsset>(ContentFolder.TextureA, t =>
        {
            calls++;
            Assert.Null(t);
            throw new InvalidOperationException("the game's callback broke");
        });
        ManagerScene.StepUntil(() => calls > 0);
        FrameLoop.Step(1f / 60f);

        Assert.Equal(1, calls);
        Assert.Contains(log.Errors, e => e.Contains("the game's callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public async Task GetAssetAsyncTask_AwaitedInTheFrameLoop_DeliversOrFailsWithPackageError()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();

        var ok = servant.GetAssetAsyncTask<TextAsset>(ContentFolder.Hello);
        var wrongType = servant.GetAssetAsyncTask<Texture>(ContentFolder.Hello);
        var missing = servant.GetAssetAsyncTask<Texture>(ContentFolder.Missing);
        ManagerScene.StepUntil(() => ok.IsCompleted && wrongType.IsCompleted && missing.IsCompleted);

        Assert.Equal(ContentFolder.HelloText, (await ok)!.Text);
        Assert.Null(await wrongType);
        var error = await Assert.ThrowsAsync<PackageException>(() => missing);
        Assert.Equal(_scene.Manager.GetAssetHandle(ContentFolder.Missing, true).Error, error.Message);
        Assert.Contains(ContentFolder.Missing, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GetAsset_ComponentType_FromTemplateRoot()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();

        var marker = servant.GetAsset<HeroMarker>(ContentFolder.Hero);

        Assert.NotNull(marker);
        Assert.Equal(7, marker!.Power);
        Assert.IsType<ObjectTemplate>(servant.GetAsset<ObjectTemplate>(ContentFolder.Hero));

        // The component base itself counts as an ordinary asset type: a template is no behaviour.
        Assert.Null(servant.GetAsset<Behaviour>(ContentFolder.Hero));

        // A behaviour the template does not carry.
        Assert.Null(servant.GetAsset<AssetPackageManagerComponent>(ContentFolder.Hero));
    }

    [Fact]
    public void GetAsset_ComponentType_ReleaseAndReloadCycles_LeaveOneDormantCopyAtMost()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();

        for (var cycle = 1; cycle <= 3; cycle++)
        {
            Assert.Equal(7, servant.GetAsset<HeroMarker>(ContentFolder.Hero)!.Power);
            Assert.Single(SceneObject.FindObjectsOfType<HeroMarker>(includeInactive: true));

            servant.ReleaseAsset(ContentFolder.Hero);
            FrameLoop.Step(1f / 60f);

            Assert.Empty(SceneObject.FindObjectsOfType<HeroMarker>(includeInactive: true));
        }
    }

    [Fact]
    public void GetAssetAsync_WithoutCallback_RaisesBeforeRecordingTheAddress()
    {
        _scene.InitFromContent(_content);
        var servant = (AssetPackageServant)_scene.Manager.GetServant();

        Assert.Throws<ArgumentNullException>(() => servant.GetAssetAsync<Texture>(ContentFolder.TextureB, null!));
        Assert.Throws<ArgumentNullException>(() => servant.GetAssetAsync<Texture>(null!, _ => { }));

        Assert.Empty(servant._loadedAssets);
    }

    [Theory]
    [InlineData(ContentFolder.TextureA)] // a texture is no template
    [InlineData(ContentFolder.Missing)] // nothing loaded
    public void GetAsset_ComponentType_NoTemplate_Fails(string address)
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        var error = Assert.Throws<InvalidOperationException>(() => servant.GetAsset<HeroMarker>(address));
        Assert.Contains(address, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task SubAssets_ByName_NotCachedNotRecorded()
    {
        _scene.InitFromContent(_content);
        var servant = (AssetPackageServant)_scene.Manager.GetServant();

        var star = servant.GetSubAsset<Sprite>(ContentFolder.Sheet, "star");
        Assert.Equal("star", star!.Name);
        Assert.Null(servant.GetSubAsset<Sprite>(ContentFolder.Sheet, "sun"));

        Sprite? moon = null;
        var called = false;
        servant.GetSubAssetAsync<Sprite>(ContentFolder.Sheet, "moon", s => (called, moon) = (true, s));
        ManagerScene.StepUntil(() => called);
        Assert.Equal("moon", moon!.Name);
        Assert.Empty(servant._loadedAssets);

        // A failed awaited sub-asset load is logged and calls nothing.
        using var log = Log.Capture();
        var missingCalled = false;
        servant.GetSubAssetAsync<Sprite>(ContentFolder.Missing, "x", _ => missingCalled = true);
        for (var i = 0; i < 5; i++)
        {
            FrameLoop.Step(1f / 60f);
        }

        await Task.Yield();
        Assert.False(missingCalled);
        Assert.Contains(log.Errors, e => e.Contains(ContentFolder.Missing, StringComparison.Ordinal));
    }

    [Fact]
    public async Task RawFiles_ReadAndReleased()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();

        Assert.Equal(ContentFolder.HelloText, servant.GetRawAssetText(ContentFolder.Hello));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(ContentFolder.HelloText), servant.GetRawAssetBytes(ContentFolder.Hello));
        var pending = servant.GetRawAssetAsyncTask(ContentFolder.Hello);
        ManagerScene.StepUntil(() => pending.IsCompleted);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(ContentFolder.HelloText), await pending);

        var package = _scene.Manager.GetPackage!;
        var read = package.LoadRawFileSync(ContentFolder.Hello);
        AssetPackageServant.ReadAndRelease(read);
        Assert.True(read.IsReleased);

        var readText = package.LoadRawFileSync(ContentFolder.Hello);
        AssetPackageServant.ReadTextAndRelease(readText);
        Assert.True(readText.IsReleased);
    }

    [Fact]
    public async Task RawFiles_ReadFailure_StillReleased_WithPackageError()
    {
        _scene.InitFromContent(_content);
        var package = _scene.Manager.GetPackage!;

        var failedSync = package.LoadRawFileSync(ContentFolder.Missing);
        var error = Assert.Throws<PackageException>(() => AssetPackageServant.ReadAndRelease(failedSync));
        Assert.Equal(failedSync.Error, error.Message);
        Assert.True(failedSync.IsReleased);

        var failedText = package.LoadRawFileSync(ContentFolder.Missing);
        Assert.Throws<PackageException>(() => AssetPackageServant.ReadTextAndRelease(failedText));
        Assert.True(failedText.IsReleased);

        var failedAsync = package.LoadRawFileAsync(ContentFolder.Missing);
        var task = AssetPackageServant.ReadAndReleaseAsync(failedAsync);
        ManagerScene.StepUntil(() => task.IsCompleted);
        var asyncError = await Assert.ThrowsAsync<PackageException>(() => task);
        Assert.Equal(failedAsync.Error, asyncError.Message);
        Assert.True(failedAsync.IsReleased);
    }

    [Fact]
    public void LoadScene_BeginThenLoadingEachFrameThenEnd()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        var events = new List<string>();

        servant.LoadScene(ContentFolder.Level, true, false, () => events.Add("begin"), () => events.Add("end"), _ => events.Add("loading"));
        Assert.Equal("begin", events[0]);
        ManagerScene.StepUntil(() => events.Contains("end"));

        Assert.Equal("end", events[^1]);
        Assert.Single(events, "end");
        Assert.All(events.Skip(1).SkipLast(1), e => Assert.Equal("loading", e));
        Assert.NotNull(SceneObject.Find("LevelThing"));
    }

    [Fact]
    public void LoadSceneAsync_IsNotStartedUntilRun()
    {
        _scene.InitFromContent(_content);
        var servant = _scene.Manager.GetServant();
        var begun = false;

        var routine = servant.LoadSceneAsync(ContentFolder.Level, true, false, () => begun = true, null, null);

        Assert.False(begun);
        Assert.True(routine.MoveNext());
        Assert.True(begun);
    }
}
