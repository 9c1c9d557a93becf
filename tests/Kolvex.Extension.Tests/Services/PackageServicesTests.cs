/*
 * Checks the services handed to the package system: building download addresses, answering whether
 * a file was delivered or shipped with the app, and opening scrambled bundles. The built-in file
 * queries go through BuildinFileHelper, which loads a JSON list from the registered resource
 * sources at the first question and keeps the outcome until Reset. A test must therefore add its
 * source before its first query. The constructor and Dispose reset the shared static state on both
 * sides of each test.
 */
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Services;

public sealed class PackageServicesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-services-").FullName;

    public PackageServicesTests()
    {
        // Static state outlives a test instance, so it is cleared before the test as well as
        // after: a list cached by an earlier query would otherwise answer for this test's sources.
        Kolvex.Engine.Application.Reset();
        BuildinFileHelper.Reset();
    }

    public void Dispose()
    {
        BuildinFileHelper.Reset();
        Kolvex.Engine.Application.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void RemoteServices_JoinsPackageBaseAndFileName()
    {
        var main = AssetPackageManagerComponent.GetHostServerURL("http://main.test", "DefaultPackage", "1.0.2");
        var fallback = AssetPackageManagerComponent.GetHostServerURL("http://fallback.test/cdn/", "DefaultPackage", "1.0.2");
        var remote = new RemoteServices(main, fallback);

        Assert.Equal("http://main.test/PC/DefaultPackage/1.0.2/base_0a1b.bundle", remote.MainUrl("base_0a1b.bundle"));

        // No separator is added or removed: a host given with a trailing "/" yields a double one.
        Assert.Equal("http://fallback.test/cdn//PC/DefaultPackage/1.0.2/base_0a1b.bundle", remote.FallbackUrl("base_0a1b.bundle"));
    }

    [Fact]
    public void DeliveryQuery_DeliversNothing()
    {
        var query = new DefaultDeliveryQueryServices();
        // A caller that asks this first gets false and has no path to fetch, which is why the path
        // method can throw.
        Assert.False(query.IsDelivered("DefaultPackage", "base.bundle"));
        Assert.Throws<NotImplementedException>(() => query.GetDeliveredFilePath("DefaultPackage", "base.bundle"));
    }

    [Fact]
    public void Decryption_OffsetIs32_StreamUnscrambles_MemoryRefused()
    {
        // The key is static, so it is set before the stream is opened and must match the XOR used
        // to write the file. The first byte, 'K' (0x4B), is stored as 0xEC and has to come back as
        // 0x4B.
        BundleStream.KEY = 0xA7;
        var plain = "KVXB bundle bytes"u8.ToArray();
        var path = Path.Combine(_folder, "s.bundle");
        File.WriteAllBytes(path, plain.Select(b => (byte)(b ^ 0xA7)).ToArray());
        var info = new BundleFileInfo("s", "s.bundle", path);
        var services = new GameDecryptionServices();

        Assert.Equal(32, services.FileOffset(info));
        Assert.Equal(1024, services.ReadBufferSize);
        using (var stream = services.OpenStream(info))
        {
            Assert.IsType<BundleStream>(stream);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.Equal(plain, copy.ToArray());
        }

        Assert.Throws<NotImplementedException>(() => services.ReadIntoMemory(info));
    }

    [Theory]
    [InlineData(100_000, 0, 100_000)] // one read larger than a slice
    [InlineData(100_000, 7, 70_000)] // at an offset into the caller's buffer
    [InlineData(70_001, 3, 1024)] // the package system's buffer size
    [InlineData(5, 0, 64)] // a count past the end
    public void BundleStream_AnyBufferOffsetAndCount_GivesThePlainBytes(int length, int offset, int count)
    {
        BundleStream.KEY = 0x5A;
        var plain = Enumerable.Range(0, length).Select(i => (byte)(i * 31)).ToArray();
        var path = Path.Combine(_folder, "big.bundle");
        File.WriteAllBytes(path, plain.Select(b => (byte)(b ^ 0x5A)).ToArray());
        using var stream = new BundleStream(path);
        // Sized to end exactly at offset + count, so a write past the requested range would throw.
        // With 70,001 bytes and a count of 1024 the loop needs at least 69 reads, the last
        // full-sized sequence ending in a piece of 369 bytes.
        var buffer = new byte[offset + count];
        var got = new List<byte>();

        int read;
        // A short read is no error; only 0 ends the loop. The case of 5 bytes with a count of 64
        // yields 5, then 0.
        while ((read = stream.Read(buffer, offset, count)) > 0)
        {
            got.AddRange(buffer.AsSpan(offset, read).ToArray());
        }

        Assert.Equal(plain, got);
    }

    [Fact]
    public void BuiltInQuery_ListedNameCountsForEveryPackage()
    {
        // This list carries a type name and the next test's list does not; the reader has to
        // accept both forms.
        Resources.AddSource(new MemoryResourceSource().Add(
            "BuildinFileManifest.json",
            """{"$type":"Kolvex.Core.BuildinFileManifest","BuildinFiles":["base_00.bundle","ui_11.bundle"]}"""));
        var query = new GameQueryServices();

        Assert.True(query.IsBuiltIn("DefaultPackage", "base_00.bundle"));
        Assert.True(query.IsBuiltIn("OtherPackage", "ui_11.bundle"));
        Assert.False(query.IsBuiltIn("DefaultPackage", "extra_22.bundle"));
        // Names are compared with case, so a list entry must match the file name exactly.
        Assert.False(query.IsBuiltIn("DefaultPackage", "BASE_00.bundle"));
    }

    [Fact]
    public void BuiltInQuery_ListWrittenWithoutTypeName_IsRead()
    {
        Resources.AddSource(new MemoryResourceSource().Add("BuildinFileManifest.json", """{"BuildinFiles":["base_00.bundle"]}"""));
        Assert.True(BuildinFileHelper.FileExists("DefaultPackage", "base_00.bundle"));
    }

    [Fact]
    public void BuiltInQuery_MissingList_NothingBuiltIn_LookedForOnce()
    {
        // Asked with no source registered, so the missing list is remembered as an empty answer.
        Assert.False(BuildinFileHelper.FileExists("DefaultPackage", "base_00.bundle"));

        // A list that appears later is not read: the first query settled it.
        Resources.AddSource(new MemoryResourceSource().Add("BuildinFileManifest.json", """{"BuildinFiles":["base_00.bundle"]}"""));
        Assert.False(BuildinFileHelper.FileExists("DefaultPackage", "base_00.bundle"));
    }

    [Fact]
    public void BuiltInQuery_DamagedList_LoggedAndNothingBuiltIn()
    {
        Resources.AddSource(new MemoryResourceSource().Add("BuildinFileManifest.json", """{"BuildinFiles": 5"""));
        // Capture starts before the query because the load, and with it the error, happens inside
        // that first call. The JSON above has a number where a list belongs and lacks its closing
        // brace.
        using var log = Log.Capture();

        Assert.False(BuildinFileHelper.FileExists("DefaultPackage", "base_00.bundle"));
        Assert.Contains(log.Errors, e => e.Contains("BuildinFileManifest", StringComparison.Ordinal));
    }

    [Fact]
    public void BuiltInQuery_ConcurrentFirstCalls_EveryCallerSeesTheList_ListReadOnce()
    {
        const int Callers = 8;
        var source = new SlowListSource("""{"BuildinFiles":["base_00.bundle"]}""");
        Resources.AddSource(source);
        for (var round = 0; round < 10; round++)
        {
            BuildinFileHelper.Reset();
            source.Reads = 0;
            // Holds the threads until all 8 have arrived, so that they reach the unloaded helper
            // together. Without it the first thread could finish the load before the others start.
            using var start = new Barrier(Callers);
            var answers = new bool[Callers];
            var callers = Enumerable.Range(0, Callers).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes its own slot, and the joins below make the results visible to
                // the test thread, so the array needs no lock.
                answers[i] = BuildinFileHelper.FileExists("DefaultPackage", "base_00.bundle");
            })).ToList();
            callers.ForEach(t => t.Start());
            callers.ForEach(t => t.Join());

            // A helper that marked the list as loaded before filling it would answer false to
            // callers arriving during the 50 ms read; one without a lock would read more than
            // once.
            Assert.All(answers, Assert.True);
            Assert.Equal(1, source.Reads);
        }
    }

    /// <summary>
    /// The built-in list, read slowly: the first reader stays inside the load long enough for the other callers to
    /// ask while it runs, as the package system's workers do at start.
    /// </summary>
    private sealed class SlowListSource(string json) : IResourceSource
    {
        /// <summary>
        /// A field rather than a property, because Interlocked.Increment takes it by reference. The
        /// test sets it back to 0 between rounds, when the previous round's threads have been
        /// joined.
        /// </summary>
        public volatile int Reads;

        public bool TryRead(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? bytes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path)
        {
            bytes = null;
            path = null;
            // Lookups for other resources are turned down before the counter, so the count covers
            // list reads alone.
            if (!name.StartsWith(PackageFormat.BuiltInListName, StringComparison.Ordinal))
            {
                return false;
            }

            // Counted before the sleep, so overlapping loads are each recorded.
            Interlocked.Increment(ref Reads);
            Thread.Sleep(50);
            bytes = System.Text.Encoding.UTF8.GetBytes(json);
            path = "slow/" + PackageFormat.BuiltInListFile;
            return true;
        }
    }
}
