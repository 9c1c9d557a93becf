using Kolvex.Engine;
using Kolvex.Platform.Sdk;

namespace Kolvex.Core;

public partial class BuildInfo
{
    private static readonly TimeSpan UrlValidity = TimeSpan.FromHours(1);

    /// <summary>
    /// A pre-signed download URL, valid for one hour, for <paramref name="fileName"/> under the content host
    /// <paramref name="hostServer"/> of the object-storage endpoint <paramref name="cdn"/>; "" after one error line when
    /// the object is missing or the service fails. Fields that do not decrypt throw to the caller.
    /// </summary>
    public string GenURL(string hostServer, string fileName, string cdn)
    {
        ArgumentNullException.ThrowIfNull(hostServer);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentException.ThrowIfNullOrEmpty(cdn);
        var accessKeyId = GetAccessKeyId;
        var accessKeySecret = GetAccessKeySecret;
        var bucketName = GetBucketName;
        var objectKey = hostServer.Replace(cdn + "/", string.Empty, StringComparison.Ordinal) + "/" + fileName;
        using var storage = ObjectStorage.Create(cdn, accessKeyId, accessKeySecret);
        try
        {
            // The metadata read fails for a missing object, so no URL is made for it.
            storage.GetObjectETag(bucketName, objectKey);
            var url = storage.GetPresignedGetUrl(bucketName, objectKey, UrlValidity);
            return url.Replace("+", "%2B", StringComparison.Ordinal);
        }
        catch (ObjectStorageServiceException e)
        {
            Log.Error("Failed with error code: " + e.ErrorCode + "; Error info: " + Scrub(e.Message, accessKeyId, accessKeySecret)
                + ". \nRequestID:" + e.RequestId + "\tHostID:" + e.HostId);
            return string.Empty;
        }
        catch (Exception e)
        {
            Log.Error("Failed with error info: " + Scrub(e.Message, accessKeyId, accessKeySecret) + ",\n hostServer :" + SafeUrl.ForLog(hostServer) + " ,\n cdn = " + SafeUrl.ForLog(cdn)
                + "\n bucketName = " + bucketName + "\n url = ");
            KolvexLogger.CrashReportException(e);
            return string.Empty;
        }
    }

    // Service messages may quote the request; the key id and secret never reach a log line.
    private static string Scrub(string message, string accessKeyId, string accessKeySecret)
    {
        if (accessKeySecret.Length > 0)
        {
            message = message.Replace(accessKeySecret, "***", StringComparison.Ordinal);
        }

        return accessKeyId.Length > 0 ? message.Replace(accessKeyId, "***", StringComparison.Ordinal) : message;
    }
}
