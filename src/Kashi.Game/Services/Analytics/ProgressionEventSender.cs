/*
 * Turns a level's start, completion or failure into one GameAnalytics call: the three public
 * methods differ only in the status word, and Send checks readiness before it passes the event on.
 */
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Analytics;

/// <summary>GameAnalytics progression events of two parts; skipped with a warning until the service is initialised.</summary>
public static class ProgressionEventSender
{
    public static void ProgressionStart(string part1, string part2) => Send("Start", part1, part2);

    public static void ProgressionComplete(string part1, string part2) => Send("Complete", part1, part2);

    public static void ProgressionFail(string part1, string part2) => Send("Fail", part1, part2);

    private static void Send(string status, string part1, string part2)
    {
        var ga = AnalyticsServices.GameAnalytics;
        if (!ga.IsInitialized)
        {
            Log.Warning("analytics: gameanalytics is not initialised; progression skipped");
            return;
        }

        // The two parts travel as one colon-joined text, so "DailyGame" and "Level_7" are sent as
        // "DailyGame:Level_7".
        ga.Add("progression", status, part1 + ":" + part2);
    }
}
