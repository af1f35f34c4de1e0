/*
 * Each enable starts the Play routine, which waits, draws a random clip and hands it to a shared
 * channel or to the object's own source. Prepare, run from OnStarted, fills the shared channel
 * slot of the mode if it is still empty and, with SourceCenter off, finds or adds the own source;
 * until then SyncMute and PlayOwn do nothing. Shared channels carry their own mute, while the own
 * source, with GlobalSync on, has its mute read again from the stored switch at every fixed step.
 */
using System.Collections;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Audio;

/// <summary>
/// Plays one of its clips each time its object is shown: through the shared channel of its mode, or on a
/// source of its own that follows the stored switch of that mode.
/// </summary>
public sealed class AudioPlayback : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    public int MillisecondsDelay;
    public List<AudioClip?> Sounds = new();
    public AudioPlaybackMode Mode = AudioPlaybackMode.Sound;
    /// <summary>
    /// Music on the shared channel ignores this at each play; it counts there only when Prepare
    /// creates the channel, as the level its fades aim for.
    /// </summary>
    public float Volume = 1f;
    public bool GlobalSync = true;
    public bool SourceCenter;
    public bool DontDestroy;

    private AudioSource? ownSource;
    private Random random = new();

    public AudioSource? OwnSource => ownSource;

    /// <summary>The step function started at each enable: delay, end of frame, then one clip.</summary>
    public IEnumerator Play()
    {
        if (MillisecondsDelay > 0)
        {
            // The float divisor keeps the fraction: 1500 gives 1.5 seconds, where whole-number
            // division would give 1.
            yield return Yield.Seconds(MillisecondsDelay / 1000f);
        }

        yield return Yield.EndOfFrame;
        if (!SourceCenter)
        {
            SyncMute(true);
        }

        // Next(0) returns 0, so without this check an empty list would throw at Sounds[0].
        if (Sounds.Count == 0)
        {
            yield break;
        }

        var clip = Sounds[random.Next(Sounds.Count)];
        if (Mode == AudioPlaybackMode.Music)
        {
            if (SourceCenter)
            {
                // A clip already playing on either music source goes on, so showing the object
                // again does not restart it.
                channels.Music?.PlayIfNotPlaying(clip);
            }
            else
            {
                PlayOwn(clip);
            }

            yield break;
        }

        if (SourceCenter)
        {
            (Mode == AudioPlaybackMode.Voice ? channels.Voice : channels.Sound)?.Play(clip, Volume);
        }
        else
        {
            PlayOwn(clip);
        }
    }

    /// <summary>The own source mutes with the stored switch of its mode; without <see cref="GlobalSync"/> a forced call unmutes it.</summary>
    public void SyncMute(bool force)
    {
        if (ownSource is null)
        {
            return;
        }

        if (GlobalSync)
        {
            ownSource.Mute = !(Mode switch
            {
                AudioPlaybackMode.Music => AudioChannels.IsMusicOn(),
                AudioPlaybackMode.Voice => AudioChannels.IsVoiceOn(),
                _ => AudioChannels.IsSoundOn(),
            });
        }
        else if (force)
        {
            ownSource.Mute = false;
        }
    }

    protected override void OnEnabled() => StartCoroutine(Play());

    protected override void OnStarted()
    {
        if (DontDestroy)
        {
            SceneObject.KeepAcrossLoads();
        }

        Prepare();
    }

    protected override void OnFixedStep()
    {
        if (!SourceCenter)
        {
            SyncMute(false);
        }
    }

    private void Prepare()
    {
        // A channel already in its slot is kept, so players of one mode share it.
        switch (Mode)
        {
            case AudioPlaybackMode.Voice when channels.Voice is null:
                var voice = new SoundChannel(SoundChannelKind.Voice);
                voice.CreateSources();
                channels.Voice = voice;
                break;
            case AudioPlaybackMode.Sound when channels.Sound is null:
                var sound = new SoundChannel(SoundChannelKind.SoundEffect);
                sound.CreateSources();
                channels.Sound = sound;
                break;
            case AudioPlaybackMode.Music when channels.Music is null:
                var music = new MusicChannel();
                music.CreateSources(Volume);
                channels.Music = music;
                break;
        }

        random = new Random();
        if (SourceCenter)
        {
            return;
        }

        if (ownSource is null)
        {
            // A source already on the object is reused with its own settings; only an added one
            // has PlayOnEnable cleared here.
            ownSource = GetComponent<AudioSource>();
            if (ownSource is null)
            {
                ownSource = AddComponent<AudioSource>();
                ownSource.PlayOnEnable = false;
            }
        }

        // Unforced, so with GlobalSync off the source keeps its present mute until the next Play
        // clears it.
        SyncMute(false);
    }

    private void PlayOwn(AudioClip? clip)
    {
        if (ownSource is null)
        {
            return;
        }

        ownSource.Clip = clip;
        ownSource.Volume = Volume;
        ownSource.Pitch = 1f;
        ownSource.Play();
    }
}
