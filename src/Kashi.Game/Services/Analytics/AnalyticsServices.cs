using Kashi.Engine.Hosting;

namespace Kashi.Game.Services.Analytics;

/// <summary>
/// The outside services the game reports to, each a desktop stand-in that records what it is sent; one
/// set per engine, beside the front door that feeds it.
/// </summary>
public static class AnalyticsServices
{
    private static readonly EngineLocal<Set> Sets = new(() => new Set());

    public static AnalyticsService AppMetrica => Sets.Value.AppMetrica;

    public static AnalyticsService GameAnalytics => Sets.Value.GameAnalytics;

    public static AnalyticsService Firebase => Sets.Value.Firebase;

    public static AnalyticsService Attribution => Sets.Value.Attribution;

    public static void ResetAll()
    {
        AppMetrica.Reset();
        GameAnalytics.Reset();
        Firebase.Reset();
        Attribution.Reset();
    }

    private sealed class Set
    {
        public AnalyticsService AppMetrica { get; } = new("appmetrica");

        public AnalyticsService GameAnalytics { get; } = new("gameanalytics");

        public AnalyticsService Firebase { get; } = new("firebase");

        public AnalyticsService Attribution { get; } = new("attribution");
    }
}
