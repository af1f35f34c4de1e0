/*
 * Draws a value as the width of one sprite inside another, with a count text and a fill sound.
 * SetValue shows a value at once, SetLinear moves width and count over several frames, and
 * SetFilled runs the image bar of Filled as a background step. Both animations prepare the sound,
 * play it at each step and stop it at the end. OnUpdate feeds the countdown through SetValue, so
 * it shares the linear bar and its text with SetLinear.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// A value against a maximum drawn with resizable world sprites. From its start it also runs a
/// six-second countdown bar of its own, written every frame over any other call.
/// </summary>
public sealed class SpriteProgressBar : Component
{
    private const float CountdownSeconds = 6f;
    private const float WidthRate = 2.5f;
    private const float CountRate = 25f;
    private const int LinearSteps = 500;

    public ProgressBarLinear3D Linear = new();
    public ProgressBarFilled Filled = new();
    public AudioClip? FilledAudio;

    private FillSound? fillSound;

    public float StartTime { get; private set; }

    /// <summary>
    /// Reading this creates the FillSound if there is none yet.
    /// </summary>
    public AudioSource? FillSoundPlayer => Sound.Player;

    private FillSound Sound => fillSound ??= new FillSound(this);

    private float FullWidth => Linear.BarRoot?.Size.X ?? 0f;

    private float BarX => Linear.Bar?.SceneObject.LocalPosition.X ?? 0f;

    public void SetValue(float value, float max)
    {
        var v = Math.Max(value, 0f);
        SetWidth(WidthFor(v, max));
        if (Linear.Progress is { } text)
        {
            // Rounding up keeps the count above 0 until the value really gets there: 0.3 of 6
            // reads "1/6".
            text.Text = ProgressTexts.Pair((long)Math.Round(max, MidpointRounding.ToEven), (long)Math.Ceiling(v));
        }
    }

    public async Task SetLinear(long level, long current, long max, bool reset, bool load)
    {
        PrepareFillSound();
        if (reset)
        {
            SetWidth(0f);
        }

        if (Linear.Level is { } levelText)
        {
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        // The glide starts from the present width but the count from 0. Both run on locals, so
        // other writes to the bar do not disturb their course.
        var w = Linear.Bar?.Size.X ?? 0f;
        var shown = 0f;
        var steps = 0;
        var t = WidthFor(current, max);
        // Loading skips the motion, the effect and the playing of the sound, and goes straight to
        // the final width and text.
        if (!load)
        {
            var cancel = DestroyCancellation;
            while (true)
            {
                steps++;
                PlayFillSound();
                w = ProgressBar.MoveTowards(w, t, Time.DeltaTime * WidthRate);
                shown = ProgressBar.MoveTowards(shown, current, Time.DeltaTime * CountRate);
                if (Linear.Progress is { IsDestroyed: false } text)
                {
                    text.Text = ProgressTexts.Pair(max, (long)shown);
                }

                SetWidth(w);
                // Width alone decides the end, so a count still climbing at 25 a second is cut
                // short and set exactly below. A bar already wider than its target stops on the
                // first pass.
                if (w >= t - 0.01f || steps > LinearSteps)
                {
                    break;
                }

                await Wait.NextFrame(cancel);
            }

            StopFillSound();
            if (current >= max && Linear.Effect is { IsDestroyed: false } effect)
            {
                // Switching it off first restarts an effect left active by an earlier fill.
                effect.SetActive(false);
                effect.SetActive(true);
            }
        }

        SetWidth(t);
        if (Linear.Progress is { IsDestroyed: false } final)
        {
            final.Text = ProgressTexts.Pair(max, current);
        }
    }

    public void SetFilled(string name, long current, long max) =>
        Steps.Run(() => Fill(name, current, max), "A filled sprite bar");

    public void PrepareFillSound() => Sound.Prepare(FilledAudio);

    public void PlayFillSound() => Sound.Play(FilledAudio);

    public void StopFillSound() => Sound.Stop();

    protected override void OnStarted()
    {
        StartTime = Time.TimeSinceStart;
        PrepareFillSound();
    }

    /// <summary>
    /// After six seconds the difference turns negative; SetValue raises it to 0 and the text stays
    /// at "0/6".
    /// </summary>
    protected override void OnUpdate() => SetValue(CountdownSeconds - (Time.TimeSinceStart - StartTime), CountdownSeconds);

    /// <summary>The bar's width for a value: limited to the root's width less the bar's inset; 0 for a maximum of 0 or less.</summary>
    private float WidthFor(float value, float max)
    {
        var x = BarX;
        var full = FullWidth;
        if (max <= 0f)
        {
            return 0f;
        }

        // The inset comes off both sides. With a full width of 10 and an x of 0.5, 3 of 6 gives 5
        // - 1 = 4, while 12 of 6 gives 19 and is cut to 9.
        var w = (full * value / max) - (2f * x);
        if (w > full)
        {
            w = full - (2f * x);
        }

        // A small value can be less than the inset: in the same bar 0.5 of 6 gives about 0.83 - 1,
        // which becomes 0.
        return w <= 0f ? 0f : w;
    }

    private void SetWidth(float w)
    {
        if (Linear.Bar is { IsDestroyed: false } bar)
        {
            bar.Size = new Vector2(w, bar.Size.Y);
        }
    }

    private async Task Fill(string name, long current, long max)
    {
        PrepareFillSound();
        await Filled.Animate(name, current, max, PlayFillSound, DestroyCancellation);
        StopFillSound();
    }
}
