/*
 * Checks how FeatureProgress.Compute places a level between unlock levels, and that an empty list
 * counts as all unlocked.
 */
using Kashi.Game.Level.End;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.End;

public sealed class FeatureProgressTests
{
    /// <summary>
    /// Unlocks are at 5, 10 and 20. Level 6 is 1 of the 5 steps from 5 to 10; level 2 is 1 of 4,
    /// because the first stretch starts at level 1. Past 20, nothing is needed.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 4, false, false)]
    [InlineData(5, 1, 4, 4, true, false)]
    [InlineData(6, 2, 1, 5, false, false)]
    [InlineData(10, 2, 5, 5, true, false)]
    [InlineData(11, 3, 1, 10, false, false)]
    [InlineData(20, 3, 10, 10, true, false)]
    [InlineData(21, 3, 1, 0, false, true)]
    public void Progress_counts_the_levels_since_the_last_unlock(int level, int index, int done, int needed, bool unlockedNow, bool all)
    {
        using var log = new LogCapture();
        var p = FeatureProgress.Compute([5, 10, 20], level);
        Assert.Equal((index, done, needed, unlockedNow, all), (p.Index, p.Done, p.Needed, p.IsUnlockedNow, p.AllUnlocked));
    }

    [Fact]
    public void No_introductions_means_nothing_to_unlock()
    {
        using var log = new LogCapture();
        var p = FeatureProgress.Compute([], 8);
        Assert.Equal(0, p.Index);
        Assert.True(p.AllUnlocked);
    }
}
