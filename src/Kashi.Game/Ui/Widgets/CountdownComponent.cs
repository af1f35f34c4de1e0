using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// What the two countdown clocks share: a list of countdowns on the game clock, begun together or one by
/// one, refreshed at every fixed step unless <see cref="StopUpdate"/> is set.
/// </summary>
public abstract class CountdownComponent : Component
{
    public bool StartAfterTurningOn;
    public bool StopUpdate;
    public List<TimeWatchSettings> Settings = new();

    /// <summary>The game clock; tests pin it.</summary>
    internal Func<DateTime> Clock { get; set; } = static () => AppUtils.Now;

    /// <summary>Real seconds since app start, which the countdowns' pauses read; tests pin it.</summary>
    internal Func<double> RealTime { get; set; } = static () => Engine.Timing.Time.RealTimeSinceStartup;

    /// <summary>Whether a begin runs a refresh pass over every countdown at once.</summary>
    protected abstract bool RefreshAfterBegin { get; }

    public DateTime Now() => Clock();

    public void BeginAll()
    {
        var now = Now();
        foreach (var settings in Settings)
        {
            Attach(settings);
            settings.Begin(now);
        }

        if (RefreshAfterBegin)
        {
            Refresh();
        }
    }

    public void SetEndTime(int index, DateTime end)
    {
        if (!InRange(index))
        {
            return;
        }

        var settings = Settings[index];
        Attach(settings);
        settings.Secends = 0;
        settings.EndTime = end;
        settings.Begin(Now());
        if (RefreshAfterBegin)
        {
            Refresh();
        }
    }

    public void AddTextDisplay(int index, ITextTarget? display)
    {
        if (display is null || !InRange(index))
        {
            return;
        }

        (Settings[index].DateWriteDuplicate ??= new List<ITextTarget?>()).Add(display);
    }

    /// <summary>The extra displays become exactly <paramref name="displays"/>; an absent list leaves none.</summary>
    public void SetTextDisplays(int index, IEnumerable<ITextTarget?>? displays)
    {
        if (!InRange(index))
        {
            return;
        }

        Settings[index].DateWriteDuplicate = displays is null ? new List<ITextTarget?>() : new List<ITextTarget?>(displays);
    }

    /// <summary>The text read as a date in the device's culture, or <see cref="Now"/> when it does not read.</summary>
    public DateTime ParseTime(string? text) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed) ? parsed : Now();

    /// <summary>One tick of every countdown at one moment; nothing while <see cref="StopUpdate"/> is set.</summary>
    public void Refresh()
    {
        if (StopUpdate)
        {
            return;
        }

        var now = Now();
        foreach (var settings in Settings)
        {
            Attach(settings);
            settings.Tick(now);
        }
    }

    protected override void OnStarted()
    {
        if (StartAfterTurningOn)
        {
            BeginAll();
        }
    }

    protected override void OnFixedStep() => Refresh();

    private bool InRange(int index) => index >= 0 && index < Settings.Count;

    private void Attach(TimeWatchSettings settings)
    {
        settings.Now = Now;
        settings.RealTime = RealTime;
    }
}
