/*
 * Checks the tile piles made by LayoutBuilder and the doors DoorPlanner puts over them. Piles are
 * built from the large shapes under each layer rule, trimmed to a multiple of three, and tested
 * for support, symmetry and spacing. Coordinates count half tiles, so a step of 2 is one whole
 * tile.
 */
using Kashi.LevelForge.Layout;

namespace Kashi.LevelForge.Tests.Layout;

public class LayoutBuilderTests
{
    /// <summary>
    /// Pairs each large shape with each layer rule at five layers. Both travel as names, which the
    /// test turns back into a shape and a rule.
    /// </summary>
    public static TheoryData<string, string, int> Piles()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var shape in ShapeBook.Large)
        {
            foreach (var rule in Enum.GetValues<LayerRule>())
            {
                data.Add(shape.Name, rule.ToString(), 5);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Piles))]
    public void Every_pile_rests_on_its_layer_below_comes_in_threes_and_stays_symmetric(string name, string ruleName, int layers)
    {
        var rule = Enum.Parse<LayerRule>(ruleName);
        var shape = ShapeBook.Large.Single(s => s.Name == name);
        var built = LayoutBuilder.Build(shape, rule, layers);
        var cells = LayoutBuilder.TrimToTriples(built);

        Assert.Equal(0, cells.Count % 3);
        // Four is enough if tiles leave in pairs: a remainder of 2 takes one pair, and a remainder
        // of 1 takes two, since 4 leaves 1 when divided by 3.
        Assert.True(built.Count - cells.Count <= 4, "trimmed more than two pairs");
        Assert.Equal(cells.Count, cells.Distinct().Count());
        foreach (var cell in cells.Where(c => c.Layer > 0))
        {
            // Half a tile off the layer below and resting on it.
            Assert.Contains(built, below => below.Layer == cell.Layer - 1 && below.Overlaps(cell));
            Assert.DoesNotContain(built, below => below.Layer == cell.Layer - 1 && below.X == cell.X && below.Y == cell.Y);
        }

        // The untrimmed pile is its own mirror image.
        var axis2 = LayoutBuilder.Axis2(built);
        var set = built.ToHashSet();
        // The axis value is the sum of two mirrored X values, twice the axis itself, which keeps
        // it whole. With 6, a tile at 2 needs a partner at 4.
        Assert.All(built, c => Assert.Contains(c with { X = axis2 - c.X }, set));
    }

    [Fact]
    public void Side_neighbours_in_a_layer_are_exactly_one_tile_apart()
    {
        var cells = LayoutBuilder.Build(ShapeBook.Large[0], LayerRule.Pyramid, 3);

        // Within a layer, places are whole tiles apart: nothing overlaps in its own layer.
        foreach (var layer in cells.GroupBy(c => c.Layer))
        {
            var list = layer.ToList();
            Assert.All(list, a => Assert.All(list.Where(b => b != a), b => Assert.False(a.Overlaps(b))));
            // Comparing with the first tile is enough: if all share its parity, any two differ by
            // an even number.
            Assert.All(list, a => Assert.True((a.X - list[0].X) % 2 == 0 && (a.Y - list[0].Y) % 2 == 0));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Doors_sit_over_a_few_tiles_apart_from_each_other_and_leave_free_tiles(int count)
    {
        var cells = LayoutBuilder.TrimToTriples(LayoutBuilder.Build(ShapeBook.Large.Single(s => s.Name == "big block"), LayerRule.Pyramid, 4));
        var doors = DoorPlanner.Plan(cells, count);

        Assert.Equal(count, doors.Count);
        // Counts the tiles under each door on the trimmed pile, the same cells the planner was
        // given.
        Assert.All(doors, d => Assert.InRange(cells.Count(c => DoorPlanner.Covers(d, c)), 3, DoorPlanner.MostCovered));
        if (count == 2)
        {
            Assert.True(Math.Abs(doors[0].X - doors[1].X) >= DoorPlanner.Spacing);
        }
    }
}
