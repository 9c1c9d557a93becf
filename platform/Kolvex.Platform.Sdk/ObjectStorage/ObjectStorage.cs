namespace Kolvex.Platform.Sdk;

/// <summary>Makes object-storage clients. The default makes S3 clients; replace <see cref="Factory"/> to use another service.</summary>
public static class ObjectStorage
{
    /// <summary>Makes a client for (endpoint, access key id, access key secret). Default: <see cref="S3ObjectStorage"/>.</summary>
    public static Func<string, string, string, IObjectStorage> Factory { get; set; } = static (endpoint, keyId, secret) => new S3ObjectStorage(endpoint, keyId, secret);

    /// <summary>A client for <paramref name="endpoint"/> (a URL, or a host name meaning https) signed with the given key.</summary>
    public static IObjectStorage Create(string endpoint, string accessKeyId, string accessKeySecret) => Factory(endpoint, accessKeyId, accessKeySecret);
}
