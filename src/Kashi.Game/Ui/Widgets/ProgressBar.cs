/*
 * Shows progress on a linear bar, on a filled bar, or on both. SetValue writes the linear bar at
 * once, while SetLinear and SetFilled can animate. Each animated run prepares the fill sound,
 * which resets its pitch, plays it on every animation step and stops it at the end. The animations
 * span several frames, so the controls are checked for destruction again before each late write.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// A value against a maximum, drawn with interface controls: a linear bar with a level and a count, and
/// a filled bar with a percentage; set at once or animated, with an optional rising fill sound.
/// </summary>
public sealed class ProgressBar : Component
{
    public ProgressBarLinear Linear = new();
    public ProgressBarFilled Filled = new();
    public ProgressEffect Display = new();
    public AudioClip? FilledAudio;

    private FillSound? fillSound;

    public bool FillSoundEnabled { get; set; }

    public AudioSource? FillSoundPlayer => Sound.Player;

    private FillSound Sound => fillSound ??= new FillSound(this);

    /// <summary>A maximum of 0 or less shows an empty bar.</summary>
    public void SetValue(float value, float max)
    {
        if (Linear.Bar is { } bar)
        {
            // Negative values count as 0 and values above the maximum as full: 150 of 100 gives 1.
            bar.Value = Fraction(Math.Max(value, 0f), max, 1f);
        }
    }

    public void SetValue(long value, long max) => SetValue((float)value, (float)max);

    public async Task SetLinear(long level, long current, long max, bool reset, bool load)
    {
        PrepareFillSound();
        var bar = Linear.Bar;
        if (bar is not null)
        {
            bar.MinValue = 0f;
            bar.MaxValue = 1f;
            if (reset)
            {
                bar.Value = 0f;
            }
        }

        if (Linear.Level is { } levelText)
        {
            levelText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var target = Fraction(current, max, 1f);
        if (!load)
        {
            // Works back from what the bar shows to a count, so the animation continues from
            // there: a bar at 0.25 with a max of 200 starts at 50. After a reset, or without a
            // bar, it starts at 0.
            var from = bar is null ? 0L : (long)Math.Round(bar.Value * Math.Max(max, 0));
            var done = false;
            Display.Behavior.ChangeLong(from, current, (n, complete) =>
            {
                if (Linear.Progress is { IsDestroyed: false } text)
                {
                    text.Text = ProgressTexts.Pair(max, n);
                }

                if (bar is { IsDestroyed: false })
                {
                    bar.Value = Fraction(n, max, 1f);
                }

                PlayFillSound();
                // Once true it stays true, so the wait below cannot miss the completing step.
                done |= complete;
            });
            // Also ends when this component is destroyed, as the animation may then never report
            // completion.
            await Wait.Until(() => done || IsDestroyed, DestroyCancellation);
            StopFillSound();
            // Reaching the maximum replays the effect by switching it off and on; with load set
            // this whole block is skipped.
            if (current >= max && Linear.Effect is { IsDestroyed: false } effect)
            {
                effect.SetActive(false);
                effect.SetActive(true);
            }
        }

        // Writes the exact final state, both after an animation and as the only write of bar and
        // count when load is set.
        if (bar is { IsDestroyed: false })
        {
            bar.Value = target;
        }

        if (Linear.Progress is { IsDestroyed: false } progress)
        {
            progress.Text = ProgressTexts.Pair(max, current);
        }
    }

    /// <summary>
    /// Starts the animation without waiting for it; a caller that must know when it ends gets no
    /// signal here.
    /// </summary>
    public void SetFilled(string name, long current, long max) =>
        Steps.Run(() => Fill(name, current, max), "A filled bar");

    /// <summary>
    /// Runs whether or not the sound is enabled, so a player is ready if FillSoundEnabled is set
    /// later.
    /// </summary>
    public void PrepareFillSound() => Sound.Prepare(FilledAudio);

    public void PlayFillSound()
    {
        if (FillSoundEnabled)
        {
            Sound.Play(FilledAudio);
        }
    }

    public void StopFillSound()
    {
        if (FillSoundEnabled)
        {
            Sound.Stop();
        }
    }

    protected override void OnStarted() => PrepareFillSound();

    /// <summary>value ÷ max limited to 0..<paramref name="limit"/>; 0 for a maximum of 0 or less.</summary>
    internal static float Fraction(float value, float max, float limit) =>
        max > 0f ? Math.Clamp(value / max, 0f, limit) : 0f;

    private async Task Fill(string name, long current, long max)
    {
        PrepareFillSound();
        await Filled.Animate(name, current, max, PlayFillSound, DestroyCancellation);
        StopFillSound();
    }

    /// <summary>
    /// Lands exactly on the target instead of overshooting: from 0.2 towards 1 in steps of 0.5 it
    /// gives 0.7, then 1.
    /// </summary>
    internal static float MoveTowards(float value, float target, float maxStep) =>
        Math.Abs(target - value) <= maxStep ? target : value + (Math.Sign(target - value) * maxStep);
}
