namespace Kolvex.Packages.Tests.Support;

/// <summary>How the test host misbehaves on one request.</summary>
public enum FaultKind
{
    None,
    NotFound,
    ServerError,
    Cut,
    Corrupt,
    Stall,
    Endless,

    /// <summary>A captive portal's login page, 200 and text/html, in place of the file.</summary>
    Captive,
}

/// <summary>A fault; a cut waits for <paramref name="BeforeCut"/>, when given, between sending its part and hanging up.</summary>
public readonly record struct Fault(FaultKind Kind, int CutAfterBytes = 0, Func<Task>? BeforeCut = null);
