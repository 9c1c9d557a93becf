using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using GamePlay.Manager;

namespace Kolvex.Bench.Crypto;

/// <summary>The save cipher's text form against the platform's raw AES over the same bytes.</summary>
[MemoryDiagnoser]
public class CryptBenchmarks
{
    private string _key = string.Empty;
    private byte[] _keyBytes = [];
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
        _keyBytes = Encoding.UTF8.GetBytes(_key);

        // Save records are JSON: ASCII text.
        _plain = RandomNumberGenerator.GetString("{}\":,abcdefghijklmnopqrstuvwxyz0123456789", Size);
        _plainBytes = Encoding.UTF8.GetBytes(_plain);
        _cipherText = CryptoManager.EncryptStr(_plain, _key);
        _cipherBytes = Convert.FromBase64String(_cipherText);
        _aes = Aes.Create();
        _aes.Key = _keyBytes;
    }

    [GlobalCleanup]
    public void Cleanup() => _aes.Dispose();

    [Benchmark(Baseline = true)]
    public byte[] RawAesEncrypt() => _aes.EncryptEcb(_plainBytes, PaddingMode.PKCS7);

    [Benchmark]
    public string EncryptStr() => CryptoManager.EncryptStr(_plain, _key);

    [Benchmark]
    public byte[] RawAesDecrypt() => _aes.DecryptEcb(_cipherBytes, PaddingMode.PKCS7);

    [Benchmark]
    public string DecryptStr() => CryptoManager.DecryptStr(_cipherText, _key);
}
