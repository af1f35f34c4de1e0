/*
 * Plays the whole game headless up to a shop purchase and examines the reward box that opens over
 * the home screen. BuyFirstPack does the shared part and returns as soon as the box reports that
 * it is showing, so each test runs the game further before it measures: 1.5 seconds for the card,
 * 3 seconds for landed rewards and the collect button. Each test has its own GameRun, which is
 * disposed at its end.
 */
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.Town.Screens;

/// <summary>The reward box that stands after a purchase hides and holds what is under it.</summary>
[LongCases(Seconds = 22)]
public sealed class RewardBoxPanelTests
{
    [Fact]
    public void After_a_purchase_the_reward_card_is_opaque_and_a_tap_on_the_screen_under_it_reaches_nothing_there()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12, coins: 100));
        var box = BuyFirstPack(run);
        run.Run(1.5);

        var panel = box.Setting.Main!.SceneObject;
        var card = GameRun.Under(panel, "card").GetComponent<Image>()!;
        Assert.Equal(1f, card.Color.A);

        // The play button lies under the box: a tap on it is taken by the box.
        var play = TestServices.Live<GameFlow>()!.PlayLevelButton!;
        var pressed = 0;
        // The listener counts presses that get through to the button itself.
        play.OnClick.Add(() => pressed++);
        run.Tap(play);
        run.Run(1);
        Assert.Equal(0, pressed);
        // The tap must not close the box either, and the unchanged scene shows that no level was
        // started.
        Assert.True(box.IsShowing());
        Assert.Equal(HomeScene.Name, run.Scene);
    }

    [Fact]
    public void A_purchase_of_a_few_rewards_shows_them_in_the_middle_of_the_card_once_they_have_landed()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12, coins: 100));
        var box = BuyFirstPack(run);
        run.Run(3);

        var panel = box.Setting.Main!.SceneObject;
        var card = GameRun.Under(panel, "card").GetComponent<RectTransform>()!.CanvasBounds;
        var icons = panel.GetComponentsInChildren<Kashi.Game.Shop.RewardScript>()
            .Where(r => r.SceneObject.ActiveInHierarchy)
            .Select(r => r.SceneObject.GetComponent<RectTransform>()!.CanvasBounds)
            .ToList();
        // Checked first because Max and Min throw on an empty list.
        Assert.NotEmpty(icons);
        Assert.True(icons.Count <= 5, $"{icons.Count} rewards");
        var top = icons.Max(i => i.YMax);
        var bottom = icons.Min(i => i.Y);
        var above = card.YMax - top;
        var below = bottom - card.Y;
        // The gaps over and under the rewards may differ by less than 15% of the card's height: on
        // a card 400 high, by less than 60.
        Assert.True(Math.Abs(above - below) < card.Height * 0.15f, $"the rewards stand {above:F0} under the card's top and {below:F0} over its bottom");
    }

    /// <summary>The collect button stands clear of the home's buttons under the dim, so none shows half under it.</summary>
    [Fact]
    public void The_collect_button_stands_clear_of_every_button_of_the_home_under_the_box()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12, coins: 100));
        var box = BuyFirstPack(run);
        run.Run(3);

        var collect = Scenes.ScreenChecks.Visible(GameRun.Under(box.Setting.Main!.SceneObject, "collect"));
        // Buttons inside the box are left out, as the collect button would otherwise be found to
        // cover itself.
        var covered = Kashi.Engine.Core.World.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && !b.SceneObject.IsChildOf(box.Setting.Main!.SceneObject) && b.SceneObject.GetComponent<RectTransform>() is not null)
            .Where(b =>
            {
                var r = Scenes.ScreenChecks.Visible(b.SceneObject);
                // Two rectangles overlap only if they share more than half a unit on both axes, so
                // buttons that merely touch, or line up on one axis, do not count.
                return Math.Min(r.XMax, collect.XMax) - Math.Max(r.X, collect.X) > 0.5f && Math.Min(r.YMax, collect.YMax) - Math.Max(r.Y, collect.Y) > 0.5f;
            })
            .Select(b => $"{b.SceneObject.Parent?.Name}/{b.SceneObject.Name}")
            .ToList();
        Assert.True(covered.Count == 0, "the collect button lies over " + string.Join(", ", covered));
    }

    /// <summary>A stored level-12 player at home buys the shop's first pack; the reward box it opens.</summary>
    private static GameRewards BuyFirstPack(GameRun run)
    {
        run.ReachHome();
        run.Tap(TestServices.Live<TopBarController>()!.Coins.Root!);
        // The price button can be tapped only once the shop is ready and shown; a wait that runs
        // out fails with the run's warnings as its message.
        Assert.True(run.StepUntil(() => TestServices.Live<GameShop>() is { Ready: true, IsShown: true }, 10), run.Warnings);
        run.Run(0.5);
        run.Tap(TestServices.Live<GameShop>()!.Package[0].package.ButtonPrice!.SceneObject);
        var box = TestServices.Live<GameRewards>()!;
        Assert.True(run.StepUntil(box.IsShowing, 10), "the purchase shows its rewards\n" + run.Warnings);
        return box;
    }
}
