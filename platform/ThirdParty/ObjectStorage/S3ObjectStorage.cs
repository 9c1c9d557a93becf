/*
 * Looks up an object's entity tag and makes time-limited download URLs through one AWS client
 * built in the constructor. The endpoint text is first turned into a URI, which then decides the
 * scheme, service URL and bucket addressing. The tag lookup blocks its caller on a network
 * request, while a URL is signed locally from the credentials and the clock. Both paths turn
 * AmazonS3Exception into ObjectStorageServiceException; other exceptions pass through unchanged.
 */
using System.Net;
using System.Net.Sockets;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;

namespace Kolvex.Platform.Sdk;

/// <summary>An S3-compatible object-storage client over the AWS SDK.</summary>
public sealed class S3ObjectStorage : IObjectStorage
{
    private readonly AmazonS3Client _client;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Kept after construction because each pre-signed request states its own scheme, which must
    /// match the endpoint's.
    /// </summary>
    private readonly Protocol _protocol;

    public S3ObjectStorage(string endpoint, string accessKeyId, string accessKeySecret, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(endpoint);
        ArgumentNullException.ThrowIfNull(accessKeyId);
        ArgumentNullException.ThrowIfNull(accessKeySecret);
        var uri = ToUri(endpoint);
        _clock = clock ?? TimeProvider.System;
        _protocol = uri.Scheme == Uri.UriSchemeHttp ? Protocol.HTTP : Protocol.HTTPS;
        var config = new AmazonS3Config
        {
            ServiceURL = uri.GetLeftPart(UriPartial.Authority),
            AuthenticationRegion = "us-east-1",

            // Hosts addressed by IP or loopback name cannot carry the bucket as a sub-domain.
            ForcePathStyle = IsAddressHost(uri),
            UseHttp = _protocol == Protocol.HTTP,
        };
        _client = new AmazonS3Client(new BasicAWSCredentials(accessKeyId, accessKeySecret), config);
    }

    public string GetObjectETag(string bucket, string key)
    {
        // Requests metadata only, so the object's content is not downloaded.
        var request = new GetObjectMetadataRequest { BucketName = bucket, Key = key };
        var response = Call(() => _client.GetObjectMetadataAsync(request));
        return response.ETag ?? string.Empty;
    }

    public string GetPresignedGetUrl(string bucket, string key, TimeSpan validFor)
    {
        var request = new GetPreSignedUrlRequest
        {
            BucketName = bucket,
            Key = key,
            Verb = HttpVerb.GET,
            Expires = _clock.GetUtcNow().Add(validFor).UtcDateTime,
            Protocol = _protocol,
        };
        try
        {
            return _client.GetPreSignedURL(request);
        }
        catch (AmazonS3Exception e)
        {
            throw Wrap(e);
        }
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// GetResult rethrows the task's own exception, not an AggregateException, which is what lets
    /// the catch below match.
    /// </summary>
    private static T Call<T>(Func<Task<T>> call)
    {
        try
        {
            // Off the caller's synchronisation context: the frame loop's context must not be needed to finish.
            return Task.Run(call).GetAwaiter().GetResult();
        }
        catch (AmazonS3Exception e)
        {
            throw Wrap(e);
        }
    }

    private static ObjectStorageServiceException Wrap(AmazonS3Exception e)
    {
        // A refusal without an error code takes the status name instead, so a bare 404 becomes
        // "NotFound".
        var code = string.IsNullOrEmpty(e.ErrorCode) ? e.StatusCode.ToString() : e.ErrorCode;
        return new ObjectStorageServiceException(e.Message, code, e.RequestId ?? string.Empty, e.AmazonId2 ?? string.Empty, (int)e.StatusCode, e);
    }

    private static Uri ToUri(string endpoint)
    {
        // Without the prefix, "localhost:9000" would parse with "localhost" as its scheme and be
        // rejected below.
        var text = endpoint.Contains("://", StringComparison.Ordinal) ? endpoint : "https://" + endpoint;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"object-storage endpoint '{endpoint}' is not an http or https address", nameof(endpoint));
        }

        return uri;
    }

    private static bool IsAddressHost(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6);
}
