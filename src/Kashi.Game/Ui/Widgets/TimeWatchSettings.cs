using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// One countdown: a fixed number of seconds from each begin, or up to an end time a caller sets. It writes
/// the time left into its displays, reports progress (0 at the start, 1 at the end) and at the end raises
/// its callback and, when asked, begins again.
/// </summary>
public sealed class TimeWatchSettings
{
    public string Name = string.Empty;

    /// <summary>Above 0: the length of each countdown; otherwise it runs to the end time of <c>SetEndTime</c>.</summary>
    public double Secends;

    public bool EnglishWriting;
    public bool PersianWriting;
    public bool ReverseWriting;
    public bool RestartAfterTimeOut;
    public PauseSettings PauseOption = new();

    /// <summary>The main display; while it is absent no text is made.</summary>
    public ITextTarget? DateWrite;

    public List<ITextTarget?>? DateWriteDuplicate = new();
    public EventHook? Callback = new();

    /// <summary>Real seconds since app start; the owning component sets it.</summary>
    internal Func<double> RealTime { get; set; } = static () => Time.RealTimeSinceStartup;

    public string CurrentText { get; set; } = string.Empty;

    public DateTime EndTime { get; set; }

    public DateTime RestartAnchor { get; set; }

    public double TotalSeconds { get; set; }

    public float Progress { get; set; }

    /// <summary>Progress limited to 0..1.</summary>
    public float ClampedProgress => Math.Clamp(Progress, 0f, 1f);

    /// <summary>Now − end: negative while time is left.</summary>
    public TimeSpan RemainingSpan { get; set; }

    public bool Started { get; set; }

    public bool TimedOut { get; set; }

    /// <summary>The clock this countdown's restarts read; the owning component sets it.</summary>
    internal Func<DateTime> Now { get; set; } = () => Core.Util.AppUtils.Now;

    public void Begin(DateTime t)
    {
        if (Secends > 0)
        {
            EndTime = t.AddSeconds(Secends).AddMilliseconds(50);
            RestartAnchor = t.AddSeconds(Secends);
        }
        else
        {
            RestartAnchor = EndTime;
        }

        TotalSeconds = (EndTime - t).TotalSeconds;
        PauseOption = new PauseSettings();
        Started = true;
        TimedOut = false;
        Tick(t);
        Log.Info($"Countdown '{Name}' ends at {EndTime:O}");
    }

    /// <summary>The shown seconds change when the time left passes a whole second: a resting window wakes just after.</summary>
    private static void RequestFrameAtNextSecond(double left)
    {
        if (left <= 0 || double.IsNaN(left))
        {
            return;
        }

        var next = left - Math.Floor(left);
        FrameDemand.RequestIn((next < 0.005 ? next + 1 : next) + 0.002);
    }

    public void Tick(DateTime now)
    {
        if (TimedOut || !Started)
        {
            return;
        }

        var r = (float)RealTime();
        if (PauseOption.Pause)
        {
            PauseOption.PausedSeconds = r - PauseOption.LastRealTime;
            Progress = ProgressOf(RemainingSpan);
            return;
        }

        PauseOption.LastRealTime = r;
        if (PauseOption.PausedSeconds > 0)
        {
            EndTime = EndTime.AddSeconds(PauseOption.PausedSeconds);
            TotalSeconds += PauseOption.PausedSeconds;
            PauseOption.PausedSeconds = 0;
        }

        RemainingSpan = now - EndTime;
        RequestFrameAtNextSecond((EndTime - now).TotalSeconds);
        var k = Math.Round(RemainingSpan.TotalSeconds, MidpointRounding.ToEven);
        Progress = ProgressOf(RemainingSpan);
        if (DateWrite is not null)
        {
            CurrentText = CountdownTexts.Build(RemainingSpan, EnglishWriting, !EnglishWriting && PersianWriting, !EnglishWriting && ReverseWriting);
            Write(CurrentText, activeOnly: true);
        }

        if (k < 0)
        {
            return;
        }

        if (!RestartAfterTimeOut)
        {
            CurrentText = CountdownTexts.TimeOut;
            if (DateWrite is not null)
            {
                Write(CountdownTexts.End, activeOnly: false);
            }
        }

        TimedOut = true;
        Log.Info($"Countdown '{Name}' timed out");
        Callback?.Raise();

        // A countdown without a length of its own would restart at its own end and time out again at once:
        // it ends once instead.
        if (!RestartAfterTimeOut || Secends <= 0)
        {
            return;
        }

        var current = Now();
        if (current <= RestartAnchor)
        {
            Begin(RestartAnchor);
            return;
        }

        // The anchor passed while the app was away: go on from the latest anchor before now, so the next
        // end still falls on the countdown's own beat instead of staying timed out for good.
        var periods = Math.Floor((current - RestartAnchor).TotalSeconds / Secends);
        Begin(RestartAnchor.AddSeconds(periods * Secends));
    }

    private float ProgressOf(TimeSpan remaining) =>
        TotalSeconds > 0 ? (float)((remaining.TotalSeconds / TotalSeconds) + 1) : 1f;

    private void Write(string text, bool activeOnly)
    {
        if (DateWrite is { } main && !main.SceneObject.IsDestroyed && (!activeOnly || main.SceneObject.ActiveInHierarchy))
        {
            main.Text = text;
        }

        if (DateWriteDuplicate is null)
        {
            return;
        }

        foreach (var extra in DateWriteDuplicate)
        {
            if (extra is not null && !extra.SceneObject.IsDestroyed && (!activeOnly || extra.SceneObject.ActiveInHierarchy))
            {
                extra.Text = text;
            }
        }
    }
}
