namespace Kolvex.Engine;

/// <summary>How a <see cref="HttpGet"/> ended.</summary>
public enum HttpGetResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>A 2xx answer whose body was read whole.</summary>
    Success,

    /// <summary>No answer: a malformed URL, an unsupported scheme, a refused or cut connection, a time-out or an abort.</summary>
    ConnectionError,

    /// <summary>An answer with an HTTP error status; its body is still read.</summary>
    ProtocolError,

    /// <summary>A 2xx answer whose body could not be taken (larger than the request allows).</summary>
    DataProcessingError,
}
