using System.Runtime.Loader;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Kolvex.CodeLoading;

namespace Kolvex.Bench.Hotfix;

/// <summary>
/// Verifying and loading the sample game's two assemblies as the launch does (parse the signed digest list, check its
/// signature and each file's SHA-256, read each image's name, load each from its bytes), against computing their
/// SHA-256 plus a plain load of the same bytes. Both load into a fresh collectible context per run, so each run really
/// loads (the launch's own context is not collectible: it keeps code for the process). Goal: at least 0.9x.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
public class CodeLoadBenchmark
{
    private const string Version = "1.0.0";
    private const string LaunchAddress = "AssetsPackage/CodeAOT/GamePlay.HotfixLaunch.dll.bytes";
    private const string HotfixAddress = "Assets/AssetsPackage/Code/GamePlay.Hotfix.dll.bytes";

    private byte[] _launch = [];
    private byte[] _hotfix = [];
    private byte[] _list = [];
    private ECDsa _publicKey = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "GameCode");
        _launch = File.ReadAllBytes(Path.Combine(folder, "GamePlay.HotfixLaunch.dll"));
        _hotfix = File.ReadAllBytes(Path.Combine(folder, "GamePlay.Hotfix.dll"));
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _list = CodeDigestList.Create(Version, [new(LaunchAddress, _launch), new(HotfixAddress, _hotfix)]).SignToFile(key);
        _publicKey = ECDsa.Create(key.ExportParameters(false));
    }

    [GlobalCleanup]
    public void Cleanup() => _publicKey.Dispose();

    [Benchmark(Baseline = true)]
    public int HashThenPlainLoad()
    {
        var context = new AssemblyLoadContext("bench-plain", isCollectible: true);
        var types = 0;
        foreach (var bytes in new[] { _launch, _hotfix })
        {
            types += SHA256.HashData(bytes)[0] & 0;
            using var stream = new MemoryStream(bytes, writable: false);
            types += context.LoadFromStream(stream).GetName().Name!.Length;
        }

        context.Unload();
        return types;
    }

    [Benchmark]
    public int VerifyThenLoad()
    {
        var context = new AssemblyLoadContext("bench-verified", isCollectible: true);
        var list = CodeDigestList.Parse(_list, "bench");
        var types = 0;
        foreach (var (address, bytes) in new[] { (LaunchAddress, _launch), (HotfixAddress, _hotfix) })
        {
            list.Vouch(_publicKey, Version, address, bytes);
            types += CodeAssemblies.ReadName(bytes, address).Length & 0;
            using var stream = new MemoryStream(bytes, writable: false);
            types += context.LoadFromStream(stream).GetName().Name!.Length;
        }

        context.Unload();
        return types;
    }
}
