/*
 * Draws a stage's fill on a progress bar, either at once with ShowProgress or step by step with
 * Add. Add starts the new count on the calculator, plays the gain from its own snapshot one stage
 * at a time, and ends by showing the computed values. Without a bar the steps and callbacks still
 * run.
 */
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Events.Apples;

public sealed partial class AppleGathering
{
    public sealed partial class Value
    {
        /// <summary>A bar's fill and its "current / max" text (max first in Persian).</summary>
        public void ShowProgress(ProgressBar? bar)
        {
            if (bar is null)
            {
                return;
            }

            // A size of 0, as before the first computation, gives an empty bar instead of a
            // division by zero.
            SetBar(bar, Max > 0 ? Current / (float)Max : 0f);
            if (bar.Linear.Progress is { } label)
            {
                // The count first in either language (see ProgressTexts.Pair).
                label.Text = Digits(Current) + Separator + Digits(Max);
            }
        }

        /// <summary>
        /// Counts xp apples and animates them onto the bar stage by stage; the callback hears each stage
        /// entered (update, its index, not complete) and the end (update, the final stage, complete).
        /// </summary>
        public async Task Add(int xp, ProgressBar? bar, Action<bool, int, bool>? callback)
        {
            // Taken before the count starts, because Add(xp) raises XP at once and its worker then
            // overwrites Stage, Current and Max.
            var snapshot = StageInfo(Stage);
            if (snapshot.Current == snapshot.Max)
            {
                snapshot = StageInfo(Stage + 1) with { Current = 0 };
            }

            var counting = Add(xp);
            ShowSegment(bar, snapshot.Max, snapshot.Current);
            var remaining = xp;
            if (remaining < 1)
            {
                await counting;
                return;
            }

            while (remaining >= 1)
            {
                var from = snapshot.Current;
                // A segment ends at the stage's size or where the apples run out. From 4 of 6 with
                // 10 gained it goes to 6, leaving 8, and the next stage of 12 stops at 8.
                var to = remaining < snapshot.Max - from ? from + remaining : snapshot.Max;
                var done = false;
                // snapshot is replaced after each segment, so the tween's callback keeps its own
                // copy of the size.
                var max = snapshot.Max;
                var tween = new MovingNow();
                if (bar is not null)
                {
                    tween.Duration = bar.Display.Behavior.Duration;
                    tween.EaseType = bar.Display.Behavior.EaseType;
                }

                tween.ChangeFloat(from, to, (value, complete) =>
                {
                    ShowSegment(bar, max, (int)value);
                    if (complete)
                    {
                        done = true;
                    }
                });
                await Wait.Until(() => done);
                remaining -= to - from;
                if (to >= snapshot.Max)
                {
                    ShowSegment(bar, snapshot.Max, snapshot.Max);
                    snapshot = StageInfo(snapshot.Stage + 1) with { Current = 0 };
                    // The index is that of the stage just entered, so the reward earned belongs to
                    // the index below it.
                    callback?.Invoke(true, snapshot.Stage, false);
                    await Wait.RealMilliseconds(500);
                }
                else
                {
                    snapshot = snapshot with { Current = to };
                }

                await Wait.NextFrame();
            }

            // The count may still be running after a short animation; reading Stage before it ends
            // could show the old stage.
            await counting;
            await Wait.NextFrame();
            snapshot = StageInfo(Stage);
            ShowSegment(bar, snapshot.Max, snapshot.Current);
            callback?.Invoke(true, snapshot.Stage, true);
        }

        private static void ShowSegment(ProgressBar? bar, int max, int current)
        {
            if (bar is null)
            {
                return;
            }

            SetBar(bar, max > 0 ? current / (float)max : 0f);
            if (bar.Linear.Progress is { } label)
            {
                label.Text = Digits(current) + Separator + Digits(max);
            }
        }

        private static void SetBar(ProgressBar bar, float value)
        {
            if (bar.Linear.Bar is { } slider)
            {
                slider.MinValue = 0;
                slider.MaxValue = 1;
                slider.Value = Math.Clamp(value, 0f, 1f);
            }
        }
    }
}
