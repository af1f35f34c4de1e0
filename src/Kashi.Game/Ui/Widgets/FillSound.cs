/*
 * Plays one clip through an AudioSource on the owning component and raises its pitch with each
 * Play call. Prepare must have found or added the player first, since Play and Stop do nothing
 * without one; it also sets the pitch back to 1 between fills.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Timing;

namespace Kashi.Game.Ui.Widgets;

/// <summary>The rising sound of a filling bar: its pitch climbs while the bar fills.</summary>
internal sealed class FillSound
{
    private readonly Component owner;

    public FillSound(Component owner) => this.owner = owner;

    public AudioSource? Player { get; private set; }

    public void Prepare(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        if (Player is not null)
        {
            // A player already held keeps its first clip; a later call resets just the pitch.
            Player.Pitch = 1f;
            return;
        }

        Player = owner.GetComponent<AudioSource>();
        if (Player is null)
        {
            Player = owner.AddComponent<AudioSource>();
            Player.PlayOnEnable = false;
        }

        Player.Clip = clip;
        Player.Pitch = 1f;
        Player.Stop();
    }

    public void Play(AudioClip? clip)
    {
        if (Player is null || clip is null || Player.IsDestroyed)
        {
            return;
        }

        if (!Player.IsPlaying)
        {
            Player.Play();
        }

        // Adds 0.75 per second of frame time, so it expects one call a frame.
        Player.Pitch += Time.DeltaTime * 0.75f;
    }

    public void Stop()
    {
        if (Player is { IsDestroyed: false })
        {
            Player.Stop();
        }
    }
}
