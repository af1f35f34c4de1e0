/*
 * Checks the sound, voice and music channels and the AudioPlayback component against a fake device
 * that records a voice for each clip started. Some tests use the shared AudioChannels service,
 * others make a channel of their own and call CreateSources before playing. Time moves only when
 * the host is stepped, so fades and delays are counted in frames.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Audio;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Ui.Audio;

public sealed class AudioChannelsTests : IDisposable
{
    private static Kashi.Game.Ui.Audio.AudioChannels Channels => TestServices.Current.GetRequiredService<Kashi.Game.Ui.Audio.AudioChannels>();

    /// <summary>
    /// Frames of 0.05 s, so a delay of 500 ms is ten frames.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly FakeAudioDevice device = new();
    private readonly AudioClip a = FakeAudioDevice.Clip("a");
    private readonly AudioClip b = FakeAudioDevice.Clip("b");

    public AudioChannelsTests()
    {
        // The device is in place before the scene starts, so that no voice goes to another device.
        AudioSystem.Device = device;
        TestServices.Use();
        host.Start("audio", static () => { });
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        // The device is held statically, so a silent one takes its place and later tests do not
        // play into this list.
        AudioSystem.Device = new SilentAudioDevice();
    }

    [Fact]
    public void A_new_player_hears_everything_and_the_switches_store_one_or_zero()
    {
        Assert.True(AudioChannels.IsMusicOn());
        Assert.True(AudioChannels.IsSoundOn());
        Assert.True(AudioChannels.IsVoiceOn());

        // The channels are null until something creates them, hence the null-forgiving marks on
        // their first use.
        Channels.CreateMissing();
        Assert.All(Channels.Sound!.Sources, s => Assert.False(s.Mute));

        Channels.Sound.SetEnabled(false);
        // The fallback of 7 is neither 0 nor 1, so the check fails if the switch has stored
        // nothing.
        Assert.Equal(0, PrefsAccess.GetInt(AudioChannels.SoundKey, 7));
        Assert.False(AudioChannels.IsSoundOn());
        Assert.All(Channels.Sound.Sources, s => Assert.True(s.Mute));
        // Sound and voice have separate switches: muting one must leave the other's sources open.
        Assert.All(Channels.Voice!.Sources, s => Assert.False(s.Mute));

        Channels.Sound.SetEnabled(true);
        Assert.Equal(1, PrefsAccess.GetInt(AudioChannels.SoundKey, 7));
        Assert.All(Channels.Sound.Sources, s => Assert.False(s.Mute));

        // Anything but 1 reads as off.
        PrefsAccess.SetInt(AudioChannels.MusicKey, 2, false);
        Assert.False(AudioChannels.IsMusicOn());
    }

    [Fact]
    public void Channels_survive_a_scene_load()
    {
        Channels.CreateMissing();
        // What is checked is the mark that keeps the roots across loads; no second scene is loaded
        // here.
        Assert.True(Channels.Sound!.Root!.KeptAcrossLoads);
        Assert.True(Channels.Voice!.Root!.KeptAcrossLoads);
        Assert.True(Channels.Music!.Root!.KeptAcrossLoads);
        Assert.Equal(SoundChannel.PoolSize, Channels.Sound.Root.ChildCount);
    }

    [Fact]
    public void The_rotation_takes_thirty_sources_in_turn_and_the_thirty_first_cuts_the_first()
    {
        var channel = new SoundChannel(SoundChannelKind.SoundEffect);
        channel.CreateSources();
        for (var i = 0; i < 30; i++)
        {
            channel.Play(a, 1f);
            Assert.Equal(i, channel.LastIndex);
        }

        // The voice is held before the next play, so the test can see that this very one is cut.
        var first = device.Voices[0];
        // Play 31 wraps from index 29 to 0 and takes that source over, with the new clip and
        // volume, though it is still playing.
        channel.Play(b, 0.5f);
        Assert.Equal(0, channel.LastIndex);
        Assert.False(first.Playing);
        Assert.Same(b, channel.Sources[0].Clip);
        Assert.Equal(0.5f, channel.Sources[0].Volume);
    }

    [Fact]
    public void Pitch_steps_rise_and_a_plain_play_resets_the_pitch()
    {
        var channel = new SoundChannel(SoundChannelKind.SoundEffect);
        channel.CreateSources();
        channel.PlayWithPitchStep(a, 10, 1f);
        // Ten steps raise the pitch by 0.65 above the plain 1, on the source and on the voice it
        // started.
        Assert.Equal(1.65f, channel.Sources[0].Pitch, 4);
        Assert.Equal(1.65f, device.Voices[^1].Pitch, 4);

        // Plays on the same source again, which still has the raised pitch; without a reset the
        // next clip would sound too high.
        channel.Play(channel.Sources[0], b, 1f);
        Assert.Equal(1f, channel.Sources[0].Pitch);
    }

    [Fact]
    public void Play_if_not_playing_skips_a_clip_that_any_source_still_plays()
    {
        var channel = new SoundChannel(SoundChannelKind.Voice);
        channel.CreateSources();
        channel.Play(a, 1f);
        channel.PlayIfNotPlaying(a, 1f);
        // One voice after two calls: the second was skipped because the clip was still playing.
        Assert.Single(device.Voices);
        channel.PlayIfNotPlaying(b, 1f);
        Assert.Equal(2, device.Voices.Count);
        Assert.True(channel.IsPlaying(b));

        channel.StopAll();
        Assert.False(channel.IsPlaying(a));
        // The cast picks the list overload for a bare null. A null list and an empty one both play
        // nothing, so the count stays at two.
        channel.Play((IReadOnlyList<AudioClip?>?)null, 1f);
        channel.Play(new List<AudioClip?>(), 1f);
        Assert.Equal(2, device.Voices.Count);
    }

    [Fact]
    public void A_muted_channel_still_turns_its_rotation()
    {
        // Switched off before the sources exist, so CreateSources itself has to read the stored
        // switch.
        AudioChannels.SetSoundOn(false);
        var channel = new SoundChannel(SoundChannelKind.SoundEffect);
        channel.CreateSources();
        Assert.All(channel.Sources, s => Assert.True(s.Mute));
        channel.Play(a, 1f);
        channel.Play(a, 1f);
        Assert.Equal(1, channel.LastIndex);
        // Muted plays do start voices, at volume 0, and so the rotation goes on as if they were
        // heard.
        Assert.All(device.Voices, v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void The_crossfade_brings_the_new_clip_up_in_a_third_of_a_second_and_stops_the_old()
    {
        var music = new MusicChannel();
        music.CreateSources(1f);
        music.Play(a);
        // NextIndex moves on when a fade is done, so this waits until the first clip is fully in.
        host.StepUntil(() => music.NextIndex == 1, 20);
        Assert.Equal(1f, music.Sources[0].Volume);
        Assert.True(music.Sources[0].IsPlaying);

        music.PlayIfNotPlaying(a);
        Assert.Equal(1, music.NextIndex);
        Assert.Single(device.Voices);

        host.FrameSeconds = 1.0 / 60;
        // One frame passes at the new length first, because the fade's first step runs inside the
        // call below and uses the current frame's time.
        host.Step();
        music.PlayIfNotPlaying(b);
        var frames = 0;
        // The limit of 100 frames ends the loop if the fade never finishes, and the range check
        // below then fails.
        while (music.NextIndex == 1 && frames < 100)
        {
            host.Step();
            frames++;
            if (music.NextIndex == 1 && frames == 12)
            {
                // About 0.19 s in, the outgoing source is silent; the incoming one is not yet full.
                Assert.Equal(0f, music.Sources[0].Volume);
                // The step in the call and 12 frames make 13 steps of 0.05, about 0.65.
                Assert.InRange(music.Sources[1].Volume, 0.5f, 0.99f);
            }
        }

        // The first step runs in the call: 20 steps of 1/60 s × 3 reach volume 1.
        Assert.InRange(frames, 18, 20);
        // Two sources take turns, so after source 1 the next is 0 again.
        Assert.Equal(0, music.NextIndex);
        Assert.Equal(1f, music.Sources[1].Volume);
        Assert.False(music.Sources[0].IsPlaying);
        // The stopped source gets its volume back, ready for its next turn.
        Assert.Equal(1f, music.Sources[0].Volume);
    }

    [Fact]
    public void A_target_volume_of_zero_ends_the_fade_at_its_first_step()
    {
        var music = new MusicChannel();
        music.CreateSources(0f);
        music.Play(a);
        // No frame has been stepped: a target of 0 is reached in the first step, within the call
        // itself.
        Assert.Equal(1, music.NextIndex);
        music.Play(null);
        // A null clip starts no fade and does not use up a turn.
        Assert.Equal(1, music.NextIndex);
    }

    [Fact]
    public void A_playback_waits_its_delay_after_each_enable_and_follows_the_switch_at_fixed_steps()
    {
        AudioPlayback playback = null!;
        var holder = new SceneObject("holder");
        // Inactive while it is set up, so the delay counts from the SetActive(true) below.
        holder.SetActive(false);
        playback = holder.AddComponent<AudioPlayback>(p =>
        {
            p.Sounds.Add(a);
            p.MillisecondsDelay = 500;
            p.Volume = 0.7f;
        });
        holder.SetActive(true);
        // Nine frames are 0.45 s, short of the delay; two more make 0.55 s, past it.
        host.Step(9);
        Assert.Empty(device.Voices);
        host.Step(2);
        Assert.Single(device.Voices);
        Assert.Equal(0.7f, device.Voices[0].Volume, 4);
        // The test never called CreateMissing, so the playback has created the channels itself.
        Assert.NotNull(Channels.Sound);
        Assert.NotNull(playback.OwnSource);

        AudioChannels.SetSoundOn(false);
        host.Step();
        Assert.True(playback.OwnSource!.Mute);

        // Disabling and enabling starts the wait over: nothing new after nine frames, a second
        // voice after eleven.
        holder.SetActive(false);
        holder.SetActive(true);
        host.Step(9);
        Assert.Single(device.Voices);
        host.Step(2);
        Assert.Equal(2, device.Voices.Count);
    }

    [Fact]
    public void A_centred_music_playback_does_not_restart_music_that_is_playing()
    {
        Channels.CreateMissing();
        Channels.Music!.Play(a);
        // 1.5 s, well past the crossfade, so the music is playing at rest when the playback comes
        // in.
        host.Step(30);
        var holder = new SceneObject("music");
        holder.AddComponent<AudioPlayback>(p =>
        {
            p.Sounds.Add(a);
            p.Mode = AudioPlaybackMode.Music;
            p.SourceCenter = true;
        });
        host.Step(3);
        Assert.Single(device.Voices);
        // With SourceCenter set the playback goes through the shared music channel and adds no
        // source to its own object.
        Assert.Null(holder.GetComponent<AudioSource>());
    }
}
