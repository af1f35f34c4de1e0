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
        settings.Callback!.Add(() => timeOuts++);
        clock.Settings.Add(settings);
        clock.AddTextDisplay(clock.Settings.Count - 1, TextTargets.Of(extra));
        return settings;
    }

    [Fact]
    public void Ten_seconds_end_at_ten_and_a_twentieth_and_time_out_half_a_second_early()
    {
        var c = Add(10);
        clock.BeginAll();
        Assert.Equal(T0.AddSeconds(10).AddMilliseconds(50), c.EndTime);
        Assert.Equal(10.05, c.TotalSeconds, 6);
        Assert.Equal(0f, c.ClampedProgress);
        Assert.Equal("00:10", main.Text);
        Assert.Equal("00:10", extra.Text);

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
        real += 5;
        clock.Refresh();
        Assert.Equal(progress, c.Progress);
        Assert.Equal(T0.AddSeconds(100).AddMilliseconds(50), c.EndTime);

        c.PauseOption.Pause = false;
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
        clock.SetTextDisplays(0, null);
        Assert.Empty(c.DateWriteDuplicate!);
        clock.SetTextDisplays(0, [TextTargets.Of(extra)]);
        extra.SceneObject.Destroy();
        host.Step();
        clock.BeginAll();
        Assert.Equal("00:30", main.Text);

        clock.SetEndTime(5, T0);
        clock.AddTextDisplay(-1, TextTargets.Of(main));
        Assert.Equal(T0, clock.ParseTime("not a date"));
    }

    [Fact]
    public void The_fixed_step_refreshes_unless_stopped()
    {
        var c = Add(10);
        clock.BeginAll();
        now = T0.AddSeconds(3);
        host.Step(2);
        Assert.Equal("00:07", main.Text);
        clock.StopUpdate = true;
        now = T0.AddSeconds(5);
        host.Step(2);
        Assert.Equal("00:07", main.Text);
        Assert.False(c.TimedOut);
    }
}
