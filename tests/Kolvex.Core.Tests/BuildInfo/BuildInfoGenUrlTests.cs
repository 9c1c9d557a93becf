/*
 * Checks how a build record turns a host address and a file name into a presigned download URL,
 * against both a running S3-compatible server and an in-memory fake. The constructor puts a random
 * key in force, InitializeAsync uploads one object, and Record encrypts the server's credentials
 * under that same key so that GenURL can decrypt them. Tests that use the fake swap the static
 * ObjectStorage.Factory, and DisposeAsync puts the earlier factory back. Storage failures are
 * expected as an empty URL with one log line, while a field that does not decrypt throws.
 */
using Amazon.S3.Model;
using Kolvex.Core.Tests.Crypto;
using Kolvex.Engine;
using Kolvex.Platform.Sdk;
using Kolvex.Testing.ObjectStorage;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Core.Tests.BuildInfo;

public sealed class BuildInfoGenUrlTests : IClassFixture<MotoServer>, IAsyncLifetime
{
    private const string Bucket = "kolvex-content";
    /// <summary>
    /// Starts with the Cdn value, so taking that prefix away leaves "cdn/Android/1.0.2", the folder
    /// part of the object key.
    /// </summary>
    private const string HostServer = "https://oss.example.com/cdn/Android/1.0.2";
    private const string Cdn = "https://oss.example.com";
    private readonly MotoServer _server;
    private readonly string _key = CipherTestKeys.NewKey();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the factory as it was
    /// before a test could replace it.
    /// </summary>
    private readonly Func<string, string, string, IObjectStorage> _previousFactory = ObjectStorage.Factory;

    public BuildInfoGenUrlTests(MotoServer server)
    {
        Engine.Application.Reset();
        _server = server;
        Core.BuildInfo.SetHashKey(_key);
    }

    public async Task InitializeAsync()
    {
        // xUnit builds a new instance for each test but shares the class fixture, so this upload
        // is repeated on the same server under the same bucket and key.
        using var client = _server.NewClient();
        await client.PutBucketAsync(Bucket);
        await client.PutObjectAsync(new PutObjectRequest { BucketName = Bucket, Key = "cdn/Android/1.0.2/catalog.bytes", ContentBody = "catalog body" });
    }

    public Task DisposeAsync()
    {
        ObjectStorage.Factory = _previousFactory;
        return Task.CompletedTask;
    }

    [Fact]
    public async Task GenURL_ExistingObject_UrlDownloadsIt()
    {
        var info = Record();
        var host = _server.Endpoint + "/cdn/Android/1.0.2";

        var url = info.GenURL(host, "catalog.bytes", _server.Endpoint);

        // The bucket comes right after the endpoint, and the closing question mark shows that a
        // query string follows the object path.
        Assert.StartsWith(_server.Endpoint + "/" + Bucket + "/cdn/Android/1.0.2/catalog.bytes?", url, StringComparison.Ordinal);
        using var http = new HttpClient();
        // This client is given no S3 credentials, so the download works only if the URL itself
        // carries the authorization.
        Assert.Equal("catalog body", await http.GetStringAsync(new Uri(url)));
    }

    [Fact]
    public void GenURL_MissingObject_EmptyAndOneServiceErrorLine_WithoutCredentials()
    {
        var info = Record();
        using var log = Log.Capture();

        var url = info.GenURL(_server.Endpoint + "/cdn/Android/1.0.2", "missing.bytes", _server.Endpoint);

        Assert.Equal(string.Empty, url);
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("Failed with error code: ", line, StringComparison.Ordinal);
        Assert.Contains(". \nRequestID:", line, StringComparison.Ordinal);
        Assert.Contains("\tHostID:", line, StringComparison.Ordinal);
        Assert.DoesNotContain(_server.AccessKeyId, line, StringComparison.Ordinal);
        Assert.DoesNotContain(_server.AccessKeySecret, line, StringComparison.Ordinal);
    }

