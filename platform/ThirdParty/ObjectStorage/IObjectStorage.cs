namespace Kolvex.Platform.Sdk;

/// <summary>A client of one object-storage endpoint, signed with one access key.</summary>
public interface IObjectStorage : IDisposable
{
    /// <summary>The entity tag of an object; throws <see cref="ObjectStorageServiceException"/> when the service refuses (a missing object or bucket among others), so it also serves as the existence check.</summary>
    string GetObjectETag(string bucket, string key);

    /// <summary>A pre-signed GET URL for the object, valid for <paramref name="validFor"/> from now.</summary>
    string GetPresignedGetUrl(string bucket, string key, TimeSpan validFor);
}
