/*
 * Gives callers one typed method per level outcome and per currency direction, and keeps no state.
 * Level methods pass mode and level on to LevelStatistics.Report with the matching event kind;
 * Resource methods unpack a CurrencyResource for ResourceEventSender.
 */
namespace Kashi.Game.Services.Analytics;

/// <summary>The two typed reporters: level progress and currency flows.</summary>
public static class BehaviourEventManager
{
    /// <summary>Level progress, reported by the level-end flow.</summary>
    public static class Level
    {
        public static void LevelStart(LevelMode mode, int level) => LevelStatistics.Report(LevelEventKind.Start, mode, level);

        public static void LevelComplete(LevelMode mode, int level) => LevelStatistics.Report(LevelEventKind.Complete, mode, level);

        public static void LevelFailed(LevelMode mode, int level) => LevelStatistics.Report(LevelEventKind.Failed, mode, level);

        public static void LevelGiveup(LevelMode mode, int level) => LevelStatistics.Report(LevelEventKind.Giveup, mode, level);
    }

    /// <summary>Currency gains and spendings.</summary>
    public static class Resource
    {
        public static void Source(CurrencyResource resource)
        {
            ArgumentNullException.ThrowIfNull(resource);
            ResourceEventSender.ResourceSource(resource.Currency, resource.Amount, resource.ItemType, resource.ItemId);
        }

        /// <summary>
        /// The direction lies in the method called, not in the sign: Amount is passed on unchanged,
        /// so 50 goes out as 50 here and in Source alike. A null resource throws to the caller
        /// before anything is sent.
        /// </summary>
        public static void Sink(CurrencyResource resource)
        {
            ArgumentNullException.ThrowIfNull(resource);
            ResourceEventSender.ResourceSink(resource.Currency, resource.Amount, resource.ItemType, resource.ItemId);
        }
    }
}
