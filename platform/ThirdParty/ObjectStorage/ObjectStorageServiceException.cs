namespace Kolvex.Platform.Sdk;

/// <summary>A refusal reported by the object-storage service, with the service's error code and request ids.</summary>
public sealed class ObjectStorageServiceException : Exception
{
    public ObjectStorageServiceException()
    {
    }

    public ObjectStorageServiceException(string message)
        : base(message)
    {
    }

    public ObjectStorageServiceException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ObjectStorageServiceException(string message, string errorCode, string requestId, string hostId, int statusCode, Exception? innerException)
        : base(message, innerException)
    {
        ErrorCode = errorCode;
        RequestId = requestId;
        HostId = hostId;
        StatusCode = statusCode;
    }

    /// <summary>The service's error code, for example NotFound or NoSuchBucket.</summary>
    public string ErrorCode { get; } = string.Empty;

    public string RequestId { get; } = string.Empty;

    /// <summary>The id of the service host that answered.</summary>
    public string HostId { get; } = string.Empty;

    /// <summary>The HTTP status of the refusal.</summary>
    public int StatusCode { get; }
}
