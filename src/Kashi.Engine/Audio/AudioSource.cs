/*
 * Plays sound through the current device, with each device call going through AudioSystem.Guard so
 * that a failing backend is logged rather than thrown into game code. One looping-capable main
 * voice is tracked in a field, while overlapping one-shots sit in a list of their own. Volume,
 * pitch and mute are kept here and handed over when a sound starts; later changes reach only the
 * main voice. Updates drop finished one-shots, and disabling the component stops everything.
 */
using Kashi.Engine.Core;

namespace Kashi.Engine.Audio;

/// <summary>
/// Plays a clip: volume kept in 0..1, pitch, loop, mute. Without a sound device it works the same and
/// reports that nothing is playing.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<object> oneShots = new();
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private object? voice;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnEnable;

    public float Volume
    {
        get => volume;
        set
        {
            // Math.Clamp lets NaN through, so it is turned into silence first.
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            // Pitch stays above zero: zero, negative and NaN values become 0.01.
            pitch = float.IsNaN(value) || value <= 0f ? 0.01f : value;
            if (voice is not null)
            {
                AudioSystem.Guard(d => { d.SetPitch(voice, pitch); return 0; }, 0, "change pitch");
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Apply();
        }
    }

    public bool IsPlaying => voice is { } v && AudioSystem.Guard(d => d.IsPlaying(v), false, "report playback");

    public void Play()
    {
        // Stopping first keeps at most one main voice, whose handle would otherwise be lost; with
        // no clip set, Play amounts to Stop.
        Stop();
        if (Clip is null)
        {
            return;
        }

        var clip = Clip;
        voice = AudioSystem.Guard(d => d.Play(clip, mute ? 0f : volume, pitch, Loop), null, "play");
    }

    /// <summary>Plays a clip over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        // The level is fixed at the start: volume 0.5 with scale 0.5 plays at 0.25, even if muted
        // later.
        var level = mute ? 0f : volume * Math.Clamp(volumeScale, 0f, 1f);
        if (AudioSystem.Guard(d => d.Play(clip, level, pitch, false), null, "play") is { } shot)
        {
            oneShots.Add(shot);
        }
    }

    public void Stop()
    {
        if (voice is { } v)
        {
            AudioSystem.Guard(d => { d.Stop(v); return 0; }, 0, "stop");
            // Forgotten even when the device call failed, so the handle is not used again.
            voice = null;
        }
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <summary>
    /// A device failure counts as finished, so that shot is dropped from the list too.
    /// </summary>
    protected override void OnUpdate() =>
        oneShots.RemoveAll(s => !AudioSystem.Guard(d => d.IsPlaying(s), false, "report playback"));

    protected override void OnDisabled()
    {
        Stop();
        foreach (var shot in oneShots)
        {
            AudioSystem.Guard(d => { d.Stop(shot); return 0; }, 0, "stop");
        }

        oneShots.Clear();
    }

    private void Apply()
    {
        if (voice is { } v)
        {
            AudioSystem.Guard(d => { d.SetVolume(v, mute ? 0f : volume); return 0; }, 0, "change volume");
        }
    }
}
