using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Services.Analytics;

/// <summary>Level progression events (start, complete, failed, give-up) as GameAnalytics progressions.</summary>
public static class LevelStatistics
{
    /// <summary>The second progression part of a level: this prefix and the level number.</summary>
    public const string LevelPrefix = "Level_";

    /// <summary>The second part of a give-up, set apart from an ordinary failure.</summary>
    public const string GiveupPrefix = "Giveup_";

    /// <summary>Every progression event, as sent.</summary>
    public static Action<LevelEventKind, LevelMode, int>? Sent
    {
        get => Listeners.Value.Sent;
        set => Listeners.Value.Sent = value;
    }

    // One per engine, as the analytics front door.
    private static readonly EngineLocal<Listener> Listeners = new(() => new Listener());

    public static void Report(LevelEventKind kind, LevelMode mode, int level)
    {
        try
        {
            Log.Info($"level statistics: {kind} {mode} {level}");
            Sent?.Invoke(kind, mode, level);
            var part1 = mode.ToString();
            var part2 = (kind == LevelEventKind.Giveup ? GiveupPrefix : LevelPrefix) + AppUtils.FormatNumber(level);
            switch (kind)
            {
                case LevelEventKind.Start:
                    ProgressionEventSender.ProgressionStart(part1, part2);
                    break;
                case LevelEventKind.Complete:
                    ProgressionEventSender.ProgressionComplete(part1, part2);
                    break;
                default:
                    ProgressionEventSender.ProgressionFail(part1, part2);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"level statistics: {kind} failed: {e.Message}");
        }
    }

    private sealed class Listener
    {
        public volatile Action<LevelEventKind, LevelMode, int>? Sent;
    }
}
