using Kashi.Engine.Timing;

namespace Kashi.Game.Ui.Widgets;

/// <summary>The two clocks a delayed trigger may count on.</summary>
internal static class TriggerClock
{
    /// <summary>Real time since start with <paramref name="system"/>, else game time (stands still at time scale 0).</summary>
    public static float Now(bool system) => system ? Time.UnscaledTime : Time.TimeSinceStart;
}
