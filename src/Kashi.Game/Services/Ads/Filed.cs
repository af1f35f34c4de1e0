namespace Kashi.Game.Services.Ads;

/// <summary>Turns ad network failure messages into analytics events.</summary>
public static class Filed
{
    public const string FailureEventType = "AdFailure";

    public static void ReportFailure(string text) => GameEvents.Report(FailureEventType, text);
}
