namespace Brambleway.Scripts.Manager;

/// <summary>The remote configuration service's start-up check; anything but Available means it cannot be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
