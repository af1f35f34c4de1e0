/*
 * Reports currency gained or spent to GameAnalytics: both public methods pass their flow word to
 * Send, which drops the event when the service is not ready or a text is empty, and otherwise
 * packs the amount, item type and item id into one string.
 */
using System.Globalization;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Analytics;

/// <summary>GameAnalytics resource events; one with an empty text field is dropped with a log line.</summary>
public static class ResourceEventSender
{
    public static void ResourceSource(string currency, int amount, string itemType, string itemId) => Send("Source", currency, amount, itemType, itemId);

    public static void ResourceSink(string currency, int amount, string itemType, string itemId) => Send("Sink", currency, amount, itemType, itemId);

    private static void Send(string flow, string currency, int amount, string itemType, string itemId)
    {
        var ga = AnalyticsServices.GameAnalytics;
        if (!ga.IsInitialized)
        {
            Log.Warning("analytics: gameanalytics is not initialised; resource skipped");
            return;
        }

        if (string.IsNullOrEmpty(currency) || string.IsNullOrEmpty(itemType) || string.IsNullOrEmpty(itemId))
        {
            Log.Info($"analytics: a {flow} resource event lacks a text; not sent");
            return;
        }

        // The invariant culture keeps a negative amount's sign the same whatever the player's
        // locale; 50, "booster" and "hint" give "50 booster hint".
        ga.Add("resource", flow, currency, string.Create(CultureInfo.InvariantCulture, $"{amount} {itemType} {itemId}"));
    }
}
