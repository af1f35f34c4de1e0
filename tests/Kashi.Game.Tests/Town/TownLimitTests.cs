using Kashi.Game.Flow;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.Town;

public sealed class TownLimitTests
{
    // A player who finished every town waits for more; the shipped limit must name the towns there are.
    [Fact]
    public void The_shipped_town_limit_is_the_number_of_towns_drawn() =>
        Assert.Equal(TownArt.Towns.Count, GameManager.ReadTownLimit());
}
