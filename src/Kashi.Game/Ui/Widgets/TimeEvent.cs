/*
 * Polls a clock each frame and raises Events when the delay has passed. Becoming active calls
 * Restart, which records the start time; TryFire compares against it on each update and then
 * carries out at most one end action.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Widgets;

/// <summary>Fires its actions once, a delay after its object becomes active; then may hide or destroy it.</summary>
public sealed class TimeEvent : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    public float MillisecondsDelay;
    public bool UseOfSystemTime;
    public EventHook Events = new();
    public bool HideAfterCompletion;
    public bool DestroyObjectAfterCompletion;
    public bool DestroyComponentAfterCompletion;

    public float StartTime { get; set; }

    public bool Fired { get; set; }

    public void Restart()
    {
        Fired = false;
        StartTime = TriggerClock.Now(UseOfSystemTime);
    }

    /// <summary>
    /// The delay is in milliseconds but compared in seconds: 1500 is due after 1.5. A delay of 0 is
    /// due at the first check.
    /// </summary>
    public bool IsDue() => TriggerClock.Now(UseOfSystemTime) - StartTime >= MillisecondsDelay / 1000f;

    public void TryFire()
    {
        if (Fired || !IsDue())
        {
            return;
        }

        // Set before raising, so a handler that calls TryFire does not fire it again.
        Fired = true;
        Events.Raise();
        // Destroying the object takes precedence over destroying the component, and both over
        // hiding.
        if (DestroyObjectAfterCompletion)
        {
            SceneObject.Destroy();
        }
        else if (DestroyComponentAfterCompletion)
        {
            Destroy();
        }
        else if (HideAfterCompletion)
        {
            SceneObject.SetActive(false);
        }
    }

    public void PlaySound(AudioClip? clip) => channels.Sound?.Play(clip, 1f);

    public void PlaySounds(IReadOnlyList<AudioClip?>? clips) => channels.Sound?.Play(clips, 1f);

    protected override void OnEnabled() => Restart();

    protected override void OnDisabled() => Fired = false;

    protected override void OnUpdate() => TryFire();
}
