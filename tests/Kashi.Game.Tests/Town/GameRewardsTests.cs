/*
 * Checks that GetRewardIcon finds the sprite of each reward kind in TilesIcon and gives null where
 * there is none.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.Town;

public sealed class GameRewardsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_kind_has_its_icon_boosters_by_their_order_and_other_values_none()
    {
        var icons = new TilesIcon
        {
            Coin = TestSprites.Make("coin"),
            Hat = TestSprites.Make("hat"),
            UnlimitHeart = TestSprites.Make("heart"),
            Collection = TestSprites.Make("collection"),
            DoubleScore = TestSprites.Make("double"),
        };
        foreach (var name in new[] { "undo", "shuffle", "return", "magnet", "slot" })
        {
            icons.Booster.Add(TestSprites.Make(name));
        }

        TestServices.Use();
        host.Start("rewards", () => new SceneObject("rewards").AddComponent<GameRewards>().GameContent = icons);
        host.Step();
        var core = TestServices.Live<GameRewards>()!;
        string?[] expected = ["coin", "hat", "heart", "collection", "undo", "shuffle", "return", "magnet", "slot", "double"];
        // The index is the numeric kind: 0 to 3 are single sprites, 4 to 8 read the Booster list
        // in order, so 6 gives its third sprite, and 9 is the double score.
        for (var kind = 0; kind < expected.Length; kind++)
        {
            Assert.Equal(expected[kind], core.GetRewardIcon(kind)?.Name);
        }

        Assert.Null(core.GetRewardIcon(10));
        Assert.Null(core.GetRewardIcon(-1));
        // The component sees the emptied list, so a valid booster kind without a sprite must give
        // null instead of an index error.
        icons.Booster.Clear();
        Assert.Null(core.GetRewardIcon(GameRewards.RewardKind.Slot));
    }
}
