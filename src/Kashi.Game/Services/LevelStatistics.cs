using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services;

/// <summary>Level progression events (start, complete, failed, give-up); logged until a package takes them.</summary>
public static class LevelStatistics
{
    /// <summary>Every progression event, as sent.</summary>
    public static Action<LevelEventKind, LevelMode, int>? Sent { get; set; }

    public static void Report(LevelEventKind kind, LevelMode mode, int level)
    {
        try
        {
            Log.Info($"level statistics: {kind} {mode} {level}");
            Sent?.Invoke(kind, mode, level);
        }
        catch (Exception e)
        {
            Log.Warning($"level statistics: {kind} failed: {e.Message}");
        }
    }
}
