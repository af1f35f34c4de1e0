using Kashi.Game.Level.End;

namespace Kashi.Game.Tests.Level.End;

public sealed class LevelResultsTests
{
    [Fact]
    public void The_counts_last_over_replays_of_a_level_and_start_again_on_another()
    {
        var results = new LevelResults();
        results.ForLevel(7);
        results.AddGameOver("BAG_CAPACITY");
        results.Revival++;
        results.AddGameOver("BAG_CAPACITY");
        results.AddGameOver("TIME_OUT");
        results.AddConsumedCoins(250);

        // The same level played again keeps what it gathered.
        results.ForLevel(7);
        Assert.Equal((7, 3, 1), (results.Level, results.GameOver, results.Revival));
        Assert.Equal(2, results.Lost["BAG_CAPACITY"]);
        Assert.Equal(1, results.Lost["TIME_OUT"]);

        // Another level starts from nothing; what was used is the statistics' own record and stays.
        results.ForLevel(8);
        Assert.Equal((8, 0, 0, 0, 0), (results.Level, results.Victory, results.GameOver, results.Revival, results.GiveUp));
        Assert.Empty(results.Lost);
        Assert.Equal(250, results.Consumed.Coins);
    }
}
