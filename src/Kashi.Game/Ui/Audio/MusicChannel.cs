using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Audio;

/// <summary>
/// Two looping sources that take turns: a new clip fades in on one while the other fades out, on
/// unscaled time so a paused game does not stop the music changing.
/// </summary>
public sealed class MusicChannel
{
    private const float FadeInRate = 3f;
    private const float FadeOutFactor = -1.75f;

    private readonly List<AudioSource> sources = new();
    private readonly List<float> targetVolumes = new();

    public IReadOnlyList<AudioSource> Sources => sources;

    public IReadOnlyList<float> TargetVolumes => targetVolumes;

    /// <summary>The source that takes the next clip; it flips when a fade has finished.</summary>
    public int NextIndex { get; private set; }

    public SceneObject? Root { get; private set; }

    public void CreateSources(float volume)
    {
        var root = new SceneObject("Music channel");
        root.KeepAcrossLoads();
        Root = root;
        for (var i = 1; i <= 2; i++)
        {
            var source = new SceneObject(AudioChannels.SourceName(i), root).AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            source.Loop = true;
            source.Volume = volume;
            sources.Add(source);
            // The source keeps its volume within 0..1; a higher target could never be reached by a fade.
            targetVolumes.Add(source.Volume);
        }

        NextIndex = 0;
        SetAudible(AudioChannels.IsMusicOn());
    }

    public void SetAudible(bool on)
    {
        foreach (var source in sources)
        {
            source.Mute = !on;
        }
    }

    public void SetEnabled(bool on)
    {
        AudioChannels.SetMusicOn(on);
        SetAudible(AudioChannels.IsMusicOn());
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

    public void PlayIfNotPlaying(AudioClip? clip)
    {
        if (!IsPlaying(clip))
        {
            Play(clip);
        }
    }

    /// <summary>Starts the crossfade to <paramref name="clip"/> and returns; the fade goes on frame by frame.</summary>
    public void Play(AudioClip? clip)
    {
        if (clip is null || sources.Count < 2)
        {
            return;
        }

        var incoming = NextIndex;
        var source = sources[incoming];
        source.Clip = clip;
        source.Volume = 0f;
        source.Play();
        SetAudible(AudioChannels.IsMusicOn());
        Steps.Run(() => Fade(incoming), "A music crossfade");
    }

    private async Task Fade(int incomingIndex)
    {
        var incoming = sources[incomingIndex];
        var outgoingIndex = 1 - incomingIndex;
        var outgoing = sources[outgoingIndex];
        while (true)
        {
            var d = Time.UnscaledDeltaTime * FadeInRate;
            incoming.Volume += d;
            outgoing.Volume += d * FadeOutFactor;
            if (incoming.Volume >= targetVolumes[incomingIndex])
            {
                break;
            }

            await Wait.NextFrame();
            if (incoming.IsDestroyed || outgoing.IsDestroyed)
            {
                return;
            }
        }

        incoming.Volume = targetVolumes[incomingIndex];
        outgoing.Stop();
        outgoing.Volume = targetVolumes[outgoingIndex];
        NextIndex = NextIndex == 0 ? 1 : 0;
    }
}
