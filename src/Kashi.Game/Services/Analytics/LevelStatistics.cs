using Kashi.Engine.Diagnostics;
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
    public static Action<LevelEventKind, LevelMode, int>? Sent { get; set; }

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
}
