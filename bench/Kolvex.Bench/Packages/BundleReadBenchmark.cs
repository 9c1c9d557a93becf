using BenchmarkDotNet.Attributes;
using Kolvex.Core;
using Kolvex.Packages;

namespace Kolvex.Bench.Packages;

/// <summary>
/// Reading every asset of a 16 MiB bundle (64 assets of 256 KiB) through the bundle reader, plain, with 32 bytes ahead
/// of the data and XOR-scrambled through the app's <see cref="BundleStream"/>, against a plain FileStream read of the
/// same bytes into a fresh array per asset, as any loader must. <see cref="PlainFileStreamOneBuffer"/> reads the file
/// into one reused buffer, a second baseline. Goal, against each baseline in the same run: plain and file-offset
/// bundles at least 0.95x, the scrambled one at least 0.85x.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(MediumInProcess))]
public class BundleReadBenchmark
{
    private const int Assets = 64;
    private const int AssetSize = 256 * 1024;
    private const byte Key = 0x5A;
    private readonly Decryption _decryption = new();
    private string _root = string.Empty;
    private BundleInfo _plain = null!;
    private BundleInfo _offset = null!;
    private BundleInfo _stream = null!;
    private byte[] _buffer = [];
    private long _payloadStart;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "kolvex-bench-bundle-" + Environment.ProcessId);
        Directory.CreateDirectory(_root);
        // The fixed seed gives the same asset bytes in every process, so runs compare like with
        // like.
        var random = new Random(7);
        var items = new List<BundleWriter.Item>();
        for (var i = 0; i < Assets; i++)
        {
            var bytes = new byte[AssetSize];
            random.NextBytes(bytes);
            items.Add(new BundleWriter.Item("a" + i, bytes, null));
        }

        var data = BundleWriter.Write(items);
        // Whatever the writer adds is taken to sit ahead of the asset data: the last 64 * 262,144
        // = 16,777,216 bytes count as payload, and the rest is skipped by the baseline.
        _payloadStart = data.Length - (Assets * AssetSize);
        File.WriteAllBytes(Path.Combine(_root, "plain.bundle"), data);
        // The length of this prefix has to match PackageFormat.FileOffset, which Decryption
        // reports to the reader.
        File.WriteAllBytes(Path.Combine(_root, "offset.bundle"), [.. new byte[32], .. data]);
        // XOR with the same key undoes itself: 0x00 is stored as 0x5A, and 0x5A ^ 0x5A gives 0x00
        // again.
        File.WriteAllBytes(Path.Combine(_root, "stream.bundle"), data.Select(b => (byte)(b ^ Key)).ToArray());
        _plain = new BundleInfo { Name = "plain", FileName = "plain.bundle" };
        _offset = new BundleInfo { Name = "offset", FileName = "offset.bundle", Encryption = BundleEncryption.FileOffset };
        _stream = new BundleInfo { Name = "stream", FileName = "stream.bundle", Encryption = BundleEncryption.Stream };
        _buffer = new byte[AssetSize];
        // The key is static state, so it must be set before the first scrambled read and equal the
        // one used above.
        BundleStream.KEY = Key;
    }

    [Benchmark(Baseline = true)]
    public long PlainFileStream()
    {
        using var file = new FileStream(Path.Combine(_root, "plain.bundle"), FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        file.Position = _payloadStart;
        long total = 0;
        for (var i = 0; i < Assets; i++)
        {
            // Skips zeroing the array, which is sound because ReadExactly fills all of it or
            // throws.
            var bytes = GC.AllocateUninitializedArray<byte>(AssetSize);
            file.ReadExactly(bytes);
            total += bytes.Length;
        }

        return total;
    }

    [Benchmark]
    public long PlainFileStreamOneBuffer()
    {
        using var file = new FileStream(Path.Combine(_root, "plain.bundle"), FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        long total = 0;
        int read;
        // Read may return less than a full buffer, and only 0 marks the end. The total includes
        // the bytes ahead of the payload, so it exceeds the baseline's by _payloadStart.
        while ((read = file.Read(_buffer, 0, _buffer.Length)) > 0)
        {
            total += read;
        }

        return total;
    }

    [Benchmark]
    public long PlainBundle() => ReadAll(_plain);

    [Benchmark]
    public long FileOffsetBundle() => ReadAll(_offset);

    [Benchmark]
    public long StreamScrambledBundle() => ReadAll(_stream);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, true);

    private long ReadAll(BundleInfo bundle)
    {
        using var reader = BundleReader.Open(bundle, Path.Combine(_root, bundle.FileName), _decryption);
        long total = 0;
        for (var i = 0; i < Assets; i++)
        {
            total += reader.Read("a" + i).Length;
        }

        return total;
    }

    private sealed class Decryption : IBundleDecryption
    {
        public int ReadBufferSize => 1024;

        public long FileOffset(BundleFileInfo bundle) => PackageFormat.FileOffset;

        public Stream OpenStream(BundleFileInfo bundle) => new BundleStream(bundle.FilePath);
    }
}
