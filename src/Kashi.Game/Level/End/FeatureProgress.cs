using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Level.End;

/// <summary>How far the player has come toward the next new tile kind.</summary>
public sealed class FeatureProgress
{
    /// <summary>1-based number of the next tile kind to unlock.</summary>
    public int Index;

    /// <summary>Levels done toward it.</summary>
    public int Done;

    /// <summary>Levels between the previous unlock and it.</summary>
    public int Needed;

    public bool AllUnlocked;

    public bool IsUnlockedNow => Done == Needed;

    /// <summary>The progress at level <paramref name="level"/> over the ascending introduction levels.</summary>
    public static FeatureProgress Compute(IReadOnlyList<int> items, int level)
    {
        var progress = new FeatureProgress();
        var prev = 1;
        for (var i = 0; i < items.Count; i++)
        {
            progress.Index++;
            if (items[i] >= level)
            {
                progress.Needed = items[i] - (i > 0 ? items[i - 1] : 1);
                break;
            }

            prev = items[i];
        }

        progress.AllUnlocked = items.Count == 0 || items[^1] < level;
        progress.Done = level - prev;
        Log.Info($"tile kind progress: kind {progress.Index}, {progress.Done} of {progress.Needed}{(progress.AllUnlocked ? ", all unlocked" : string.Empty)}");
        return progress;
    }
}
