namespace Kolvex.Platform.Sdk.Backend;

/// <summary>Result of the mobile backend's dependency check; only <see cref="Available"/> (0) lets it start.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
