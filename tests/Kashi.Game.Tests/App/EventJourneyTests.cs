/*
 * Plays the live events through the real game: each test seeds a stored player, steps the run
 * until home is up, then drives the screens by taps or by direct calls. Progress is mostly checked
 * as a difference, with a value read before the action and compared after it. Screens and stores
 * change while the game is stepped, so a check normally follows a bounded wait or a short run.
 * Read does the same for stores that are loaded by a task.
 */
using Kashi.Game.Tests.Online;
using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Pass;
using Kashi.Game.App;
using Kashi.Game.Events.Streak;
using Kashi.Game.Events.Wheel;
using Kashi.Game.Flow;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.App;

/// <summary>The live events a win feeds, for a player far enough in for all of them.</summary>
[LongCases(Seconds = 25)]
public sealed class EventJourneyTests
{
    [Fact]
    public void Journey_a_win_adds_one_pass_point_one_streak_stage_and_banks_the_apples_matched()
    {
        using var run = new GameRun(JourneyPlayers.Level10OnSmallLevels);
        ShopJourneyTests.ReachHome(run);
        // The three starting values must be read before the level starts, since the checks after
        // the win are relative to them.
        var pass = Read(run, LunePassChallenge.GetStore);
        var streak = Read(run, WinStreakChallenge.GetStore);
        var apples = AppleGathering.LoadStore().XP;

        // The events' menu tutorial stands over the home screen at this level: the level is started as its play step would.
        TestServices.Live<GameFlow>()!.StartLevel();
        Assert.True(run.StepUntil(() => run.Scene == "level", 20), run.Warnings);
        run.WinLevel();
        // Taken from the level's own count after the win, to tell whether the apple store has any
        // reason to grow.
        var matched = run.App.Services!.GetRequiredService<LevelAppleCount>().Apples;
        run.Run(2);

        // Checked first, so that an event that is still locked is reported as such and not as a
        // missing point or stage.
        Assert.True(run.App.Services!.GetRequiredService<SeasonPass>().Unlocked && run.App.Services!.GetRequiredService<WinStreak>().Unlocked, "the pass and the streak run at this level");
        Assert.Equal(pass.XP + 1, Read(run, LunePassChallenge.GetStore).XP);
        Assert.Equal(streak.Level + 1, Read(run, WinStreakChallenge.GetStore).Level);
        // A level can be won without matching an apple. With matched at 0 the stored total may
        // stay as it was; otherwise it must be higher than before.
        Assert.True(AppleGathering.LoadStore().XP > apples || matched == 0, $"apples banked: {apples} then {AppleGathering.LoadStore().XP}, matched {matched}");
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    /// <summary>The win that reaches the pass's unlock level brings the player home to a pass screen titled with its season.</summary>
    [Fact]
    public void Journey_the_win_that_opens_the_pass_leads_home_to_a_pass_screen_with_its_seasons_title()
    {
        using var run = new GameRun(() =>
        {
            JourneyPlayers.Level10OnSmallLevels();
            // Runs after the general seeding, so what it sets stands over what the first call
            // stored.
            JourneyPlayers.AtLevel(44);
        });
        run.ReachHome();
        TestServices.Live<GameFlow>()!.StartLevel();
        Assert.True(run.StepUntil(() => run.Scene == "level", 20), run.Warnings);
        run.WinLevel();
        // Home from the victory screen, as its town button leads.
        TestServices.Live<Kashi.Game.Level.End.LevelPanel>()!.GoToMenu();
        Assert.True(run.StepUntil(() => run.Scene == "home", 30), run.Warnings);
        run.Run(3);

        var pass = TestServices.Live<LunePassChallenge>()!;
        Assert.True(run.App.Services!.GetRequiredService<SeasonPass>().Unlocked, "the pass runs after the win");
        pass.Open();
        Assert.True(run.StepUntil(() => pass.PanelPass!.SceneObject.ActiveInHierarchy, 5), "the pass screen shows\n" + run.Warnings);
        run.Run(1);
        // The pattern also fails on a missing title, so the test ends with this message and not
        // with a null reference.
        Assert.True(pass.SeasonTitle is { IsActiveAndEnabled: true, Text.Length: > 0 }, $"the season's title reads '{pass.SeasonTitle?.Text}'");
    }

    [Fact]
    public void Journey_a_tap_on_a_streak_stage_gift_at_home_shows_the_reward_preview_with_its_entries()
    {
        using var run = new GameRun(JourneyPlayers.Level10OnSmallLevels);
        ShopJourneyTests.ReachHome(run);

        // The registration's profile editor (no avatar chosen yet, so no close button) stands over home
        // for this player; it is not this test's subject.
        TestServices.Live<GameFlow>()!.Profile!.SetActive(false);
        run.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<Kashi.Game.Contests.LeaderboardContest>>().Required.ProfileOpen = false;
        run.Run(1);
        ShopJourneyTests.ReachHome(run);

        run.Tap(GameRun.Under(TestServices.Live<PageSwiper>()!.Grid!.SceneObject, "calendar"));
        run.Run(1.5);
        run.Tap(GameRun.Under(TestServices.Live<GameFlow>()!.SceneObject.Parent!, "Event 2"));
        // Finds the first streak row whose gift icon is visible and whose number has an entry in
        // the reward list, or null when there is none. It searches the world afresh on each call,
        // so the wait below notices rows that appear while the panel opens.
        StreakScript? Gift() => Kashi.Engine.Core.World.FindAll<StreakScript>()
            .FirstOrDefault(s => s.GiftIcon?.SceneObject.ActiveInHierarchy == true && run.App.Services!.GetRequiredService<WinStreak>().Screen!.Rewards.FindIndex(s.Number) >= 0);
        Assert.True(run.StepUntil(() => Gift() is not null, 10), $"the streak panel shows a stage gift (unlocked {run.App.Services!.GetRequiredService<WinStreak>().Unlocked}, rows {Kashi.Engine.Core.World.FindAll<StreakScript>(true).Count})\n{run.Warnings}");
        run.Run(1);

        var gift = Gift()!.GiftIcon!;
        run.Tap(gift);
        run.Run(0.5);

        // Value is read here, not Required, so that a missing preview reaches the assertion below.
        var preview = Support.TestServices.Current.GetRequiredService<Kashi.Game.Core.Composition.Current<RewardPreview>>().Value;
        Assert.NotNull(preview);
        Assert.True(preview.ShownInfo is not null, "the preview is shown\n" + run.Warnings);
        var popup = preview.DisplayRewardInfo.DisplayReward!.SceneObject;
        Assert.True(popup.ActiveInHierarchy, "the reward popup is open");
        // The preview's own Reward object is left out, so at least one other visible entry has to
        // be there.
        Assert.Contains(popup.GetComponentsInChildren<RewardScript>(), e => e != preview.Reward && e.SceneObject.ActiveInHierarchy);

        // It stands beside the tapped gift (it was once placed far off the screen).
        var canvas = gift.SceneObject.GetComponentInParent<Kashi.Engine.Ui.Canvas>()!;
        var at = Kashi.Engine.Ui.UiGeometry.ScreenBounds(canvas, gift.RectTransform);
        var back = Kashi.Engine.Ui.UiGeometry.ScreenBounds(canvas, preview.DisplayRewardInfo.DisplayBack!.RectTransform);
        // The popup must overlap the gift horizontally, and their centres must be less than 200
        // apart vertically. A popup from 100 to 300 overlaps a gift from 250 to 330, since 100 <=
        // 330 and 300 >= 250; centres 199 apart pass and 200 apart fail.
        Assert.True(back.XMin <= at.XMax && back.XMax >= at.XMin && Math.Abs(back.Center.Y - at.Center.Y) < 200, $"popup {back}, gift {at}");
    }

    [Fact]
    public void Journey_the_prize_wheel_of_the_events_page_spins_after_a_video_pays_once_and_then_waits()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        ShopJourneyTests.ReachHome(run);
        var number = GameSpinner.GetWheelNumber();

        run.Tap(GameRun.Under(TestServices.Live<PageSwiper>()!.Grid!.SceneObject, "calendar"));
        run.Run(1.5);
        run.Tap(GameRun.Under(TestServices.Live<GameFlow>()!.SceneObject.Parent!, "Event 3"));
        var wheel = Kashi.Engine.Core.World.FindFirst<GameSpinner>()!;
        Assert.True(run.StepUntil(() => wheel.ButtonRoot is { ActiveInHierarchy: true }, 10), "the wheel opens ready to spin\n" + run.Warnings);

        run.Tap(GameRun.ButtonUnder(wheel.ButtonRoot!, "spin"));
        // The wheel number goes up by one when the spin is counted, which can be before the wheel
        // has come to rest. That is why the wait for Spinning to end follows before the rewards
        // are collected.
        Assert.True(run.StepUntil(() => GameSpinner.GetWheelNumber() == number + 1, 60), "a video, then the spin\n" + run.Warnings);
        Assert.True(run.StepUntil(() => !wheel.Spinning, 30));
        ShopJourneyTests.CollectRewards(run);
        run.Run(2);
        // Single fails on no match as well as on two, so this proves that exactly one win was
        // recorded.
        Assert.Single(run.App.Services!.GetRequiredService<RunAnalytics>().Recorded, l => l.StartsWith("event ShopOffers:" + GameSpinner.WinPrefix, StringComparison.Ordinal));

        // Opened again, the wheel shows when the next free spin comes instead of its spin button.
        wheel.OnOpen();
        run.Run(2);
        Assert.False(wheel.SpinClock.Ready(wheel.SourceIcon));
        Assert.False(wheel.ButtonRoot!.ActiveInHierarchy);
        // Opening the wheel again must not count as another spin.
        Assert.Equal(number + 1, GameSpinner.GetWheelNumber());
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    [Fact]
    public void Journey_the_season_pass_asks_for_its_gold_panel_and_the_offers_show_that_of_the_pass_icon()
    {
        using var run = new GameRun(JourneyPlayers.Level10OnSmallLevels);
        ShopJourneyTests.ReachHome(run);
        var pass = run.App.Services!.GetRequiredService<SeasonPass>().Screen!;
        // All three conditions are needed: the lookup of the offer by the pass icon further down
        // assumes that the icon and its offer exist.
        Assert.True(run.StepUntil(() => pass.Ready && pass.MenuIcon is not null && TestServices.Live<HomeOffersController>()?.FindOffer(pass.MenuIcon) is not null, 20), $"the pass and its icon are up\n{run.Warnings}");

        // As the pass screen's gold button and the offer after the first showing ask; the link once called
        // the pass back, which asked the link again, without end.
        pass.OpenGoldPanel(false);
        run.Run(1);

        var offers = TestServices.Live<HomeOffersController>()!;
        // An offer may bring its own panel; when it has none, the shared offer panel is the one to
        // look at.
        var panel = offers.FindOffer(pass.MenuIcon!)!.CustomOfferPanel ?? offers.OfferPanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy, $"the gold panel is shown\n{run.Warnings}");

        // It lists the two gold tracks for sale, each with its price, and with the gold track taken only
        // the special one can still be bought.
        var shown = panel.Package.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        // The order is checked too, and the checks below rely on it: index 0 is the gold track and
        // index 1 the special one.
        Assert.Equal([GameProducts.PassGoldId, GameProducts.PassSpecialId], shown.Select(r => r.ProductID));
        Assert.All(shown, r => Assert.False(string.IsNullOrEmpty(r.package.Price!.Text)));
        Assert.All(shown, r => Assert.False(string.IsNullOrEmpty(r.package.Name!.Text)));
        Assert.NotEqual(shown[0].package.Name!.Text, shown[1].package.Name!.Text);
        // They hold no goods: each says what its track brings instead.
        Assert.All(shown, r => Assert.Contains(r.SceneObject.GetComponentsInChildren<Kashi.Engine.Ui.Label>(), l => l.SceneObject.Name == "About" && l.DisplayedText.Length > 0));
        // Shows that the button worked before the gold track was taken, so the disabled state
        // below comes from that change.
        Assert.True(shown[0].package.ButtonPrice!.Interactable);
        panel.Close();
        run.Run(1);
        // Set while the panel is closed, then the panel is opened again, so that the buttons are
        // checked as a fresh opening leaves them. The rows captured earlier are read again.
        run.App.Services!.GetRequiredService<SeasonPass>().GoldActive = true;
        pass.OpenGoldPanel(false);
        run.Run(1);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.False(shown[0].package.ButtonPrice!.Interactable);
        Assert.True(shown[1].package.ButtonPrice!.Interactable);
    }

