namespace Kolvex.Platform.Sdk.Backend;

/// <summary>The mobile backend's own log levels.</summary>
public enum BackendLogLevel
{
    Verbose = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Assert = 5,
}
