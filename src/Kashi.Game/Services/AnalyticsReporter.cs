using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services;

/// <summary>
/// The analytics entry of the game. No analytics package is connected yet: events are written to the
/// log and handed to <see cref="Sent"/>, so the flows that report them can be followed and checked.
/// </summary>
public static class AnalyticsReporter
{
    /// <summary>Every category event, as sent (name upper-cased).</summary>
    public static Action<AnalyticsCategory, string>? Sent { get; set; }

    public static void ReportEvent(AnalyticsCategory category, string name)
    {
        try
        {
            var text = (name ?? string.Empty).ToUpperInvariant();
            Log.Info($"analytics: {category} {text}");
            Sent?.Invoke(category, text);
        }
        catch (Exception e)
        {
            Log.Warning($"analytics: {category} event failed: {e.Message}");
        }
    }
}