    [Fact]
    public void Journey_the_season_pass_keeps_the_normal_avatar_of_a_profile_update_the_socket_client_reports()
    {
        using var run = new GameRun(JourneyPlayers.Level10OnSmallLevels);
        ShopJourneyTests.ReachHome(run);
        var pass = run.App.Services!.GetRequiredService<SeasonPass>().Screen!;
        Assert.True(run.StepUntil(() => pass.Ready, 20), $"the pass is up\n{run.Warnings}");
        var client = run.App.Services!.Kept<Kashi.Game.Online.Client.ClientAuthentication>();
        // Calls the client's listeners directly, so no connection is needed to report a profile
        // update. The list is copied first, so a listener that adds or removes one during the call
        // does not disturb the loop.
        void Tell(int picture, int frame, bool success)
        {
            foreach (var listener in client.OnProfileUpdate.ToList())
            {
                listener(new Kashi.Wire.NetUtility.Profile(null, new Kashi.Wire.NetUtility.Avatar(picture, frame)), success);
            }
        }

        var before = pass.Store.Avatar;
        Tell(0, 0, success: false);
        // A failed update must leave the very same avatar object in the store, not merely an equal
        // one.
        Assert.Same(before, pass.Store.Avatar);
        Tell(0, 0, success: true);
        Assert.Equal((0, 0), (pass.Store.Avatar!.A, pass.Store.Avatar.F));
        // A gold-track frame is the pass's own: the normal avatar stays kept for the season's end.
        Tell(3, 1, success: true);
        // The update is refused as a whole: neither the picture 3 nor the frame 1 replaces the
        // stored zeros.
        Assert.Equal((0, 0), (pass.Store.Avatar!.A, pass.Store.Avatar.F));
    }

    /// <summary>
    /// Steps the game until the task is done instead of blocking on it, because a read that needs
    /// the game loop to go on would never finish under a blocking wait. Result then returns at
    /// once, or throws if the read failed.
    /// </summary>
    private static T Read<T>(GameRun run, Func<Task<T>> read)
    {
        var task = read();
        Assert.True(run.StepUntil(() => task.IsCompleted, 10));
        return task.Result;
    }
}
