using Kashi.Game.DevTools.Autoplay;

namespace Kashi.Game.Tests.DevTools.Autoplay;

/// <summary>The lookahead's pick on small boards where the first look misleads.</summary>
public sealed class BoardPlannerTests
{
    [Theory]
    // A tile that uncovers the third of a pair beats one that only adds to a pair and leaves the rack one slot from full.
    [InlineData("2 2 3 4 5", "x=3 y=7 p=2<y", "y", false)]
    // An uncovered bomb with one move left is taken before it goes off, even before a triple.
    [InlineData("1 1", "a=1 k=5!1 c=6", "k", false)]
    // A bomb still covered does not count down; the cover taken, the bomb comes next.
    [InlineData("1 1 2 3", "a=1 t=9 k=5!1<t", "a", false)]
    // A triple is made rather than a slot filled with nothing to match it.
    [InlineData("4 4", "a=4 b=8 c=9", "a", false)]
    // A tile held by another obstacle does not finish a triple: the three free alike are started instead.
    [InlineData("2 3 4 5", "x=6 y=6 z=6# w=1 u=1 t=1", "w", false)]
    // Pictures the player cannot see make no triple in the lookahead.
    [InlineData("1 2 3 4 5", "h=? i=? j=?", null, true)]
    // An uncovered ice melts as other tiles are taken: the tile that melts it leads to the triple under the ice.
    [InlineData("1 1 2 2 3", "i=1*1 a=3 b=4", null, false)]
    // An ice that needs more takes than the rack has room for is no way out.
    [InlineData("1 1 2 2 3", "i=1*3 a=3 b=4", null, true)]
    // A covered ice does not melt: the tile over it is taken first so that the takes after it count.
    [InlineData("1 1", "t=5 i=1*2<t a=2 b=3 c=4", "t", false)]
    // An ice uncovered too late never melts: the tile over it comes before the triple, so that the takes after it melt it.
    [InlineData("1 1", "a=1 t=5 i=5*2<t x=6", "t", false)]
    // Every line fills the rack: cornered, whatever is taken.
    [InlineData("1 2 3 4 5 6", "a=7 b=8", null, true)]
    public void The_lookahead_picks_the_tile_a_careful_player_would(string rack, string board, string? expected, bool cornered)
    {
        var (plan, names) = Parse(rack, board);
        var free = Enumerable.Range(0, plan.Tiles.Length).Where(i => plan.Tiles[i].Above.Length == 0 && plan.Tiles[i].Takeable && plan.Tiles[i].Ice == 0).ToArray();

        var pick = BoardPlanner.Best(plan, free, out var stuck, out var outlook);

        Assert.Equal(cornered, stuck);
        if (expected is not null)
        {
            Assert.Equal(expected, names[pick]);
            Assert.True(outlook > BoardPlanner.Trouble, $"outlook {outlook}");
        }
    }

    [Fact]
    public void A_board_that_can_be_cleared_is_cleared_to_the_last_tile()
    {
        // Four piles of three, each picture spread over them: the tops first, or most orders, fill the rack.
        var (plan, names) = Parse(string.Empty, "a=1 b=2<a c=3<b d=2 e=3<d f=4<e g=3 h=4<g i=1<h j=4 k=1<j l=2<k");
        var taken = new HashSet<int>();
        var rack = new List<int>();
        while (taken.Count < plan.Tiles.Length)
        {
            var tiles = plan.Tiles.Select((t, i) => t with { Above = t.Above.Where(a => !taken.Contains(a)).ToArray() }).ToArray();
            var left = Enumerable.Range(0, tiles.Length).Where(i => !taken.Contains(i)).ToList();
            var view = new PlanBoard(left.Select(i => tiles[i] with { Above = tiles[i].Above.Select(a => left.IndexOf(a)).ToArray() }).ToArray(), rack.ToArray(), Capacity: 6);
            var free = Enumerable.Range(0, view.Tiles.Length).Where(i => view.Tiles[i].Above.Length == 0).ToArray();

            var pick = left[BoardPlanner.Best(view, free, out var stuck, out _)];

            Assert.False(stuck, $"cornered after {string.Join(' ', taken.Select(t => names[t]))}");
            taken.Add(pick);
            rack.Add(plan.Tiles[pick].Id);
            if (rack.Count(id => id == plan.Tiles[pick].Id) == 3)
            {
                rack.RemoveAll(id => id == plan.Tiles[pick].Id);
            }

            Assert.True(rack.Count < 6, $"rack full after {string.Join(' ', taken.Select(t => names[t]))}");
        }

        Assert.Empty(rack);
    }

    /// <summary>
    /// A board in short: <c>name=picture</c> with <c>?</c> for a picture not shown, <c>!N</c> a bomb with N moves
    /// left, <c>*N</c> an ice that melts after N takes, <c>#</c> held by another obstacle, <c>&lt;a,b</c> the tiles covering it.
    /// </summary>
    private static (PlanBoard Plan, string[] Names) Parse(string rack, string board)
    {
        var specs = board.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split('=')).ToArray();
        var names = specs.Select(s => s[0]).ToArray();
        var tiles = specs.Select(s =>
        {
            var spec = s[1];
            var covers = spec.Contains('<') ? spec[(spec.IndexOf('<') + 1)..].Split(',').Select(n => Array.IndexOf(names, n)).ToArray() : [];
            spec = spec.Split('<')[0];
            var takeable = !spec.EndsWith('#');
            spec = spec.TrimEnd('#');
            var bomb = spec.Contains('!') ? int.Parse(spec[(spec.IndexOf('!') + 1)..]) : 0;
            spec = spec.Split('!')[0];
            var ice = spec.Contains('*') ? int.Parse(spec[(spec.IndexOf('*') + 1)..]) : 0;
            spec = spec.Split('*')[0];
            return new PlanTile(spec == "?" ? BoardPlanner.Unknown : int.Parse(spec), covers, takeable, bomb, ice);
        }).ToArray();
        var held = rack.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        return (new PlanBoard(tiles, held, 7), names);
    }
}
