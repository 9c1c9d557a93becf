using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>A fresh engine and package system with an asset package manager on its own object.</summary>
internal sealed class ManagerScene : IDisposable
{
    public ManagerScene()
    {
        Reset();
        Data = Directory.CreateTempSubdirectory("kolvex-data-").FullName;
        PersistentData.Path = Data;
        PackageSystem.CacheRoot = Path.Combine(Data, "Packages");
        Manager = new SceneObject("AssetManager").AddComponent<AssetPackageManagerComponent>();
    }

    public AssetPackageManagerComponent Manager { get; }

    public string Data { get; }

    /// <summary>Creates the default package and initialises it straight from the content folder.</summary>
    public AssetPackage InitFromContent(ContentFolder content)
    {
        Manager.CreateDefaultPackage();
        var package = Manager.GetPackage!;
        var init = package.InitializeAsync(new EditorSimulationOptions { ContentRoot = content.Root });
        StepUntil(() => init.IsDone);
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        return package;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after a bounded number of frames.</summary>
    public static void StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            FrameLoop.Step(1f / 60f);
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(done(), $"not done after {maxFrames} frames");
    }

    public void Dispose()
    {
        Reset();
        Directory.Delete(Data, recursive: true);
    }

    private static void Reset()
    {
        if (PackageSystem.IsInitialized)
        {
            PackageSystem.Shutdown();
        }

        Kolvex.Engine.Engine.Reset();
        BuildinFileHelper.Reset();
        Global.BuildInfo = null;
        Global.IsNeedRestartApp = false;
    }
}