    [Fact]
    public void GenURL_ObjectKeyDropsTheEndpoint_AndPlusSignsAreEscaped()
    {
        // A bare plus sign in a query can be read as a space, which would spoil the signature, so
        // "a+b+c" must come back as "a%2Bb%2Bc".
        var storage = new FakeStorage { Url = "https://oss.example.com/x?Signature=a+b+c" };
        ObjectStorage.Factory = (endpoint, id, secret) =>
        {
            storage.Seen = (endpoint, id, secret);
            return storage;
        };

        var url = Record().GenURL(HostServer, "catalog.bytes", Cdn);

        Assert.Equal("https://oss.example.com/x?Signature=a%2Bb%2Bc", url);
        Assert.Equal((Cdn, _server.AccessKeyId, _server.AccessKeySecret), storage.Seen);
        // One lookup is expected before signing, with the key made of the host path after the
        // endpoint, a slash and the file name.
        Assert.Equal([(Bucket, "cdn/Android/1.0.2/catalog.bytes")], storage.Heads);
        Assert.Equal(TimeSpan.FromHours(1), storage.Validity);
        Assert.True(storage.Disposed);
    }

    [Fact]
    public void GenURL_OtherFailure_EmptyAndOneInfoLine_WithoutCredentials()
    {
        // The secret is put into the exception message on purpose: the expected log line can then
        // show "***" only if GenURL masks it.
        var storage = new FakeStorage { Failure = new InvalidOperationException("socket closed for " + _server.AccessKeySecret) };
        ObjectStorage.Factory = (_, _, _) => storage;
        using var log = Log.Capture();

        var url = Record().GenURL(HostServer, "catalog.bytes", Cdn);

        Assert.Equal(string.Empty, url);
        var line = Assert.Single(log.Errors);
        // The url part at the end is empty because the lookup threw before a URL was produced.
        Assert.Equal(
            "Failed with error info: socket closed for ***,\n hostServer :" + HostServer + " ,\n cdn = " + Cdn + "\n bucketName = " + Bucket + "\n url = ",
            line);
    }

    [Fact]
    public void GenURL_FieldThatDoesNotDecrypt_ThrowsToCaller()
    {
        var info = Record();
        // Seven bytes are no whole cipher block, so no key decrypts them (a wrong key alone passes the padding check now and then).
        info.AccessKeySecret = Convert.ToBase64String(new byte[7]);

        // ThrowsAny also accepts derived exception types, so the test does not depend on which one
        // the platform raises.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => info.GenURL(HostServer, "catalog.bytes", Cdn));
    }

    /// <summary>
    /// Fills only the three encrypted fields that GenURL needs here; the host and the endpoint are
    /// passed as arguments. It must use the key set in the constructor.
    /// </summary>
    private Core.BuildInfo Record() => new()
    {
        AccessKeyId = EncryptUtil.Encrypt(_server.AccessKeyId, _key),
        AccessKeySecret = EncryptUtil.Encrypt(_server.AccessKeySecret, _key),
        BucketName = EncryptUtil.Encrypt(Bucket, _key),
    };

    private sealed class FakeStorage : IObjectStorage
    {
        public string Url { get; init; } = string.Empty;

        public Exception? Failure { get; init; }

        public (string, string, string) Seen { get; set; }

        public List<(string, string)> Heads { get; } = [];

        public TimeSpan Validity { get; private set; }

        public bool Disposed { get; private set; }

        public string GetObjectETag(string bucket, string key)
        {
            // The call is noted before a configured failure is thrown, so Heads also counts
            // lookups that fail.
            Heads.Add((bucket, key));
            return Failure is null ? "\"etag\"" : throw Failure;
        }

        public string GetPresignedGetUrl(string bucket, string key, TimeSpan validFor)
        {
            Validity = validFor;
            return Url;
        }

        public void Dispose() => Disposed = true;
    }
}
