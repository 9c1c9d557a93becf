namespace Kolvex.Packages.Tests.Support;

/// <summary>Resets the engine and the package system, and gives each test its own temporary folder.</summary>
public abstract class PackageTestBase : IDisposable
{
    protected PackageTestBase()
    {
        Kolvex.Engine.Application.Reset();
        PackageSystem.Shutdown();
        Temp = Path.Combine(Path.GetTempPath(), "kolvex-packages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Temp);
        PackageSystem.CacheRoot = Path.Combine(Temp, "cache");
        PackageSystem.BuiltInRoot = Path.Combine(Temp, "builtin");
        PackageSystem.Initialize();
    }

    protected string Temp { get; }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after two minutes of real time, a deadline for a busy machine.</summary>
    protected static void PumpUntil(Func<bool> done, string what = "the operation")
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new TimeoutException($"{what} did not finish");
            }

            FrameLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    protected static void Pump(PackageOperation operation) => PumpUntil(() => operation.IsDone, $"{operation}");

    /// <summary>A host-mode package over the given hosts.</summary>
    protected static AssetPackage HostPackage(IRemoteUrls urls, string name = "DefaultPackage", IBuiltInFileQuery? builtIn = null)
    {
        var package = PackageSystem.CreatePackage(name);
        var init = package.InitializeAsync(new HostOptions { RemoteUrls = urls, Decryption = new TestDecryption(), BuiltInQuery = builtIn });
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        return package;
    }

    public virtual void Dispose()
    {
        PackageSystem.Shutdown();
        try
        {
            Directory.Delete(Temp, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
