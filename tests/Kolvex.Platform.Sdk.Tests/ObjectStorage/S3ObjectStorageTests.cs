/*
 * Runs S3ObjectStorage against a live MotoServer, which the test cases of this class share as a
 * fixture. xunit calls InitializeAsync before each case, so the bucket and the one object are put
 * there again every time, through the server's own client and not through the class under test.
 * The cases then cover a presigned download, the error for a missing object or bucket, and
 * endpoints the constructor refuses.
 */
using Amazon.S3.Model;
using Kolvex.Testing.ObjectStorage;

namespace Kolvex.Platform.Sdk.Tests.ObjectStorage;

public sealed class S3ObjectStorageTests : IClassFixture<MotoServer>, IAsyncLifetime
{
    private const string Bucket = "kolvex-content";
    private const string ObjectKey = "cdn/Android/1.0.2/catalog.bytes";
    private readonly MotoServer _server;

    public S3ObjectStorageTests(MotoServer server) => _server = server;

    public async Task InitializeAsync()
    {
        using var client = _server.NewClient();
        await client.PutBucketAsync(Bucket);
        await client.PutObjectAsync(new PutObjectRequest { BucketName = Bucket, Key = ObjectKey, ContentBody = "catalog body" });
    }

    public Task DisposeAsync() => Task.CompletedTask;

    [Fact]
    public async Task PresignedGetUrl_DownloadsTheObject_WithoutCredentials()
    {
        using var storage = new S3ObjectStorage(_server.Endpoint, _server.AccessKeyId, _server.AccessKeySecret);

        Assert.False(string.IsNullOrEmpty(storage.GetObjectETag(Bucket, ObjectKey)));
        var url = storage.GetPresignedGetUrl(Bucket, ObjectKey, TimeSpan.FromHours(1));

        // With the slash right after the endpoint, a URL that moved the bucket into the host name
        // would fail here.
        Assert.StartsWith(_server.Endpoint + "/", url, StringComparison.Ordinal);
        Assert.DoesNotContain(_server.AccessKeySecret, url, StringComparison.Ordinal);
        // A plain HttpClient adds no signature, so the download can rely only on what the URL
        // itself carries.
        using var http = new HttpClient();
        Assert.Equal("catalog body", await http.GetStringAsync(new Uri(url)));
    }

    [Theory]
    [InlineData(Bucket, "cdn/none.bytes")] // missing object
    [InlineData("no-such-bucket", ObjectKey)] // missing bucket
    public void Missing_ETagThrowsServiceErrorWithCode(string bucket, string key)
    {
        using var storage = new S3ObjectStorage(_server.Endpoint, _server.AccessKeyId, _server.AccessKeySecret);

        var e = Assert.Throws<ObjectStorageServiceException>(() => storage.GetObjectETag(bucket, key));

        Assert.Equal(404, e.StatusCode);
        Assert.False(string.IsNullOrEmpty(e.ErrorCode));
        Assert.DoesNotContain(_server.AccessKeySecret, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:9000")] // not http or https
    [InlineData("http://")] // no host
    public void Endpoint_NotAnHttpAddress_Refused(string endpoint)
    {
        // The refusal must come from the constructor itself, before any storage call is made.
        var e = Assert.Throws<ArgumentException>(() => new S3ObjectStorage(endpoint, "id", "secret"));
        Assert.Contains(endpoint, e.Message, StringComparison.Ordinal);
    }
}
