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

    /// <summary>Seconds after the last tick at which it asked for a frame: when what it shows may next change.</summary>
    internal double NextWake { get; private set; } = double.NaN;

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

    /// <summary>
    /// A resting window wakes just after the shown text next changes: each second while it shows seconds,
    /// otherwise at the next whole minute of the time left, where it looks again (a text of hours or days
    /// changes only on such a minute). The last minute's boundary is the end itself.
    /// </summary>
    private void RequestFrameAtNextChange(double left, string? shown)
    {
        if (left <= 0 || double.IsNaN(left))
        {
            NextWake = double.NaN;
            return;
        }

        var second = UntilNextMultiple(left, 1);
        NextWake = shown is not null && TextAfter(second) != shown ? second : UntilNextMultiple(left, 60);
        FrameDemand.RequestIn(NextWake);
    }

    /// <summary>Seconds until the time left next passes a whole multiple of <paramref name="unit"/> seconds, and a little more.</summary>
    private static double UntilNextMultiple(double left, double unit)
    {
        var next = left - (Math.Floor(left / unit) * unit);
        return (next < 0.005 ? next + unit : next) + 0.002;
    }

    private string TextAfter(double seconds) =>
        CountdownTexts.Build(RemainingSpan + TimeSpan.FromSeconds(seconds), EnglishWriting, !EnglishWriting && PersianWriting, !EnglishWriting && ReverseWriting);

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
        var k = Math.Round(RemainingSpan.TotalSeconds, MidpointRounding.ToEven);
        Progress = ProgressOf(RemainingSpan);
        if (DateWrite is not null)
        {
            CurrentText = TextAfter(0);
            Write(CurrentText, activeOnly: true);
        }

        RequestFrameAtNextChange((EndTime - now).TotalSeconds, DateWrite is null ? null : CurrentText);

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
