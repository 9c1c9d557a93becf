namespace Kolvex.Packages;

/// <summary>Where an operation of the package system stands.</summary>
public enum OperationStatus
{
    None,
    Processing,
    Succeeded,
    Failed,
}
