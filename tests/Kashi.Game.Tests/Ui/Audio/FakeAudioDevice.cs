/*
 * Stands in for a sound device in tests: Play makes a Voice, keeps it in Voices and returns it as
 * the handle that the other calls cast back to read or change.
 */
using Kashi.Engine.Audio;

namespace Kashi.Game.Tests.Ui.Audio;

/// <summary>A device whose voices play until stopped, so tests can see what is playing.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    public sealed class Voice(AudioClip clip, float volume, float pitch)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; } = volume;

        public float Pitch { get; set; } = pitch;

        public bool Playing { get; set; } = true;
    }

    public List<Voice> Voices { get; } = new();

    public bool IsReady => true;

    /// <summary>
    /// A stopped voice stays in Voices, so the list is the history of plays in order and an index
    /// names the nth play; loop is ignored.
    /// </summary>
    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = new Voice(clip, volume, pitch);
        Voices.Add(voice);
        return voice;
    }

    public void Stop(object voice) => ((Voice)voice).Playing = false;

    public bool IsPlaying(object voice) => ((Voice)voice).Playing;

    public void SetVolume(object voice, float volume) => ((Voice)voice).Volume = volume;

    public void SetPitch(object voice, float pitch) => ((Voice)voice).Pitch = pitch;

    public void Update()
    {
    }

    public static AudioClip Clip(string name) =>
        AudioClip.FromBytes(name, SoundSynth.Wav(new float[441])) ?? throw new InvalidOperationException("no clip");
}
