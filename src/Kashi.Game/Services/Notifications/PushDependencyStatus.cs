namespace Kashi.Game.Services.Notifications;

/// <summary>What the push service's dependency check found.</summary>
public enum PushDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
