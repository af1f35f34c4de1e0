namespace Kashi.Game.Services.Analytics;

/// <summary>The outside services the game reports to, each a desktop stand-in that records what it is sent.</summary>
public static class AnalyticsServices
{
    public static AnalyticsService AppMetrica { get; } = new("appmetrica");

    public static AnalyticsService GameAnalytics { get; } = new("gameanalytics");

    public static AnalyticsService Firebase { get; } = new("firebase");

    public static AnalyticsService Attribution { get; } = new("attribution");

    public static void ResetAll()
    {
        AppMetrica.Reset();
        GameAnalytics.Reset();
        Firebase.Reset();
        Attribution.Reset();
    }
}
