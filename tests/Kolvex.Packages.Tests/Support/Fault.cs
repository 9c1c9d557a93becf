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
}

public readonly record struct Fault(FaultKind Kind, int CutAfterBytes = 0);
