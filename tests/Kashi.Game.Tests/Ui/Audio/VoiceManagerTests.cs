/*
 * Checks how VoiceManager picks, speaks and spaces its praise lines by stepping a headless host in
 * 0.1 s frames and reading a FakeAudioDevice. The constructor builds three words, three clips and
 * three tracks that share an index, and replaces the manager's random sources with the draws queue
 * and a fixed lower bound. A test queues its draws, calls Call, steps time, then compares the
 * voices played, the word shown and the cursor of the praise order.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Ui.Audio;

public sealed class VoiceManagerTests : IDisposable
{
    private static Kashi.Game.Ui.Audio.AudioChannels Channels => TestServices.Current.GetRequiredService<Kashi.Game.Ui.Audio.AudioChannels>();

    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };
    private readonly FakeAudioDevice device = new();
    private readonly Queue<int> draws = new();
    private readonly List<AudioClip> clips = new();
    private readonly PraiseOrder order;
    private VoiceManager voice = null!;
    private Label word = null!;
    private SceneObject effect = null!;

    public VoiceManagerTests()
    {
        AudioSystem.Device = device;
        // A fresh container is a fresh run: the praise order starts at the first praise.
        order = TestServices.Use().GetRequiredService<PraiseOrder>();
        LanguageState.SetLanguage(Language.Persian);
        host.Start("voice", () =>
        {
            effect = new SceneObject("effect");
            word = new SceneObject("word").AddComponent<Label>();
            var words = new Localization();
            foreach (var (en, fa) in new[] { ("Great", "عالی"), ("Super", "محشر"), ("Wow", "وای") })
            {
                words.CONTENT_TEXT.Add(new Assets { EnglishText = en, PersianText = fa });
                clips.Add(FakeAudioDevice.Clip(en));
            }

            voice = new SceneObject("voice").AddComponent<VoiceManager>(v =>
            {
                v.Localization = new GameLocalization { Assets = words };
                v.Effect = effect;
                v.Word = TextTargets.Of(word);
                // Queued draws are cut to max - 1, so a large value picks the last choice; an
                // empty queue gives 0, which keeps unplanned draws fixed.
                v.NextInt = max => draws.Count > 0 ? Math.Min(draws.Dequeue(), max - 1) : 0;
                // Random waits take their lower bound, so the timings in the tests can be counted
                // exactly.
                v.NextRange = (min, _) => min;
                for (var i = 0; i < clips.Count; i++)
                {
                    v.VoiceMan.Add(new VoiceTrack { Name = "track " + i, Clip = { clips[i] } });
                }
            });
        });
        Channels.CreateMissing();
        host.Step();
    }

    public void Dispose()
    {
        // The language and the audio device are static, so they are put back for the tests that
        // follow.
        LanguageState.SetLanguage(Language.Persian);
        host.Dispose();
        AudioSystem.Device = new SilentAudioDevice();
    }

    private AudioClip? Spoken(int from) => device.Voices.Count > from ? device.Voices[from].Clip : null;

    /// <summary>
    /// Draw 2 is the last of three indexes, so clips 0 and 1 coming out first show that the first
    /// pass goes in order and not by the draw. The 5 s step lets the line end, or the next praise
    /// would be silent.
    /// </summary>
    [Fact]
    public void Fast_praises_speak_the_tracks_in_order_then_go_on_from_a_random_one()
    {
        for (var i = 0; i < 3; i++)
        {
            draws.Enqueue(2);
            voice.Call(true);
            host.StepSeconds(0.2);
            Assert.Same(clips[i], Spoken(i));
            Assert.Equal(new[] { "عالی", "محشر", "وای" }[i], word.Text);
            host.StepSeconds(5.0);
        }

        Assert.Equal(0, PrefsAccess.GetInt(VoiceManager.FirstPassKey, 0));
        // The fourth praise marks the first pass as done; its draw of 1 starts at clip 1 and
        // leaves the cursor on 2.
        draws.Enqueue(1);
        voice.Call(true);
        host.StepSeconds(0.2);
        Assert.Equal(1, PrefsAccess.GetInt(VoiceManager.FirstPassKey, 0));
        Assert.Same(clips[1], Spoken(3));
        Assert.Equal(2, order.Cursor);
    }

    /// <summary>
    /// The second call comes 2.5 s after the first: it shows the word at cursor 1 but leaves the
    /// cursor there. At 5.7 s the line counts as over.
    /// </summary>
    [Fact]
    public void A_fast_praise_within_five_seconds_of_a_line_shows_its_word_but_stays_silent()
    {
        voice.Call(true);
        host.StepSeconds(2.5);
        Assert.False(voice.IsShowing);
        Assert.True(voice.IsSpeaking);
        voice.Call(true);
        host.StepSeconds(0.2);
        Assert.Single(device.Voices);
        Assert.Equal("محشر", word.Text);
        Assert.Equal(1, order.Cursor);
        host.StepSeconds(3);
        Assert.False(voice.IsSpeaking);
    }

    [Theory]
    [InlineData(2000, false)]
    [InlineData(2001, true)]
    [InlineData(3999, true)]
    [InlineData(4000, false)]
    public void A_chance_praise_speaks_only_inside_its_window(int draw, bool speaks)
    {
        // The two zeros use up the draws made before the chance draw, which speaks from 2001 to
        // 3999 inclusive.
        draws.Enqueue(0);
        draws.Enqueue(0);
        draws.Enqueue(draw);
        voice.Call(false);
        host.StepSeconds(0.2);
        Assert.Equal(speaks, device.Voices.Count == 1);
        Assert.Equal(speaks ? 1 : 0, order.Cursor);
        Assert.Equal(speaks, voice.IsSpeaking);
        if (speaks)
        {
            // The chance wait is drawn in [4, 7] s; pinned at 4 here.
            host.StepSeconds(3.5);
            Assert.True(voice.IsSpeaking);
            host.StepSeconds(0.7);
            Assert.False(voice.IsSpeaking);
        }
    }

    [Fact]
    public void A_second_call_while_showing_is_dropped_and_the_effect_flashes()
    {
        voice.Call(true);
        Assert.False(effect.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.True(effect.ActiveSelf);
        host.StepSeconds(1);
        // One voice alone would not prove the drop, since a praise within five seconds is silent
        // anyway; the word staying the first one does.
        voice.Call(true);
        host.StepSeconds(1.0);
        Assert.False(effect.ActiveSelf);
        Assert.Single(device.Voices);
        Assert.Equal("عالی", word.Text);
    }

    [Fact]
    public void English_shows_the_word_and_never_speaks()
    {
        LanguageState.SetLanguage(Language.English);
        voice.Call(true);
        host.StepSeconds(0.3);
        Assert.Equal("Great", word.Text);
        Assert.Empty(device.Voices);
        Assert.Equal(0, order.Cursor);
    }
}
