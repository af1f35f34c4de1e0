namespace Kashi.Engine.Audio;

/// <summary>What a sound backend does. Handles are the device's own; a failed call returns none or false.</summary>
public interface IAudioDevice
{
    /// <summary>True when sound really comes out.</summary>
    bool IsReady { get; }

    /// <summary>Starts a clip; the handle of the playing voice, or null.</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(object voice);

    bool IsPlaying(object voice);

    void SetVolume(object voice, float volume);

    void SetPitch(object voice, float pitch);

    /// <summary>Called once a frame (streams, loops).</summary>
    void Update();
}
