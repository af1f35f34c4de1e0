/*
 * Plays simulated games on the committed levels and on small hand-written texts. The tests check
 * that the free tiles handed to the move callback match a fresh graph build, that a seed fixes the
 * result, and that the smallest levels end as expected. Each test calls ThreadRandom.Install
 * before it plays.
 */
using Kashi.Game.Board.Level;
using Kashi.LevelForge.Simulation;

namespace Kashi.LevelForge.Tests.Simulation;

public class SimulatedGameTests
{
    private static readonly Lazy<LevelSet> Set = new(() => LevelSet.Read(LevelSet.DefaultFolder(AppContext.BaseDirectory)));

    [Theory]
    [InlineData(30, 1)]
    [InlineData(62, 2)] // a door
    [InlineData(150, 3)]
    [InlineData(240, 4)]
    public void Counting_covers_down_frees_the_same_tiles_as_a_full_graph_build(int level, int seed)
    {
        ThreadRandom.Install();
        var checkedMoves = 0;
        SimulatedGame.Play(Set.Value.Texts[level - 1], level, Set.Value.Introductions.IsItemLevel(level), seed, (model, free) =>
        {
            // Rebuilding inside the callback compares both answers for the same position. The ids
            // are sorted because only the set of tiles matters, not its order.
            model.BuildGraph(false);
            var rebuilt = model.Level!.Point.Where(t => t.Status == TilePlace.BOARD && t.IsActive).Select(t => t.GenerateId).Order();
            Assert.Equal(rebuilt, free.Select(t => t.GenerateId).Order());
            checkedMoves++;
        });

        // A game that ended at once would otherwise pass with hardly a comparison made.
        Assert.True(checkedMoves > 10);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        ThreadRandom.Install();
        // Texts are indexed from zero, so 119 is level 120.
        var text = Set.Value.Texts[119];
        var first = Enumerable.Range(0, 12).Select(seed => SimulatedGame.Play(text, 120, false, seed)).ToList();
        var again = Enumerable.Range(0, 12).Select(seed => SimulatedGame.Play(text, 120, false, seed)).ToList();

        Assert.Equal(first, again);
        // At least one win is required, so twelve losses in both lists cannot pass as agreement.
        Assert.Contains(true, first);
    }

    [Fact]
    public void A_level_of_one_triple_is_always_won_and_an_empty_text_never()
    {
        ThreadRandom.Install();
        const string three = "{\"Point\":[{\"x\":0,\"y\":0,\"scale_x\":10000,\"scale_y\":10000},{\"x\":14000,\"y\":0,\"scale_x\":10000,\"scale_y\":10000},{\"x\":28000,\"y\":0,\"scale_x\":10000,\"scale_y\":10000}],\"Tiles\":[4]}";

        Assert.True(SimulatedGame.Play(three, 2, false, 1));
        Assert.False(SimulatedGame.Play(string.Empty, 2, false, 1));
        Assert.False(SimulatedGame.Play("{\"Point\":[]}", 2, false, 1));
    }
}
