/*
 * Checks the rack's rules as pure functions on integer lists, where a number is its own picture,
 * so no level or scene is needed. The cases cover the shown order, the count left once triples go,
 * the limits of the capacity and the grouping by size.
 */
using Kashi.Game.Board.Rack;

namespace Kashi.Game.Tests.Board.Rack;

public sealed class RackRulesTests
{
    [Theory]
    [InlineData(new[] { 1, 2 }, 1, new[] { 1, 1, 2 })]
    [InlineData(new[] { 1, 2, 3 }, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 1 }, 2, new[] { 1, 1, 2, 2 })]
    [InlineData(new[] { 1, 1, 1, 2 }, 1, new[] { 1, 1, 1, 2, 1 })] // a fourth of a triple still shown stays at the end
    public void A_new_tile_joins_its_picture_in_the_shown_order(int[] shown, int added, int[] expected)
    {
        // AddShown edits the list it is given, so the array is copied first. In the third case the
        // stray 1 moves up as well: 1, 2, 1 plus 2 gives 1, 1, 2, 2.
        var list = shown.ToList();
        RackRules.AddShown(list, added, static x => x);
        Assert.Equal(expected, list);
    }

    [Theory]
    [InlineData(new[] { 5, 1, 2, 3, 4, 6 }, new[] { 5, 5 }, 5)] // a glued pair completes a triple in a rack of six
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, new[] { 7 }, 7)]
    [InlineData(new[] { 1, 1, 2, 2, 3, 4 }, new[] { 1 }, 4)]
    [InlineData(new[] { 1, 1, 2, 2 }, new[] { 1, 2 }, 0)] // two triples in one add
    public void The_count_after_an_add_leaves_out_exactly_the_triples_it_completes(int[] before, int[] added, int expected)
    {
        // Both rules take the rack with the new tiles already in it. The glued pair gives 6 + 2 -
        // 3 = 5, while 6 + 1 without a triple gives 7, which already counts as no room.
        var rack = before.Concat(added).ToList();
        Assert.Equal(expected, RackRules.CountAfterTriples(rack, added, static x => x));
        Assert.Equal(expected < 7, RackRules.HasRoomAfterMatch(rack, added, static x => x, 7));
    }

    [Theory]
    [InlineData(1, 8, 2)]
    [InlineData(7, 8, 7)]
    [InlineData(12, 8, 8)]
    public void Capacity_is_kept_between_two_and_the_maximum(int capacity, int max, int expected) =>
        Assert.Equal(expected, RackRules.EffectiveCapacity(capacity, max));

    [Fact]
    public void Groups_by_size_put_the_largest_first_and_keep_first_seen_order_on_ties()
    {
        // Picture 2 occurs three times and leads; 1 and 3 occur twice each, and 1 was seen first.
        Assert.Equal([2, 2, 2, 1, 1, 3, 3], RackRules.GroupBySize([1, 2, 3, 2, 1, 3, 2], static x => x));
        // Four tiles show picture 4, but just three are returned.
        Assert.Equal([4, 4, 4], RackRules.FirstOfPicture([4, 1, 4, 4, 4], 4, static x => x));
    }
}
