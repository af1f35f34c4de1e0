using Kashi.Engine.Threading;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Events;

/// <summary>
/// Whether the server time is known: the one rule the live events and the offers wait on before they
/// unlock, restart or open. Without a time server configured the device clock is all there is, so the
/// time counts as known at once rather than never.
/// </summary>
public sealed class EventClock
{
    /// <summary>Answers for the server clock where none answers (look-and-test scenes, tests).</summary>
    public Func<bool>? Override { get; set; }

    public bool TimeKnown => Override?.Invoke() ?? (ServerTime.ServerTimeUrls.Length == 0 || ServerTime.Instance.SuccessGetTime);

    public Task UntilTimeKnown(CancellationToken cancel = default) => Wait.Until(() => TimeKnown, cancel);
}
