using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Board.Features;

public sealed partial class TileMatchFeature
{
    /// <summary>Seconds left from which the clock warns.</summary>
    public const int WarningSeconds = 15;

    public TimerFeature TimeSettings = new();

    /// <summary>The level clock counts down.</summary>
    public bool ClockRunning;

    /// <summary>The last-seconds warning has played.</summary>
    public bool TickWarned;

    /// <summary>Whether the level end reports the level over (the app-pause step leaves the clock alone then).</summary>
    public Func<bool>? LevelOver { get; set; }

    /// <summary>The level countdown: the first setting of the countdown component.</summary>
    public TimeWatchSettings? ClockSettings() =>
        TimeSettings.TimeProcess is { Settings.Count: > 0 } process ? process.Settings[0] : null;

    /// <summary>The clock has begun and less is left than a revival adds.</summary>
    public bool ClockRunsLow() =>
        TimeSettings.EventStarted && ClockSettings() is { } clock && Math.Abs(clock.RemainingSpan.TotalSeconds) < TimeSettings.BonusSeconds;

    public bool IsClockHidden() => TimeSettings.ClockSupport && !(TimeSettings.Timer?.SceneObject.ActiveSelf ?? false);

    /// <summary>Seconds a revival adds for a clock of <paramref name="seconds"/>: half of it in fives, at least 15.</summary>
    public static int BonusFor(int seconds) => Math.Max(15, (int)Math.Truncate(seconds * 0.5 / 5) * 5);

    public void PrepareClock()
    {
        var t = TimeSettings;
        t.AnimationClock?.SetActive(false);
        if (!t.ClockSupport)
        {
            return;
        }

        ClockRunning = false;
        if (t.Seconds < 1)
        {
            t.Timer?.Show(false);
            t.TimerBack?.SetActive(false);
            t.AnimationClock?.SetActive(false);
            return;
        }

        t.BonusSeconds = BonusFor(t.Seconds);
        t.AnimationClock?.SetActive(true);
        t.TimerBack?.SetActive(true);
        ResetClock();
        PauseClock(true);
        t.Timer?.Show(false);
        Board?.SetSelectBlock(true);
    }

    public void ResetClock()
    {
        var t = TimeSettings;
        Board?.SetSelectBlock(false);
        t.Timer?.Show(true);
        if (ClockSettings() is { } clock)
        {
            clock.Secends = t.Seconds;

            // The text is laid out right to left by the text engine itself, which keeps "m:ss" in its
            // order; a text written in reverse for right-to-left reading would read backwards here.
            clock.ReverseWriting = false;
        }

        t.TimeProcess?.BeginAll();
        PauseClock(false);
        ShowClock();
        t.Timer?.SetColor(t.NormalColor);
    }

    /// <summary>The clock's intro has begun.</summary>
    public void BeginClock()
    {
        if (TimeSettings.EventStarted)
        {
            return;
        }

        TimeSettings.EventStarted = true;
        TimeSettings.EventEnabled?.SetActive(false);
        TimeSettings.EventEnabled?.SetActive(true);
    }

    /// <summary>The clock's intro has ended: the countdown starts (one second more than the level's).</summary>
    public void ReadyClock()
    {
        if (ClockRunning)
        {
            return;
        }

        TimeSettings.Seconds += 1;
        ResetClock();
        ClockRunning = true;
        RehearseClockText();
    }

    /// <summary>How many of the coming seconds' texts the clock lays out ahead when it starts.</summary>
    public const int RehearsedSeconds = 40;

    private bool clockRehearsed;

