using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Cache;

public class CacheInstallerTests : PackageTestBase
{
    private const long MiB = 1024 * 1024;

    [Theory]
    [InlineData(new long[] { 32 * MiB })] // one large file
    [InlineData(new long[] { 20 * MiB, 12 * MiB })] // a backlog of smaller ones, the first held back until the second
    public async Task BacklogOf32MiB_InstallsWhileTheBatchIsStillOpen(long[] sizes)
    {
        var cache = new PackageCache(Path.Combine(Temp, "cache"), "Backlog");
        using var batch = cache.Installer.OpenBatch();

        // The batch stays open throughout, as while a download still receives files: its backlog is made durable
        // on the way, so the download's end waits on little.
        var installs = sizes.Select((size, i) => cache.Installer.InstallAsync(TempFile(cache, i), Bundle(i, size), () => false)).ToArray();

        await Task.WhenAll(installs).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(Enumerable.Range(0, sizes.Length), i => Assert.True(File.Exists(cache.PathOf($"f{i}.bundle"))));
        Assert.Empty(Directory.GetFiles(cache.TempFolder));
    }

    private static string TempFile(PackageCache cache, int i)
    {
        var path = Path.Combine(cache.TempFolder, $"f{i}.bundle.partial");
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }

    // The size counts towards the backlog; the file on disk may stay small.
    private static BundleInfo Bundle(int i, long size) =>
        new() { Name = "f" + i, FileName = $"f{i}.bundle", Size = size, Sha256 = new string('0', 64) };
}
