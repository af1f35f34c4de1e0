using Kashi.Engine.Threading;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Events;

/// <summary>Events unlock, restart and open only once the server time is known.</summary>
public static class EventClock
{
    /// <summary>Tests and tools may answer for the server clock.</summary>
    public static Func<bool>? TimeKnownOverride { get; set; }

    public static bool TimeKnown => TimeKnownOverride?.Invoke() ?? ServerTime.Instance.SuccessGetTime;

    public static Task UntilTimeKnown(CancellationToken cancel = default) => Wait.Until(() => TimeKnown, cancel);
}
