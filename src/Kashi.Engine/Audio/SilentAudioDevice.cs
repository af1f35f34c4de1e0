namespace Kashi.Engine.Audio;

/// <summary>The device when there is no sound card: every call works and nothing ever plays.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public object? Play(AudioClip clip, float volume, float pitch, bool loop) => null;

    public void Stop(object voice)
    {
    }

    public bool IsPlaying(object voice) => false;

    public void SetVolume(object voice, float volume)
    {
    }

    public void SetPitch(object voice, float pitch)
    {
    }

    public void Update()
    {
    }
}