    // The clock's text is laid out anew every second, and once that path has run about 30 times the
    // runtime compiles it again, optimised, in one burst: at rest, half a minute into the level. Laid out
    // ahead as the clock starts, that burst comes while the level's start still moves. Once is enough: a
    // revival starts the clock again on a path already compiled.
    private void RehearseClockText()
    {
        if (clockRehearsed || ClockSettings() is not { } clock || TimeSettings.Timer?.Text is not { } text)
        {
            return;
        }

        clockRehearsed = true;
        var camera = Kashi.Engine.Drawing.Camera.Main;
        for (var i = 1; i <= RehearsedSeconds; i++)
        {
            var left = TimeSpan.FromSeconds(-Math.Max(0, TimeSettings.Seconds - i));
            text.Rehearse(Shown(CountdownTexts.Build(left, clock.EnglishWriting, !clock.EnglishWriting && clock.PersianWriting, false)), camera);
        }
    }

    private static string Shown(string text) => LanguageState.Digits(text);

    public void PauseClock(bool paused)
    {
        if (TimeSettings.ClockSupport && TimeSettings.Seconds > 0 && ClockSettings() is { } clock)
        {
            clock.PauseOption.Pause = paused;
        }
    }

    /// <summary>A revival: the time left plus the bonus, started again.</summary>
    public void AddRevivalTime()
    {
        ClockRunning = false;
        var left = ClockSettings()?.RemainingSpan.TotalSeconds ?? 0;
        TimeSettings.Seconds = (int)Math.Truncate(Math.Abs(left)) + TimeSettings.BonusSeconds;
        Log.Info($"level clock: {TimeSettings.Seconds} seconds after the revival");
        ReadyClock();
    }

    public void UpdateClock()
    {
        if (!ClockRunning || ClockSettings() is not { } clock)
        {
            return;
        }

        ShowClock();
        ClockWarning(clock);
        if (clock.TimedOut && Board is { } board)
        {
            ClockRunning = false;
            board.FailReason = LoseReason.TIME_OUT;
        }
    }

    protected override void OnUpdate() => UpdateClock();

    protected override void OnAppPause(bool paused)
    {
        if ((LevelOver?.Invoke() ?? false) || !TimeSettings.ClockSupport || TimeSettings.Seconds <= 0 || !ClockRunning)
        {
            return;
        }

        if (paused)
        {
            Log.Info("level clock: paused with the app");
            PauseClock(true);
            return;
        }

        Ui.Effects.Steps.Run(ResumeLater, "Resuming the level clock");
    }

    private async Task ResumeLater()
    {
        await Wait.NextFrame(DestroyCancellation);
        Log.Info("level clock: resumed with the app");
        PauseClock(false);
    }

    private void ShowClock()
    {
        if (ClockSettings() is not { } clock || TimeSettings.Timer is not { } bar)
        {
            return;
        }

        bar.SetValue(1f - clock.ClampedProgress, 1f);
        if (bar.Text is { } text)
        {
            var shown = Shown(clock.CurrentText);
            if (text.Text != shown)
            {
                text.Text = shown;
            }
        }
    }

    private void ClockWarning(TimeWatchSettings clock)
    {
        var r = clock.RemainingSpan.TotalSeconds;
        var c = Math.Abs(r);
        if (c > 5 && c <= WarningSeconds && !TickWarned)
        {
            Log.Info($"level clock: {c:0.0} seconds left");
            TickWarned = true;
            Board?.PlaySound(TimeSettings.TikTakAudio, false);
        }

        if (c > WarningSeconds)
        {
            TickWarned = false;
        }

        if (r != 0 && c <= WarningSeconds && TickWarned && TimeSettings.Timer is { } bar)
        {
            var x = Time.TimeSinceStart * 4f;
            var ping = 1f - Math.Abs((x % 2f) - 1f);
            var k = Math.Clamp(ping * 1.5f, 0f, 1f);
            // Red is blended from 255 on the 0..1 scale, so it stays at full red until the pulse's end.
            var n = TimeSettings.NormalColor;
            bar.SetColor(new Color(Math.Clamp(255f + ((n.R - 255f) * k), 0f, 1f), n.G * k, n.B * k, n.A));
        }
    }
}
