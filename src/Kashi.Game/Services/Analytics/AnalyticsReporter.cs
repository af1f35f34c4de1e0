using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Analytics;

/// <summary>The category entry of the game's screens: an event of a category, its name upper-cased, through <see cref="GameEvents"/>.</summary>
public static class AnalyticsReporter
{
    /// <summary>Every category event, as sent (name upper-cased).</summary>
    public static Action<AnalyticsCategory, string>? Sent { get; set; }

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
}
