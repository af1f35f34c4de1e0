/*
 * Checks a countdown component: when it times out, what it writes to its labels, how pauses and
 * restarts move its end, and how long it may rest before its text changes. Time comes from two
 * fields, now for the calendar clock and real for elapsed real time, which the component reads
 * through delegates, so a test moves time by assigning them. Add registers a countdown, BeginAll
 * or SetEndTime starts it, and Refresh then makes it look at the new time. Time-outs are counted
 * in one field through the callback.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class CountdownClockTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly HeadlessHost host = new() { FrameSeconds = 0.02 };
    private DateTime now = T0;
    private double real = 100;
    private TimeWatchSafe clock = null!;
    private Label main = null!;
    private Label extra = null!;
    private int timeOuts;

    public CountdownClockTests()
    {
        host.Start("clock", () =>
        {
            main = new SceneObject("main").AddComponent<Label>();
            extra = new SceneObject("extra").AddComponent<Label>();
            clock = new SceneObject("clock").AddComponent<TimeWatchSafe>(c =>
            {
                // The lambdas read the fields at each call, so a later assignment to now or real
                // reaches the component without setting it up again.
                c.Clock = () => now;
                c.RealTime = () => real;
            });
        });
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private TimeWatchSettings Add(double seconds, bool restart = false)
    {
        var settings = new TimeWatchSettings
        {
            Name = "test",
            Secends = seconds,
            EnglishWriting = true,
            RestartAfterTimeOut = restart,
            DateWrite = TextTargets.Of(main),
        };
        // Calls are counted and not just flagged, so that a time-out reported twice is caught.
        settings.Callback!.Add(() => timeOuts++);
        clock.Settings.Add(settings);
        // The new countdown is the last in the list, so its index is Count - 1. The second label
        // checks that additional displays get the same text as the main one.
        clock.AddTextDisplay(clock.Settings.Count - 1, TextTargets.Of(extra));
        return settings;
    }

    [Fact]
    public void Ten_seconds_end_at_ten_and_a_twentieth_and_time_out_half_a_second_early()
    {
        var c = Add(10);
        clock.BeginAll();
        // BeginAll adds 50 ms to the requested length, so the total is 10.05 s and the text still
        // starts at 00:10.
        Assert.Equal(T0.AddSeconds(10).AddMilliseconds(50), c.EndTime);
        Assert.Equal(10.05, c.TotalSeconds, 6);
        Assert.Equal(0f, c.ClampedProgress);
        Assert.Equal("00:10", main.Text);
        Assert.Equal("00:10", extra.Text);

        // At 9.54 s there are 0.51 s left, just over the half second that counts as the end; at
        // 9.55 s exactly 0.50 s are left.
        now = T0.AddSeconds(9.54);
        clock.Refresh();
        Assert.False(c.TimedOut);
        now = T0.AddSeconds(9.55);
        clock.Refresh();
        Assert.True(c.TimedOut);
        Assert.Equal(1, timeOuts);
        Assert.Equal(CountdownTexts.TimeOut, c.CurrentText);

        now = T0.AddSeconds(20);
        clock.Refresh();
        Assert.Equal(1, timeOuts);
        // The time-out came at 9.55 / 10.05, about 0.950, so the lower bound admits a progress
        // held from that moment and the upper one rules out running past 1.
        Assert.InRange(c.ClampedProgress, 0.95f, 1f);
    }

    [Theory]
    [InlineData(0.5, true)]
    [InlineData(0.51, false)]
    public void Half_a_second_left_counts_as_the_end(double left, bool timedOut)
    {
        var c = Add(0);
        clock.SetEndTime(0, T0.AddSeconds(left));
        Assert.Equal(timedOut, c.TimedOut);
    }

    [Fact]
    public void A_pause_moves_the_end_by_the_real_time_spent_paused_and_holds_the_progress()
    {
        var c = Add(100);
        clock.BeginAll();
        now = T0.AddSeconds(10);
        clock.Refresh();
        var progress = c.Progress;
        c.PauseOption.Pause = true;
        now = T0.AddSeconds(15);
        // Both clocks move before the first refresh that sees the pause, and these 5 s still have
        // to count as paused.
        real += 5;
        clock.Refresh();
        Assert.Equal(progress, c.Progress);
        Assert.Equal(T0.AddSeconds(100).AddMilliseconds(50), c.EndTime);

        c.PauseOption.Pause = false;
        // The end moves on the first refresh after the pause is lifted: 100.05 + 5 = 105.05. The
        // total grows with it.
        clock.Refresh();
        Assert.Equal(T0.AddSeconds(105).AddMilliseconds(50), c.EndTime);
        Assert.Equal(105.05, c.TotalSeconds, 4);
    }

    [Fact]
    public void An_end_time_in_the_past_times_out_inside_the_call()
    {
        Add(0);
        clock.SetEndTime(0, T0.AddHours(-1));
        Assert.Equal(1, timeOuts);
        Assert.Equal(1f, clock.Settings[0].ClampedProgress);
        Assert.Equal(CountdownTexts.End, main.Text);
    }

    [Fact]
    public void Restarts_follow_each_other_sixty_seconds_apart_without_drift()
    {
        var c = Add(60, restart: true);
        clock.BeginAll();
        var ends = new List<DateTime> { c.EndTime };
        for (var i = 1; i <= 3; i++)
        {
            // 0.4 s before each full minute is inside the final half second, so each round times
            // out and restarts at once. The next end has to follow from the previous one: counted
            // from now it would be 59.6 + 60.05 = 119.65 instead of 120.05.
            now = T0.AddSeconds((60 * i) - 0.4);
            clock.Refresh();
            Assert.False(c.TimedOut);
            ends.Add(c.EndTime);
        }

        Assert.Equal(3, timeOuts);
        for (var i = 1; i < ends.Count; i++)
        {
            Assert.Equal(TimeSpan.FromSeconds(60), ends[i] - ends[i - 1]);
        }
    }

    [Fact]
    public void A_restart_whose_anchor_passed_while_away_goes_on_at_the_next_anchor()
    {
        var c = Add(60, restart: true);
        clock.BeginAll();
        // The anchors at 60, 120, 180 and 240 s have passed, so 300 is the next one. The missed
        // rounds are skipped with a single callback, not reported one by one.
        now = T0.AddSeconds(250);
        clock.Refresh();
        Assert.False(c.TimedOut);
        Assert.Equal(1, timeOuts);
        Assert.Equal(T0.AddSeconds(300).AddMilliseconds(50), c.EndTime);
        Assert.Equal(T0.AddSeconds(300), c.RestartAnchor);
    }

    [Fact]
    public void Zero_length_and_endless_restarts_are_guarded()
    {
        var c = Add(0, restart: true);
        // A restart of length zero would end again at once, without limit. The countdown has to
        // stay timed out after one callback, and its progress is 1 instead of the NaN that 0 / 0
        // would give.
        clock.SetEndTime(0, T0);
        Assert.True(c.TimedOut);
        Assert.Equal(1, timeOuts);
        Assert.Equal(1f, c.Progress);
        Assert.False(float.IsNaN(c.ClampedProgress));
    }

    [Fact]
    public void Displays_are_replaced_destroyed_ones_skipped_and_bad_indices_ignored()
    {
        var c = Add(30);
        // Null clears the additional displays, including the one that Add put there; the main
        // label is kept apart and is still written below.
        clock.SetTextDisplays(0, null);
        Assert.Empty(c.DateWriteDuplicate!);
        clock.SetTextDisplays(0, [TextTargets.Of(extra)]);
        extra.SceneObject.Destroy();
        // The frame lets the destruction take effect before the clock writes to its displays.
        host.Step();
        clock.BeginAll();
        Assert.Equal("00:30", main.Text);

        // There is just one countdown, so 5 and -1 are both out of range and must do nothing. Text
        // that cannot be parsed gives the current time, which is still T0 here.
        clock.SetEndTime(5, T0);
        clock.AddTextDisplay(-1, TextTargets.Of(main));
        Assert.Equal(T0, clock.ParseTime("not a date"));
    }

    /// <summary>
    /// The first wake is the time to the next change of the text plus 2 ms. 90.5 s in English
    /// changes at 90, so 0.5 + 0.002. Texts that change by the minute rest longer: 72 h and 90.5 s
    /// waits until 60 s remain above the 72 h, which is 30.502.
    /// </summary>
    [Theory]
    // Seconds to the end, English, Persian wording, reversed, seconds to the first wake.
    [InlineData(90.5, true, false, false, 0.502)]
    [InlineData((3 * 3600) + 0.05, true, false, false, 0.052)]
    [InlineData((72 * 3600) + 9.5, false, true, false, 0.502)]
    [InlineData((72 * 3600) + 90.5, false, true, false, 30.502)]
    [InlineData((40 * 3600) + 620.5, false, true, true, 20.502)]
    [InlineData((3 * 86400) + 1820.5, true, false, false, 20.502)]
    [InlineData((49 * 3600) + 3599.5, false, false, false, 59.502)]
    public void A_resting_clock_wakes_when_its_text_changes_and_never_shows_a_stale_one(double seconds, bool english, bool persian, bool reverse, double firstWake)
    {
        var c = Add(0);
        c.EnglishWriting = english;
        c.PersianWriting = persian;
        c.ReverseWriting = reverse;
        var end = T0.AddSeconds(seconds);
        clock.SetEndTime(0, end);
        Assert.Equal(firstWake, c.NextWake, 6);

        // Only the wakes tick, as in a window at rest, over several minutes and across the hour below the
        // start: every moment up to the next wake shows the text written at the last one.
        var t = 0.0;
        var wakes = 0;
        while (t < Math.Min(seconds, 400) && !c.TimedOut)
        {
            now = T0.AddSeconds(t);
            clock.Refresh();
            var shown = main.Text;
            // The text changes 2 ms before the wake, so stopping 3 ms before it keeps the samples
            // inside the span where the old text must hold.
            for (var s = t; s < t + c.NextWake - 0.003; s += 0.25)
            {
                // English takes precedence, so the Persian and reversed flags are passed on only
                // when it is off. The time is negative while the end lies ahead.
                var expected = CountdownTexts.Build(T0.AddSeconds(s) - end, english, !english && persian, !english && reverse);
                Assert.True(expected == shown, $"at {s:0.00} s the text is '{expected}' but '{shown}' is shown");
            }

            t += c.NextWake;
            wakes++;
        }

        // At most about one wake per second is allowed, which fails a clock that wakes more often
        // than its text can change.
        Assert.InRange(wakes, 1, Math.Min(seconds, 400) + 1);
    }

    [Fact]
    public void A_countdown_without_a_display_wakes_once_a_minute_and_at_its_end()
    {
        // Built by hand because Add would attach labels, and a display makes the clock wake for
        // its text.
        var c = new TimeWatchSettings { Name = "silent" };
        c.Callback!.Add(() => timeOuts++);
        clock.Settings.Add(c);
        clock.SetEndTime(0, T0.AddSeconds(90.5));
        Assert.Equal(30.502, c.NextWake, 6);
        now = T0.AddSeconds(30.502);
        clock.Refresh();
        // 59.998 s are left at this wake; with the 2 ms margin that makes 60.0, which lands just
        // after the end.
        Assert.Equal(60.0, c.NextWake, 6);
        Assert.False(c.TimedOut);
        now = T0.AddSeconds(90.502);
        clock.Refresh();
        Assert.True(c.TimedOut);
        Assert.Equal(1, timeOuts);
    }

    [Fact]
    public void The_fixed_step_refreshes_unless_stopped()
    {
        var c = Add(10);
        clock.BeginAll();
        now = T0.AddSeconds(3);
        // Refresh is not called here: the stepped frames have to do it. 10.05 - 3 leaves 7.05 s,
        // shown as 00:07.
        host.Step(2);
        Assert.Equal("00:07", main.Text);
        clock.StopUpdate = true;
        now = T0.AddSeconds(5);
        host.Step(2);
        // A refresh would have written 00:05, so the old text proves that the clock stood still.
        Assert.Equal("00:07", main.Text);
        Assert.False(c.TimedOut);
    }
}
