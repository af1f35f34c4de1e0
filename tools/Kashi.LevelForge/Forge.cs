using System.Collections.Concurrent;
using Kashi.Game.Board.Level;
using Kashi.LevelForge.Schedule;
using Kashi.LevelForge.Simulation;

namespace Kashi.LevelForge;

/// <summary>
/// Makes the level set: plans every level, then gives each one as many distinct pictures as it can
/// carry while a first try still wins about as often as the level aims at.
/// </summary>
internal static class Forge
{
    public const int DefaultSeed = 1405;

    /// <summary>Deals per trial while tuning a level.</summary>
    public const int TuningDeals = 40;

    private const int Attempts = 4;

    public static List<LevelPlan> Make(int count, int seed, Action<string>? progress = null)
    {
        var plans = LevelPlanner.PlanAll(count, seed);
        var tuned = new LevelPlan[count];
        var done = 0;
        // Biggest levels first, one at a time per core, so no core is left with a long tail.
        var order = Enumerable.Range(0, count).OrderByDescending(i => plans[i].Cells.Count).ThenBy(i => i).ToList();
        var parts = Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(parts, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, index =>
        {
            tuned[index] = Tune(plans[index], plans.Take(index).ToList(), seed);
            var finished = Interlocked.Increment(ref done);
            if (finished % 25 == 0)
            {
                progress?.Invoke($"tuned {finished} of {count} levels");
            }
        });
        return tuned.ToList();
    }

    /// <summary>The lowest win rate a level may tune to.</summary>
    public static double Floor(int level) => level <= 10 ? Difficulty.EarlyWinRate : Difficulty.HardestWinRate;

    /// <summary>One level tuned; the same plans and seed give the same level.</summary>
    public static LevelPlan Tune(LevelPlan plan, List<LevelPlan> earlier, int seed)
    {
        if (plan.Number == SimulatedGameLevels.Tutorial)
        {
            return plan;
        }

        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var candidate = attempt == 0 ? plan : LevelPlanner.Plan(plan.Number, seed, earlier, attempt, 1.0 - 0.12 * attempt);
            var triples = candidate.Cells.Count / 3;
            var keys = candidate.Doors.Count;
            var most = Math.Max(1, Math.Min(Difficulty.MaxPictures(plan.Number), triples - keys));
            var fewest = Math.Min(3, most);
            if (Rate(candidate, fewest) < Floor(plan.Number) && attempt < Attempts - 1)
            {
                continue;
            }

            // The most pictures that still reach the aim (win rates fall as pictures are added).
            var low = fewest;
            var high = most;
            while (low < high)
            {
                var mid = (low + high + 1) / 2;
                if (Rate(candidate, mid) >= candidate.TargetWinRate)
                {
                    low = mid;
                }
                else
                {
                    high = mid - 1;
                }
            }

            candidate.Pictures = LevelPlanner.PicturesFor(plan.Number, low);
            return candidate;
        }

        return plan;
    }

    private static double Rate(LevelPlan plan, int pictures)
    {
        plan.Pictures = LevelPlanner.PicturesFor(plan.Number, pictures);
        var text = LevelFile.Text(plan);
        return WinRates.Measure(text, plan.Number, plan.Introduces != SpecialTileKind.None, TuningDeals, WinRates.TuningSalt);
    }
}
