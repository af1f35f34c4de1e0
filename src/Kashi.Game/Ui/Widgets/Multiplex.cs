/*
 * Holds one timed action: Arm notes the start time, and repeated TryFire calls raise Events once
 * the delay has passed. Arming again makes it ready for another run.
 */
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Widgets;

/// <summary>One delayed entry of a <see cref="TimeEventMultiplex"/>; firing may hide or destroy the whole multiplex.</summary>
public sealed class Multiplex
{
    public string Name = string.Empty;
    public float MillisecondsDelay;
    public bool UseOfSystemTime;
    public EventHook Events = new();
    public bool HideAfterCompletion;
    public bool DestroyObjectAfterCompletion;

    public SceneObject? OwnerObject { get; set; }

    public float StartTime { get; set; }

    public bool Fired { get; set; }

    public void Arm(SceneObject owner)
    {
        OwnerObject = owner;
        Fired = false;
        StartTime = TriggerClock.Now(UseOfSystemTime);
    }

    /// <summary>
    /// The clock counts in seconds and the delay in milliseconds: 1500 is due 1.5 s after arming.
    /// </summary>
    public bool IsDue() => TriggerClock.Now(UseOfSystemTime) - StartTime >= MillisecondsDelay / 1000f;

    public void TryFire()
    {
        if (Fired || !IsDue())
        {
            return;
        }

        // Set before the event is raised, so a handler that leads back here cannot fire it twice.
        Fired = true;
        Events.Raise();
        // A handler may itself have destroyed the owner.
        if (OwnerObject is null || OwnerObject.IsDestroyed)
        {
            return;
        }

        if (DestroyObjectAfterCompletion)
        {
            OwnerObject.Destroy();
        }
        else if (HideAfterCompletion)
        {
            OwnerObject.SetActive(false);
        }
    }
}
