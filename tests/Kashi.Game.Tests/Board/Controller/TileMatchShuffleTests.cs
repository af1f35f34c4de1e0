/*
 * Runs the board's level shuffle on small hand-made boards and checks which deals it makes. The
 * deals are not returned by the shuffle: the Deals helper captures the log, runs the shuffle to
 * its end and collects the names behind a fixed prefix, in order. The cases are therefore tied to
 * the wording of those log lines as well as to the rules.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Controller;

/// <summary>The second deal of a level start, chosen from the level number and the failures in a row.</summary>
public sealed class TileMatchShuffleTests
{
    /// <summary>
    /// The three free tiles carry different pictures, so no free triple influences these rows. Two
    /// names joined by a comma are two deals in that order, as for level 5 after three failures.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "")]
    [InlineData(5, 2, "InOrderGroup3Matched")]
    [InlineData(5, 3, "InOrderGroup3Matched,InOrderGroup6Matched")]
    [InlineData(9, 0, "InOrderGroupBelowRandom3Matched")]
    [InlineData(15, 0, "InOrderGroupBelowRandom")]
    [InlineData(15, 1, "InOrderGroupBelowRandom3Matched")]
    [InlineData(15, 5, "InOrderGroupBelowRandom6Matched")]
    [InlineData(15, 20, "InOrderGroup6Matched")]
    [InlineData(35, 9, "InOrderGroupBelowRandom")]
    [InlineData(35, 10, "InOrderGroupBelowRandom3Matched")]
    [InlineData(35, 40, "InOrderGroupBelowRandom6Matched")]
    [InlineData(41, 100, "InOrderGroupBelowRandom")]
    public void The_deal_follows_the_level_and_the_failures(int level, int fails, string deals) =>
        Assert.Equal(deals, string.Join(",", Deals(level, fails, free: [Tile(0f, 0f, 1), Tile(2f, 0f, 2), Tile(4f, 0f, 3)])));

    /// <summary>
    /// With pictures 1, 2 and 3 the same level and failures give the plain deal; three free tiles
    /// of picture 4 change it.
    /// </summary>
    [Fact]
    public void From_level_twelve_a_free_triple_among_the_first_groups_keeps_the_matched_deal() =>
        Assert.Equal(["InOrderGroupBelowRandom3Matched"], Deals(15, 0, free: [Tile(0f, 0f, 4), Tile(2f, 0f, 4), Tile(4f, 0f, 4)]));

    [Fact]
    public void An_introduction_level_or_no_difficulty_scheme_deals_no_second_time()
    {
        Assert.Empty(Deals(15, 20, free: [], itemLevel: true));
        Assert.Empty(Deals(5, 3, free: [], dealsAgain: false));
    }

    private static List<string> Deals(int level, int fails, Values[] free, bool itemLevel = false, bool dealsAgain = true)
    {
        // The capture has to be open before the shuffle runs, since its lines are the only result
        // read here.
        using var log = new LogCapture();
        using var host = new BoardHost();
        var board = new TileMatch
        {
            CurrentLevel = level,
            FailCount = () => fails,
            IsItemLevel = _ => itemLevel,
            DealsAgain = () => dealsAgain,
            Board = Make(free),
        };
        host.Run(board.LevelShuffle());
        const string prefix = "board: deal ";
        return log.Lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text[prefix.Length..]).ToList();
    }
}
