using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;

namespace Kashi.Game.Services.Analytics;

/// <summary>The category entry of the game's screens: an event of a category, its name upper-cased, through <see cref="GameEvents"/>.</summary>
public static class AnalyticsReporter
{
    /// <summary>Every category event, as sent (name upper-cased).</summary>
    public static Action<AnalyticsCategory, string>? Sent
    {
        get => Listeners.Value.Sent;
        set => Listeners.Value.Sent = value;
    }

    // One per engine, as the front door it feeds.
    private static readonly EngineLocal<Listener> Listeners = new(() => new Listener());

    public static void ReportEvent(AnalyticsCategory category, string name)
    {
        try
        {
            var text = (name ?? string.Empty).ToUpperInvariant();
            Sent?.Invoke(category, text);
            GameEvents.ReportCategory(category, text);
        }
        catch (Exception e)
        {
            Log.Warning($"analytics: {category} event failed: {e.Message}");
        }
    }

    private sealed class Listener
    {
        public volatile Action<AnalyticsCategory, string>? Sent;
    }
}
