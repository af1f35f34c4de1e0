/*
 * Plays the real game on the headless host as a returning player, from a stored profile to a
 * checked result on the home screen. Each test hands GameRun a seed that writes the player before
 * the splash reads it, gets home settled through ShopJourneyTests.ReachHome, then taps and steps
 * frames until a condition holds, since a tap's effect may need several frames. Live parts are
 * looked up through TestServices, and the private properties at the end search again on each read,
 * so they follow the scene in front. Disposing the run stops the game and resets state the tests
 * share, such as missed links and tweens.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.App;

/// <summary>What a returning player does on the home screen: the back key, an empty heart bar, the language.</summary>
[LongCases(Seconds = 19)]
public sealed class HomeJourneyTests
{
    [Fact]
    public void Journey_the_back_key_closes_the_hearts_panel_then_the_shop_and_then_asks_to_quit()
    {
        using var run = new GameRun(JourneyPlayers.NoHearts);
        ShopJourneyTests.ReachHome(run);
        run.Tap(TestServices.Live<TopBarController>()!.Coins.Root!);
        Assert.True(run.StepUntil(() => TestServices.Live<GameShop>() is { IsShown: true }, 10));
        // Opened by a direct call while the shop is still up, so two windows lie over each other
        // and each press of the back key below has one layer to take away.
        Hearts.StartHeartPanel();
        Assert.True(run.StepUntil(() => HeartsWindow.ActiveInHierarchy, 5), "the hearts panel opens over the shop");

        run.Back();
        Assert.False(HeartsWindow.ActiveInHierarchy);
        Assert.True(TestServices.Live<GameShop>()!.IsShown, "the shop under it stays");
        Assert.False(QuitShown);

        run.Back();
        Assert.False(TestServices.Live<GameShop>()!.IsShown);
        Assert.False(QuitShown);

        run.Back();
        Assert.True(QuitShown, "with nothing open the back key asks to quit");
        Assert.Equal(HomeScene.Name, run.Scene);
    }

    [Fact]
    public void Journey_a_player_without_hearts_who_taps_play_gets_the_hearts_panel_and_stays_home()
    {
        using var run = new GameRun(JourneyPlayers.NoHearts);
        ShopJourneyTests.ReachHome(run);
        // Checks the starting point: NoHearts fills the hearts and then spends them one by one,
        // and a heart regained on the way home could let the tap below start a level.
        Assert.Equal(0, TestServices.Wallet.Hearts.Count);

        run.Tap(TestServices.Live<GameFlow>()!.PlayLevelButton!);
        Assert.True(run.StepUntil(() => HeartsWindow.ActiveInHierarchy, 5), "the hearts panel opens\n" + run.Warnings);
        // The open panel alone does not prove that the player stays, so two more seconds pass in
        // which a level scene started by the same tap could come up.
        run.Run(2);
        Assert.Equal(HomeScene.Name, run.Scene);
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    [Fact]
    public void Journey_switching_to_english_in_the_settings_flips_the_layout_to_left_to_right()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        ShopJourneyTests.ReachHome(run);
        Assert.True(LanguageState.IsRightToLeft);
        // Kept as a number now, since PlayX finds the button again on each read and gives the new
        // layout's position after the switch.
        var persianPlay = PlayX;

        run.Tap(GameRun.Under(TestServices.Live<PageSwiper>()!.Grid!.SceneObject, "settings"));
        run.Run(1.5);
        run.Tap(GameRun.ButtonUnder(TestServices.Live<GameFlow>()!.SceneObject.Parent!, "Language 13"));
        // Waits for both the new language and a play button that is not destroyed, because PlayX
        // below reads that button and the language alone could hold while the button is gone.
        Assert.True(run.StepUntil(() => LanguageState.Current == Language.English && TestServices.Live<GameFlow>()?.PlayLevelButton is { IsDestroyed: false }, 10), run.Warnings);
        run.Settle();

        Assert.False(LanguageState.IsRightToLeft);
        Assert.Equal(HomeScene.Name, run.Scene);
        // Compares signs, not distances: -300 then 300 would pass, -300 then -100 would not.
        Assert.True(persianPlay < 0 && PlayX > 0, $"the play button moves to the other side: {persianPlay} then {PlayX}");
        // The default of 0 makes an unstored choice fail. The stored value is 2 although the
        // tapped button's name ends in 13.
        Assert.Equal(2, Kashi.Game.Core.Store.PrefsAccess.GetInt(GameManager.LanguageChoiceKey, 0));
    }

    [Fact]
    public void Journey_a_town_building_is_bought_with_stars_in_build_mode_and_stored()
    {
        using var run = new GameRun(() =>
        {
            JourneyPlayers.AtLevel(12);
            // AtLevel leaves the stars alone, so they are set here. The same 50 is the price limit
            // when a building is picked and the balance its cost is taken from.
            TestServices.Wallet.SetStars(50);
        });
        ShopJourneyTests.ReachHome(run);
        var town = TestServices.Live<Kashi.Game.Town.GameMakeover>()!;

        run.Tap(GameRun.ButtonUnder(town.SceneObject, "build"));
        Assert.True(run.StepUntil(() => town.Mode == Kashi.Game.Town.TownMode.Build, 5), "the build button opens build mode\n" + run.Warnings);
        run.Run(1);
        // Picks a building whose next step costs 1 to 50 stars, so the purchase is affordable and
        // must change the balance. Its button has to be active as well, so the choice is made
        // after build mode is up.
        var building = town.Objects!.First(o => o.NextCost() is > 0 and <= 50 && o.Button.Main is { SceneObject.ActiveInHierarchy: true });
        // Both are read before the tap, because the purchase raises the step and NextCost may then
        // answer for the one after it. At a cost of 3, the wallet must end at 47.
        var (step, cost) = (building.Step, building.NextCost());

        run.Tap(building.Button.Main!);
        Assert.True(run.StepUntil(() => building.Step == step + 1 && !building.Busy, 10), "the building goes up a step\n" + run.Warnings);
        Assert.Equal(50 - cost, TestServices.Wallet.GetStars());
        // The null default makes this fail when no town text was stored at all.
        Assert.Contains("\"Level\":[", Kashi.Game.Core.Store.PrefsAccess.GetString(Kashi.Game.Town.GameMakeover.TownDetailKey, null), StringComparison.Ordinal);
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    [Fact]
    public void Journey_the_trophy_tab_opens_the_contest_leaderboard_and_its_players_board()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        ShopJourneyTests.ReachHome(run);

        run.Tap(GameRun.Under(TestServices.Live<PageSwiper>()!.Grid!.SceneObject, "trophy"));
        run.Run(1.5);
        Assert.True(run.App.Services!.GetRequiredService<Kashi.Game.Contests.IContestHost>().PageShown, "the leaderboard page is in front");
        var menu = run.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<Kashi.Game.Contests.LeaderboardMenu>>().Required;
        run.Tap(GameRun.Under(menu.Grid!.SceneObject, "Tab 2"));
        run.Run(3);
        Assert.Equal(2, menu.Grid.SelectedId);
        Assert.True(menu.LeaderboardRoot!.ActiveInHierarchy && menu.PlayersTap!.ActiveInHierarchy, "the players board is shown");
        Assert.False(menu.LoadingPanel!.ActiveInHierarchy, "offline, the board does not stay loading");
        // The component on the game's holder and the one the container hands out must be one
        // object, or parts reaching it by different ways would work on separate contests.
        Assert.Same(run.App.Holder!.GetComponent<Kashi.Game.Contests.LeaderboardContest>(), run.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<Kashi.Game.Contests.LeaderboardContest>>().Value);
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    [Fact]
    public void Journey_a_returning_player_sees_a_picture_on_the_profile_badge()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        ShopJourneyTests.ReachHome(run);
        run.Run(2);

        // No picture chosen yet: the badge shows the empty one, never nothing.
        var badge = TestServices.Live<TopBarController>()!.Profile.ProfileUI!.Avatar!;
        // Checked on its own because the comparison below would also pass if both sprites were
        // null.
        Assert.NotNull(badge.Sprite);
        Assert.Same(run.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<Kashi.Game.Contests.LeaderboardContest>>().Required.Profile.EmptyBack, badge.Sprite);
    }

    /// <summary>
    /// The two rows with picture 3 differ in the frame alone, and the expected kind goes from 1 to
    /// 2 with it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    public void Journey_the_pass_reads_the_gold_kind_of_an_avatar_from_the_contests_catalogue(int picture, int frame, int kind)
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        ShopJourneyTests.ReachHome(run);

        var account = run.App.Services!.GetRequiredService<Kashi.Game.Events.Pass.IPassAccount>();
        Assert.Equal(kind, account.PassItemKind(new Kashi.Wire.NetUtility.Avatar(picture, frame)));
        // No account stored yet: no picture chosen.
        Assert.Equal(-1, account.Avatar()!.A);
    }

    [Fact]
    public void Journey_a_player_past_the_pass_level_finds_the_pass_icon_open_at_home()
    {
        // Level10 stores level 50, whatever its name suggests, and the unlock below is checked
        // against that.
        using var run = new GameRun(JourneyPlayers.Level10);
        ShopJourneyTests.ReachHome(run);
        run.Run(2);

        var season = run.App.Services!.GetRequiredService<Kashi.Game.Events.Pass.SeasonPass>();
        var pass = season.Screen!;
        Assert.True(season.Unlocked, "the pass opens at the stored level");
        var icon = pass.MenuIcon!;
        Assert.True(icon.BarRoot!.ActiveSelf, "the icon shows the pass's bar");
        Assert.True(icon.Time!.Enabled, "the icon counts the season down instead of naming a level");
    }

    private static float PlayX => TestServices.Live<GameFlow>()!.PlayLevelButton!.GetComponent<RectTransform>()!.AnchoredPosition.X;

    /// <summary>The hearts window of the scene in front.</summary>
    private static HealthSystem Hearts => World.FindFirst<HealthSystem>()!;

    /// <summary>
    /// The health system may sit on the window itself or on another object; in the second case the
    /// window is searched for under the parent of GameFlow's object. Under finds inactive objects
    /// too, so this also works while the window is closed, as the check after the back key needs.
    /// </summary>
    private static SceneObject HeartsWindow => Hearts.SceneObject.Name == "Hearts Window"
        ? Hearts.SceneObject
        : GameRun.Under(TestServices.Live<GameFlow>()!.SceneObject.Parent!, "Hearts Window");

    /// <summary>
    /// A manager or quit dialog that does not exist counts as not shown, so the checks before the
    /// last back press need no dialog to have been made.
    /// </summary>
    private static bool QuitShown => TestServices.Live<GameManager>()?.Message.QuitGame?.SceneObject.ActiveSelf ?? false;
}
