/*
 * Checks the panel that closes a finished town, and the choice of a town's background picture. The
 * panel tests build a scene with TownFixture, then either drive the panel directly or let
 * GameMakeover.ShowTownCompleted open it. The background test builds its own TownSprite and starts
 * no scene.
 */
using System.Numerics;
using Kashi.Engine.Tweening;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Town;
using static Kashi.Game.Tests.Town.TownFixture;

namespace Kashi.Game.Tests.Town;

public sealed class TownCompletedTests : IDisposable
{
    private readonly TownFixture fixture = new();

    public void Dispose()
    {
        // Tweens are reached statically, so a swell still playing is ended before the host goes
        // and does not run on into another test.
        Tweens.KillAll();
        fixture.Dispose();
    }

    [Fact]
    public void Rewards_fill_the_slots_in_order_and_kinds_beyond_the_slots_are_granted_unshown()
    {
        // Two slots for three rewards, so that the last one has no slot to fill.
        fixture.Start([1], rewardSlots: 2);
        var panel = fixture.Panel;
        // Enabling the panel empties its slots, so it has to be active before the first AddReward.
        panel.SceneObject.SetActive(true);
        panel.AddReward(BoosterType.Undo, 2);
        panel.AddReward(BoosterType.MagicWand, 1);
        panel.AddReward(BoosterType.ExtraSlot, 4);

        Assert.Equal(["undo", "magnet"], panel.Reward.Select(r => r.Box.Icon!.Sprite!.Name));
        Assert.Equal(["×۲", "×۱"], panel.Reward.Select(r => r.Box.Number!.Text));
        var tilt = panel.Reward[1];
        // The fixture turns slot 1 by 5 degrees. The label must be turned back by as much, so that
        // the two rotations multiply to identity and the number stands upright.
        Assert.Equal(Quaternion.Identity, Quaternion.Normalize(tilt.SceneObject.LocalRotation * tilt.Box.Number!.SceneObject.LocalRotation), new QuaternionNear());

        // Enabled again, the slots are empty once more.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.All(panel.Reward, r => Assert.False(r.Filled));
    }

    [Fact]
    public void A_town_whose_reward_is_only_coins_fills_no_slot()
    {
        fixture.Start([1], (_, t) =>
        {
            t.IsUpgradeNumbersSupport = false;
            t.Reward.Coins = 300;
        });
        Objects[0].Setup(0, [1, 1, 1], 3);
        Makeover.ShowTownCompleted();
        Assert.True(fixture.Panel.SceneObject.ActiveSelf);
        Assert.All(fixture.Panel.Reward, r => Assert.False(r.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_town_swells_and_returns_to_exactly_its_scale()
    {
        fixture.Start([1]);
        var town = Makeover.Settings.Towns[0].SceneObject;
        // Uneven on purpose: an end value of 1, or one scale for both axes, would fail the last
        // check.
        town.LocalScale = new Vector3(0.8f, 0.9f, 1f);
        fixture.Panel.TownObject = town;
        fixture.Panel.ShakeEffact();
        fixture.Host.StepSeconds(0.75);
        // 0.84 is 0.8 × 1.05, so the swell adds five percent to the scale the town had.
        Assert.Equal(0.84f, town.LocalScale.X, 3);
        fixture.Host.StepSeconds(0.8);
        Assert.Equal(new Vector3(0.8f, 0.9f, 1f), town.LocalScale);
    }

    [Theory]
    [InlineData(0, SceneKind.Menu, "menu 0")]
    [InlineData(1, SceneKind.Level, "level 1")]
    [InlineData(2, SceneKind.Menu, "menu 1")]
    [InlineData(9, SceneKind.Menu, "menu 1")]
    [InlineData(1, SceneKind.Splash, "loading")]
    public void Town_backgrounds_take_the_last_town_past_the_end_and_the_loading_picture_elsewhere(int town, SceneKind kind, string expected)
    {
        var sprites = new TownSprite { Loading = TestSprites.Make("loading") };
        for (var i = 0; i < 2; i++)
        {
            sprites.TownBackground.Add(new TownSprite.Backgrounds { Menu = TestSprites.Make("menu " + i), Level = TestSprites.Make("level " + i) });
        }

        // With two towns the last index is 1, so towns 2 and 9 both give "menu 1". Splash gives
        // the loading picture even for town 1, which has pictures of its own.
        Assert.Equal(expected, sprites.Get(town, kind)?.Name);
    }

    private sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
        /// product is the cosine of half the angle between them: a leftover 5 degrees gives about
        /// 0.9990 and fails.
        /// </summary>
        public bool Equals(Quaternion x, Quaternion y) => MathF.Abs(Quaternion.Dot(x, y)) > 0.9999f;

        /// <summary>
        /// Near-equal values have no hash in common to compute, and equal ones must share a hash,
        /// so a constant is the one that fits.
        /// </summary>
        public int GetHashCode(Quaternion obj) => 0;
    }
}
