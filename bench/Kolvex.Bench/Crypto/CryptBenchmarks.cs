using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using GamePlay.Manager;

namespace Kolvex.Bench.Crypto;

/// <summary>
/// The save cipher's text form against the platform's raw AES over the same bytes: the baseline of each group does
/// the same UTF-8, AES-ECB and Base64 steps straight on a ready cipher object; the plain transform is shown beside it.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class CryptBenchmarks
{
    private string _key = string.Empty;
    private string _plain = string.Empty;
    private byte[] _plainBytes = [];
    private string _cipherText = string.Empty;
    private byte[] _cipherBytes = [];
    private Aes _aes = null!;

    [Params(1024, 65536)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _key = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", 16);

        // Save records are JSON: ASCII text.
        _plain = RandomNumberGenerator.GetString("{}\":,abcdefghijklmnopqrstuvwxyz0123456789", Size);
        _plainBytes = Encoding.UTF8.GetBytes(_plain);
        _cipherText = CryptoManager.EncryptStr(_plain, _key);
        _cipherBytes = Convert.FromBase64String(_cipherText);
        _aes = Aes.Create();
        _aes.Key = Encoding.UTF8.GetBytes(_key);
    }

    [GlobalCleanup]
    public void Cleanup() => _aes.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Encrypt")]
    public string RawAesEncryptText() => Convert.ToBase64String(_aes.EncryptEcb(Encoding.UTF8.GetBytes(_plain), PaddingMode.PKCS7));

    [Benchmark]
    [BenchmarkCategory("Encrypt")]
    public string EncryptStr() => CryptoManager.EncryptStr(_plain, _key);

    [Benchmark]
    [BenchmarkCategory("Encrypt")]
    public byte[] RawAesEncryptBytesOnly() => _aes.EncryptEcb(_plainBytes, PaddingMode.PKCS7);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decrypt")]
    public string RawAesDecryptText() => Encoding.UTF8.GetString(_aes.DecryptEcb(Convert.FromBase64String(_cipherText), PaddingMode.PKCS7));

    [Benchmark]
    [BenchmarkCategory("Decrypt")]
    public string DecryptStr() => CryptoManager.DecryptStr(_cipherText, _key);

    [Benchmark]
    [BenchmarkCategory("Decrypt")]
    public byte[] RawAesDecryptBytesOnly() => _aes.DecryptEcb(_cipherBytes, PaddingMode.PKCS7);
}
