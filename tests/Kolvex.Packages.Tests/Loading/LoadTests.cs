/*
 * Loads each kind of asset from one small offline package and checks sharing, release, errors and
 * scene activation. Offline writes the bundles to the built-in folder under Temp and returns an
 * initialized package, so each test calls it first. Asynchronous handles make progress only as
 * frames are stepped, so tests pump a handle before reading its result, unless the point is that
 * it is already done.
 */
using System.Text;
using Kolvex.Engine.Rendering;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Loading;

public class LoadTests : PackageTestBase
{
    /// <summary>
    /// Two 8 by 8 sprites side by side exactly fill the 16 by 8 image they are stored with.
    /// </summary>
    private const string Sheet = """{ "sprites": [ { "name": "star", "x": 0, "y": 0, "width": 8, "height": 8 }, { "name": "leaf", "x": 8, "y": 0, "width": 8, "height": 8 } ] }""";
    private const string SceneJson = """{ "name": "Demo", "objects": [ { "name": "DemoRoot" } ] }""";

    private AssetPackage Offline()
    {
        // An Asset call adds to the Bundle named before it, so the order matters: secret.bytes
        // lands in the encrypted bundle and the others in "base".
        new TestPackage()
            .Bundle("base", ["base"])
            .Asset("Assets/logo.png", "texture", TestPackage.Png(16, 8))
            .Asset("Assets/icons.png", "texture", TestPackage.Png(16, 8), Encoding.UTF8.GetBytes(Sheet))
            .Asset("Assets/hello.txt", "text", Encoding.UTF8.GetBytes("你好"))
            .Asset("Assets/Demo.scene.json", "scene", Encoding.UTF8.GetBytes(SceneJson))
            .Asset("Assets/bad.png", "texture", [1, 2, 3])
            .Bundle("secret", ["base"], BundleEncryption.Stream)
            .Asset("Assets/secret.bytes", "bytes", [9])
            .WriteTo(Path.Combine(Temp, "builtin", "DefaultPackage"));
        var package = PackageSystem.CreatePackage("DefaultPackage");
        // The status is read without pumping, so offline initialization has to finish within the
        // call.
        Assert.Equal(OperationStatus.Succeeded, package.InitializeAsync(new OfflineOptions()).Status);
        return package;
    }

    [Fact]
    public void SyncAndAsyncLoads_OfOneAddress_ShareOneObject_ReleasedTextureIsReleasedOnUnload()
    {
        var package = Offline();

        var sync = package.LoadAssetSync("Assets/logo.png");
        // The object is already loaded by the synchronous call, so this handle must be done at
        // once, with no frame stepped.
        var async = package.LoadAssetAsync("Assets/logo.png");
        var texture = sync.GetAsset<Texture>();

        Assert.NotNull(texture);
        Assert.True(async.IsDone);
        Assert.Same(texture, async.AssetObject);
        // Two handles hold the texture. Releasing one and unloading must leave it alive; only
        // after the second release may the unload free it.
        sync.Release();
        package.UnloadUnusedAssets();
        Assert.False(texture.IsReleased);
        async.Release();
        package.UnloadUnusedAssets();
        Assert.True(texture.IsReleased);
        Assert.Null(async.AssetObject);
        Assert.Equal(0, package.LoadedCount);
    }

    [Fact]
    public void AsyncLoad_AwaitedInTheFrameLoop_ResumesOnMainThread_FailureCarriesTheErrorText()
    {
        var package = Offline();
        object? loaded = null;
        string? failure = null;
        var onMain = false;

        async Task Run()
        {
            var handle = package.LoadAssetAsync("Assets/hello.txt");
            await handle;
            onMain = FrameLoop.IsMainThread;
            loaded = handle.AssetObject;
            try
            {
                await package.LoadAssetAsync("Assets/bad.png");
            }
            catch (PackageException ex)
            {
                failure = ex.Message;
            }
        }

        Task? task = null;
        FrameLoop.Step(0.01f);
        var previous = SynchronizationContext.Current;
        // The frame loop's context is current while Run goes to its first unfinished await, so
        // that what follows can resume in the loop. The earlier context is then restored for the
        // rest of the test.
        SynchronizationContext.SetSynchronizationContext(FrameLoop.Context);
        try
        {
            task = Run();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // The frames must be stepped here; blocking on the task would stop the very loop that has
        // to resume it.
        PumpUntil(() => task.IsCompleted);

        Assert.True(onMain);
        Assert.Equal("你好", Assert.IsType<TextAsset>(loaded).Text);
        Assert.Contains("Assets/bad.png", failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Assets/missing.png", "has no asset")] // unknown address
    [InlineData("Assets/bad.png", "not a PNG")] // bytes that do not decode
    [InlineData("Assets/secret.bytes", "no decryption service")] // offline mode cannot read scrambled bundles
    public void FailedLoad_HandleCarriesTheError(string address, string error)
    {
        var package = Offline();
        string? fromCallback = null;

        var handle = package.LoadAssetAsync(address);
        // The callback is added after the load has started, so it must still be called if the
        // handle has failed by then.
        handle.Completed += op => fromCallback = op.Error;
        Pump(handle);

        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Contains(error, handle.Error, StringComparison.Ordinal);
        Assert.Equal(handle.Error, fromCallback);
        Assert.Null(handle.AssetObject);
    }

    [Fact]
    public void SubAssets_AreTheSheetsSprites_NotShared()
    {
        var package = Offline();

        var first = package.LoadSubAssetsSync("Assets/icons.png");
        var second = package.LoadSubAssetsAsync("Assets/icons.png");
        Pump(second);

        var leaf = first.GetSubAsset<Sprite>("leaf");
        Assert.NotNull(leaf);
        Assert.Equal(new RectF(8, 0, 8, 8), leaf.Source);
        Assert.Equal(["star", "leaf"], first.SubAssets.Select(s => s.Name));
        Assert.Null(first.GetSubAsset<Sprite>("none"));
        // Unlike LoadAsset, two sub-asset loads of one address do not share: each handle has a
        // texture of its own.
        Assert.NotSame(first.SubAssets[0].Texture, second.SubAssets[0].Texture);
    }

    [Fact]
    public void RawFile_GivesTheStoredBytes()
    {
        var package = Offline();

        var raw = package.LoadRawFileSync("Assets/hello.txt");
        var async = package.LoadRawFileAsync("Assets/hello.txt");
        Pump(async);

        Assert.Equal("你好", raw.GetText());
        Assert.Equal(Encoding.UTF8.GetBytes("你好"), async.GetBytes());
        // Bytes must be read before the release, since the handle gives null afterwards.
        raw.Release();
        Assert.Null(raw.GetBytes());
    }

    [Fact]
    public void SceneLoad_Suspended_WaitsAt09_ThenBuildsTheScene()
    {
        var package = Offline();

        var handle = package.LoadSceneAsync("Assets/Demo.scene.json", SceneLoadMode.Additive, suspendLoad: true);
        PumpUntil(() => handle.Progress >= 0.9f);
        // Five more frames show that the load is really held at 0.9 and not just passing through
        // it.
        for (var i = 0; i < 5; i++)
        {
            FrameLoop.Step(0.01f);
        }

        Assert.False(handle.IsDone);
        Assert.Equal(0.9f, handle.Progress);
        handle.Activate();
        Pump(handle);

        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        Assert.Equal("Demo", handle.Scene!.Name);
        Assert.Equal("DemoRoot", Assert.Single(handle.Scene.Roots).Name);
    }
}
