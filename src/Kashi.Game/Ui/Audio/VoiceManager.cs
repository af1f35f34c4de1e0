using System.Collections;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Audio;

/// <summary>
/// A short praise: flashes an effect, shows a localized word and, in Persian, may speak a matching line.
/// With <see cref="SmartVoice"/> the praises come in order and move on only when a line was heard, so a
/// player hears each once before the order starts again from a random place.
/// </summary>
public sealed class VoiceManager : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    internal const string FirstPassKey = "voice_first_pass";

    /// <summary>Out of 10000 draws, those from 2001 to 3999 speak.</summary>
    internal const int ChanceLow = 2001;
    internal const int ChanceHigh = 3999;

    public GameLocalization? Localization;
    public bool SmartVoice = true;
    public List<VoiceTrack> VoiceMan = new();
    public SceneObject? Effect;
    public ITextTarget? Word;

    private bool isShowing;
    private bool isSpeaking;

    [Resolved]
    private PraiseOrder order = null!;

    /// <summary>A whole number in 0..max-1 from the shared generator; tests pin it.</summary>
    internal Func<int, int> NextInt { get; set; } = static max => AppUtils.Random.Next(max);

    /// <summary>A number in [min, max] from the shared generator; tests pin it.</summary>
    internal Func<float, float, float> NextRange { get; set; } = static (min, max) => min + ((float)AppUtils.Random.NextDouble() * (max - min));

    public bool IsShowing => isShowing;

    public bool IsSpeaking => isSpeaking;

    /// <summary>Starts a praise unless one is running; <paramref name="IsFast"/> forces the voice line.</summary>
    public void Call(bool IsFast)
    {
        if (isShowing || VoiceMan.Count == 0)
        {
            return;
        }

        isShowing = true;
        StartCoroutine(ShowRoutine(IsFast));
    }

    protected override void OnDisabled()
    {
        // The engine stops this component's routines with the object; the flags must not stay stuck.
        isShowing = false;
        isSpeaking = false;
    }

    private IEnumerator ShowRoutine(bool isFast)
    {
        Effect?.SetActive(false);
        yield return Yield.Seconds(0.1f);
        Effect?.SetActive(true);
        var n = VoiceMan.Count;
        var e = NextInt(n);
        if (SmartVoice)
        {
            if (!order.Resumed && PrefsAccess.GetInt(FirstPassKey, 0) > 0)
            {
                order.Resumed = true;
                order.Cursor = e;
            }

            if (order.Cursor >= n)
            {
                PrefsAccess.SetInt(FirstPassKey, 1, false);
            }

            if (order.Cursor < n)
            {
                e = order.Cursor;
            }

            order.Cursor = e;
        }

        var track = VoiceMan[e];
        var clip = track.Clip.Count > 0 ? track.Clip[NextInt(track.Clip.Count)] : null;
        if (Word is not null)
        {
            Localization?.Row(e, RowType.ByElement, Word, FontMode.Outline);
        }

        if (LanguageState.Current == Language.Persian && !isSpeaking)
        {
            StartCoroutine(SpeakRoutine(track, clip, isFast));
        }

        yield return Yield.Seconds(2f);
        isShowing = false;
        if (Effect is { IsDestroyed: false })
        {
            Effect.SetActive(false);
        }
    }

    private IEnumerator SpeakRoutine(VoiceTrack track, AudioClip? clip, bool force)
    {
        isSpeaking = true;
        float wait;
        if (force)
        {
            wait = 5f;
        }
        else
        {
            var r = NextInt(10000);
            if (r < ChanceLow || r > ChanceHigh)
            {
                isSpeaking = false;
                yield break;
            }

            wait = NextRange(4f, 7f);
        }

        channels.Voice?.Play(clip, 1f);
        if (SmartVoice)
        {
            order.Cursor++;
        }

        Log.Info($"Voice line '{track.Name}'");
        yield return Yield.Seconds(wait);
        isSpeaking = false;
    }
}
