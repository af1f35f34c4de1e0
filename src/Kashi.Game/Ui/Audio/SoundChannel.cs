using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Ui.Audio;

/// <summary>
/// A fixed ring of 30 sources for sound effects or voice lines. Each play takes the source after the one
/// used last, playing or not, so the 31st sound in quick succession cuts the first.
/// </summary>
public sealed class SoundChannel
{
    public const int PoolSize = 30;

    private readonly List<AudioSource> sources = new();
    private int lastIndex = -1;

    public SoundChannel(SoundChannelKind kind) => Kind = kind;

    public SoundChannelKind Kind { get; }

    public IReadOnlyList<AudioSource> Sources => sources;

    public int LastIndex => lastIndex;

    /// <summary>The parent of the sources; it survives scene loads.</summary>
    public SceneObject? Root { get; private set; }

    public void CreateSources()
    {
        var root = new SceneObject(Kind == SoundChannelKind.Voice ? "Voice channel" : "Sound channel");
        root.KeepAcrossLoads();
        Root = root;
        for (var i = 1; i <= PoolSize; i++)
        {
            var child = new SceneObject(AudioChannels.SourceName(i), root);
            var source = child.AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            sources.Add(source);
        }

        ApplySetting();
    }

    public void ApplySetting() =>
        SetAudible(Kind == SoundChannelKind.Voice ? AudioChannels.IsVoiceOn() : AudioChannels.IsSoundOn());

    public void SetEnabled(bool on)
    {
        if (Kind == SoundChannelKind.Voice)
        {
            AudioChannels.SetVoiceOn(on);
        }
        else
        {
            AudioChannels.SetSoundOn(on);
        }

        ApplySetting();
    }

    public void SetAudible(bool on)
    {
        foreach (var source in sources)
        {
            source.Mute = !on;
        }
    }

    public void Play(IReadOnlyList<AudioClip?>? clips, float volume)
    {
        if (clips is null || clips.Count == 0)
        {
            return;
        }

        PlayOn(null, clips[AppUtils.Random.Next(clips.Count)], volume, true);
    }

    // The one-clip forms skip the list so that a play allocates nothing.
    public void Play(AudioClip? clip, float volume) => PlayOn(null, clip, volume, true);

    /// <summary>Plays on <paramref name="source"/>, or on the next source in turn when it is absent.</summary>
    public void Play(AudioSource? source, AudioClip? clip, float volume) => PlayOn(source, clip, volume, true);

    public void PlayIfNotPlaying(IReadOnlyList<AudioClip?>? clips, float volume)
    {
        if (clips is null || clips.Count == 0)
        {
            return;
        }

        var clip = clips[AppUtils.Random.Next(clips.Count)];
        if (!IsPlaying(clip))
        {
            PlayOn(null, clip, volume, true);
        }
    }

    public void PlayIfNotPlaying(AudioClip? clip, float volume)
    {
        if (!IsPlaying(clip))
        {
            PlayOn(null, clip, volume, true);
        }
    }

    /// <summary>Plays at pitch 1 + 0.065 × <paramref name="step"/>: growing steps make a sequence rise.</summary>
    public void PlayWithPitchStep(IReadOnlyList<AudioClip?>? clips, int step, float volume)
    {
        if (clips is null || clips.Count == 0)
        {
            return;
        }

        var source = NextSource(-1);
        if (source is null)
        {
            return;
        }

        source.Pitch = 1f + (0.065f * step);
        PlayOn(source, clips[AppUtils.Random.Next(clips.Count)], volume, false);
    }

    public void PlayWithPitchStep(AudioClip? clip, int step, float volume)
    {
        if (NextSource(-1) is { } source)
        {
            source.Pitch = 1f + (0.065f * step);
            PlayOn(source, clip, volume, false);
        }
    }

    public bool IsPlaying(AudioClip? clip)
    {
        foreach (var source in sources)
        {
            if (source.IsPlaying && ReferenceEquals(source.Clip, clip))
            {
                return true;
            }
        }

        return false;
    }

    public void StopAll()
    {
        foreach (var source in sources)
        {
            source.Stop();
        }
    }

    /// <summary>The source at <paramref name="index"/>, or for a negative index the next one in turn.</summary>
    public AudioSource? NextSource(int index)
    {
        if (sources.Count == 0)
        {
            return null;
        }

        if (index >= 0)
        {
            index = Math.Min(index, sources.Count - 1);
        }
        else
        {
            index = lastIndex + 1;
            if (index >= sources.Count)
            {
                index = 0;
            }
        }

        lastIndex = index;
        return sources[index];
    }

    internal void PlayOn(AudioSource? source, AudioClip? clip, float volume, bool resetPitch)
    {
        source ??= NextSource(-1);
        if (source is null || source.IsDestroyed)
        {
            return;
        }

        source.Clip = clip;
        source.Volume = volume;
        if (resetPitch)
        {
            source.Pitch = 1f;
        }

        source.Play();
    }
}
