namespace Kashi.Game.Services;

/// <summary>What the push service's dependency check found.</summary>
public enum PushDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
