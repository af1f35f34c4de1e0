using Kashi.Game.Level.Boosters;

namespace Kashi.Game.App;

/// <summary>The boosters' analytics: booster events to the analytics reporter, resource flows to the resource sender and this run's record.</summary>
public sealed class BoosterReports(RunAnalytics record) : IBoosterReports
{
    public void Event(string name) => AnalyticsReporter.ReportEvent(AnalyticsCategory.Booster, name);

    public void Source(string currency, int amount, string itemType, string itemId)
    {
        ResourceEventSender.ResourceSource(currency, amount, itemType, itemId);
        record.Resource(true, currency, amount, itemType, itemId);
    }

    public void Sink(string currency, int amount, string itemType, string itemId)
    {
        ResourceEventSender.ResourceSink(currency, amount, itemType, itemId);
        record.Resource(false, currency, amount, itemType, itemId);
    }
}
