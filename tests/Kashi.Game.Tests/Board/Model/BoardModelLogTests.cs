/*
 * Checks that a board's tile count divides by three, both through the returned answer and through
 * the logged message. The board is made without a graph, and its tile list is then edited directly
 * between calls.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

/// <summary>Behaviours seen through the log, which is process-wide.</summary>
public class BoardModelLogTests
{
    [Fact]
    public void CheckTripleCount_leaves_out_doors_makers_and_big_tiles_and_names_the_counts()
    {
        using var log = new LogCapture();
        var tiles = Enumerable.Range(0, 10).Select(i => Tile(i * 2, 0)).Append(Tile(50, 0, type: SpecialTileKind.Key)).ToArray();
        var board = Make(false, tiles);

        Assert.False(board.CheckTripleCount(true));
        // Ten countable tiles lie between the multiples 9 and 12. Contains tolerates unrelated
        // lines in the shared log.
        Assert.Contains(log.Lines, l => l.Text.Contains("10", StringComparison.Ordinal) && l.Text.Contains(" 9 ", StringComparison.Ordinal) && l.Text.Contains("12", StringComparison.Ordinal));

        board.Level!.Point.Add(Tile(60, 0, scale: 2f));
        board.Level.Point.Add(Tile(70, 0, type: SpecialTileKind.TileMaker));
        // Nine plain tiles remain.
        board.Level.Point.RemoveAt(0);
        Assert.True(board.CheckTripleCount(false));
        board.Level.Point.Add(Tile(80, 0));
        Assert.False(board.CheckTripleCount(false));
    }
}
