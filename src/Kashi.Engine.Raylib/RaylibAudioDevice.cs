/*
 * Plays clips as voices, which callers hold as opaque objects. Play starts a one-shot or a stream
 * and lists its voice; Update, which has to run regularly, feeds the streams and drops finished
 * one-shots. Voices are freed through Release, whose Released flag lets callers keep using a
 * handle after its sound has ended. Decoded sounds are kept on the clip for later plays, and
 * aliases borrow their samples, so voices must go before those sounds.
 */
using System.Runtime.InteropServices;
using Kashi.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kashi.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer: a one-shot plays as an alias of the clip's decoded sound (so the same
/// clip can overlap itself); a looping voice streams, fed once a frame. Installed only when the sound
/// device opened.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly List<Voice> voices = new();

    public bool IsReady => RL.IsAudioDeviceReady();

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = loop ? StartStream(clip) : StartShot(clip);
        if (voice is null)
        {
            return null;
        }

        voices.Add(voice);
        // Set before playback starts, so that the first samples heard already have the asked
        // volume and pitch.
        SetVolume(voice, volume);
        SetPitch(voice, pitch);
        if (voice.IsStream)
        {
            RL.PlayMusicStream(voice.Music);
        }
        else
        {
            RL.PlaySound(voice.Sound);
        }

        return voice;
    }

    public void Stop(object voice)
    {
        if (voice is Voice v)
        {
            // For a voice that Update has already ended, both calls do nothing.
            Release(v);
            voices.Remove(v);
        }
    }

    /// <summary>
    /// Released is tested first, so raylib is not asked about a sound or stream already unloaded.
    /// </summary>
    public bool IsPlaying(object voice) =>
        voice is Voice { Released: false } v && (v.IsStream ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound));

    public void SetVolume(object voice, float volume)
    {
        if (voice is not Voice { Released: false } v)
        {
            return;
        }

        var level = Math.Clamp(volume, 0f, 1f);
        if (v.IsStream)
        {
            RL.SetMusicVolume(v.Music, level);
        }
        else
        {
            RL.SetSoundVolume(v.Sound, level);
        }
    }

    public void SetPitch(object voice, float pitch)
    {
        if (voice is not Voice { Released: false } v)
        {
            return;
        }

        // Clamp lets NaN through, so non-finite values are caught first and play at normal pitch;
        // 0 becomes 0.05 and 20 becomes 8.
        var p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
        if (v.IsStream)
        {
            RL.SetMusicPitch(v.Music, p);
        }
        else
        {
            RL.SetSoundPitch(v.Sound, p);
        }
    }

    public void Update()
    {
        // Backwards, so RemoveAt shifts only voices already visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.IsStream)
            {
                RL.UpdateMusicStream(v.Music);
            }
            else if (!RL.IsSoundPlaying(v.Sound))
            {
                // A finished one-shot frees its alias; asking about it later answers "not playing".
                Release(v);
                voices.RemoveAt(i);
            }
        }
    }

    /// <summary>Frees every voice and decoded clip (the host closing the sound device).</summary>
    public void Close(IEnumerable<AudioClip> clips)
    {
        foreach (var v in voices)
        {
            Release(v);
        }

        voices.Clear();
        foreach (var clip in clips)
        {
            if (clip.DeviceHandle is Sound s)
            {
                RL.UnloadSound(s);
                // Cleared so that a later play decodes the clip again instead of using the
                // unloaded sound.
                clip.DeviceHandle = null;
            }
        }
    }

    private static Voice? StartShot(AudioClip clip)
    {
        // Only a clip's first one-shot decodes it; later ones go straight to the alias.
        if (clip.DeviceHandle is not Sound sound)
        {
            // Raylib picks the decoder by file extension, dot included: "ogg" is passed as ".ogg".
            var type = Marshal.StringToCoTaskMemUTF8("." + clip.Format);
            try
            {
                Wave wave;
                fixed (byte* data = clip.Data)
                {
                    wave = RL.LoadWaveFromMemory((sbyte*)type, data, clip.Data.Length);
                }

                if (wave.SampleCount == 0 || wave.Data == null)
                {
                    return null;
                }

                sound = RL.LoadSoundFromWave(wave);
                // The sound has its own copy of the samples by now.
                RL.UnloadWave(wave);
            }
            finally
            {
                Marshal.FreeCoTaskMem(type);
            }

            if (!RL.IsSoundValid(sound))
            {
                return null;
            }

            clip.DeviceHandle = sound;
            Loaded.Add(clip);
        }

        // An alias shares the samples but has its own position, volume and pitch.
        var alias = RL.LoadSoundAlias(sound);
        return new Voice { Sound = alias };
    }

    private static Voice? StartStream(AudioClip clip)
    {
        // The stream reads its bytes as it plays: they live in native memory until the voice is freed.
        var copy = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.AsSpan().CopyTo(new Span<byte>(copy, clip.Data.Length));
        var type = Marshal.StringToCoTaskMemUTF8("." + clip.Format);
        Music music;
        try
        {
            music = RL.LoadMusicStreamFromMemory((sbyte*)type, copy, clip.Data.Length);
        }
        finally
        {
            Marshal.FreeCoTaskMem(type);
        }

        if (music.FrameCount == 0)
        {
            // No voice exists to own the copy yet, so Release would not free it.
            NativeMemory.Free(copy);
            return null;
        }

        music.Looping = true;
        return new Voice { Music = music, IsStream = true, Bytes = copy };
    }

    private static void Release(Voice v)
    {
        // A second pass would unload the same sound or stream twice.
        if (v.Released)
        {
            return;
        }

        v.Released = true;
        if (v.IsStream)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
            // Only after the unload, as the stream's decoder reads from these bytes.
            NativeMemory.Free(v.Bytes);
            v.Bytes = null;
        }
        else
        {
            RL.StopSound(v.Sound);
            // Frees the alias alone; the shared samples stay with the clip until Close.
            RL.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>Clips whose decoded sound this device holds.</summary>
    internal static List<AudioClip> Loaded { get; } = new();

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// Tells which of Sound and Music is set; the other stays at its default.
        /// </summary>
        public bool IsStream;
        public byte* Bytes;
        public bool Released;
    }
}
