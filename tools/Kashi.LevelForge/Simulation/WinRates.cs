namespace Kashi.LevelForge.Simulation;

/// <summary>Plays many seeded deals of levels on every core; the same seeds give the same rates on any run.</summary>
internal static class WinRates
{
    /// <summary>Seeds of the validation deals.</summary>
    public const int ValidationSalt = 1;

    /// <summary>Seeds of the tuning deals, apart from the validation ones so that tuning does not learn them.</summary>
    public const int TuningSalt = 2;

    public static int Seed(int level, int deal, int salt) => unchecked((level * 1_000_003) + (deal * 7_919) + (salt * 104_729));

    /// <summary>The share of <paramref name="deals"/> deals won, played on the calling thread.</summary>
    public static double Measure(string text, int level, bool introducesKind, int deals, int salt)
    {
        ThreadRandom.Install();
        var wins = 0;
        for (var deal = 0; deal < deals; deal++)
        {
            if (SimulatedGame.Play(text, level, introducesKind, Seed(level, deal, salt)))
            {
                wins++;
            }
        }

        return deals == 0 ? 0 : (double)wins / deals;
    }

    /// <summary>Wins per level over <paramref name="deals"/> deals each, all deals spread over the cores.</summary>
    public static int[] MeasureAll(IReadOnlyList<string> texts, Func<int, bool> introducesKind, int deals, int salt, Action<int, int>? progress = null)
    {
        ThreadRandom.Install();
        var wins = new int[texts.Count];
        var done = 0;
        var total = texts.Count * deals;
        Parallel.For(0, total, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            // Biggest levels first keeps the cores busy to the end.
            var index = texts.Count - 1 - (job / deals);
            var deal = job % deals;
            var level = index + 1;
            if (SimulatedGame.Play(texts[index], level, introducesKind(level), Seed(level, deal, salt)))
            {
                Interlocked.Increment(ref wins[index]);
            }

            var finished = Interlocked.Increment(ref done);
            if (finished % Math.Max(1, total / 20) == 0)
            {
                progress?.Invoke(finished, total);
            }
        });
        return wins;
    }
}
