namespace Kashi.Game.Shop;

/// <summary>Whether a timed offer is running now, and from when to when.</summary>
public sealed class TimelineData
{
    public bool Active { get; set; }

    public DateTime Bgein { get; set; }

    public DateTime End { get; set; }

    /// <summary>Always the begin.</summary>
    public DateTime NotificationDate { get; set; }

    /// <summary>The begin plus the window's minutes while the window runs, else the begin.</summary>
    public DateTime GetEnd(DaysTimeline window)
    {
        ArgumentNullException.ThrowIfNull(window);
        return window.GetEventDay().Active ? Bgein.AddMinutes(window.Duration) : Bgein;
    }

    public DateTime GetBegin(DaysTimeline window) => GetEnd(window);
}
