/*
 * Drives the home scene on a headless host and checks its pages, top bar, settings, star dialog
 * and account extras. All tests but the first go through Start, which stores a level, loads the
 * scene and returns the top bar; they then call a method or raise a button, step the host's time
 * and read labels, wallet, preferences or active flags. The font set, the language and the
 * services are reached statically, so the constructor and Dispose reset them around each test. The
 * seconds stepped matter: a short step catches a flight midway, a longer one its end.
 */
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Store;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Tests.Online;
using static Kashi.Wire.NetUtility;
using Kashi.Game.Flow.Settings;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Scenes;

[LongCases(Seconds = 38)]
public sealed class HomeSceneTests : IDisposable
{
    private readonly HeadlessHost host = new() { Draws = false };

    public HomeSceneTests()
    {
        // Cleared before the scene is registered, so that a font set left by an earlier test is
        // not picked up.
        FontSetHolder.Current = null;
        HomeScene.Register();
        TestServices.Use();
    }

    public void Dispose()
    {
        // Tweens are killed before the host goes, so none is left to act on objects of a disposed
        // scene. The language returns to Persian because a home-en case can leave another one set.
        Tweens.KillAll();
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_home_page_shows_first_with_the_level_on_the_play_button(string scene)
    {
        host.WithGameServices().Start(scene);
        TestServices.Progress.SetCurrentLevel(12);
        // The scene is loaded a second time because the first start came before level 12 was
        // stored; the page under test is built with that level already in place.
        Engine.Core.Scenes.Load(scene);
        host.StepSeconds(2);
        var swiper = TestServices.Live<PageSwiper>()!;
        // The swiper's page number is one above GameFlow.HomePage. The position is compared as
        // well, within one unit, so a page number set without moving the strip fails.
        Assert.Equal(GameFlow.HomePage + 1, swiper.Page);
        Assert.Equal(swiper.PositionOf(GameFlow.HomePage + 1).X, swiper.SceneObject.LocalPosition.X, 1f);
        Assert.Contains(scene.EndsWith("-en", StringComparison.Ordinal) ? "12" : "۱۲", TestServices.Live<GameFlow>()!.LevelName!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts the host, stores the level and loads the scene again so that it is built with that
    /// level. Only half a second is stepped, so a test that needs a settled bar or a dialog steps
    /// further itself.
    /// </summary>
    private TopBarController Start(string scene = "home-en", int level = 5)
    {
        host.WithGameServices().Start(scene);
        TestServices.Progress.SetCurrentLevel(level);
        Engine.Core.Scenes.Load(scene);
        host.StepSeconds(0.5);
        return TestServices.Live<TopBarController>()!;
    }

    /// <summary>
    /// Gives the piggy bank 1.5 seconds to introduce itself and closes its panel if it is up; with
    /// no bank or no shown panel it does nothing.
    /// </summary>
    private void ClosePiggyIntroduction()
    {
        host.StepSeconds(1.5);
        if (TestServices.Live<Kashi.Game.Shop.PiggyBank>() is { } bank && bank.IsPanelShown())
        {
            bank.Close();
        }
    }

    /// <summary>
    /// The label shows the balance less the pending amount: after 25 coins are added to 10, the
    /// balance is 35 and the label stays at 35 - 25 = 10 until the flight ends.
    /// </summary>
    [Fact]
    public void A_gain_shows_the_old_figure_until_the_flight_counts_it_up_and_clears_the_pending_amount()
    {
        var bar = Start();
        host.StepSeconds(2);
        Assert.Equal("10", bar.Coins.Number!.Text);

        TestServices.Wallet.AddCoins(25);
        bar.RefreshNumbers();
        Assert.Equal("10", bar.Coins.Number.Text);
        Assert.Equal(25, TestServices.Wallet.PendingCoins);

        bar.CurrencyStartup(fast: false);
        // Short enough to land inside the flight, when an effect is counted and the menu is
        // blocked; the 2.5 seconds after it let both be released.
        host.StepSeconds(0.3);
        Assert.True(TestServices.Get<MenuIdle>().RunningEffects > 0);
        Assert.True(TestServices.Get<MenuIdle>().IsMenuBlocked);
        host.StepSeconds(2.5);
        Assert.Equal("35", bar.Coins.Number.Text);
        Assert.Equal(0, TestServices.Wallet.PendingCoins);
        Assert.Equal(0, TestServices.Get<MenuIdle>().RunningEffects);
        Assert.False(TestServices.Get<MenuIdle>().IsMenuBlocked);
    }

    /// <summary>
    /// The badges are set outright, so nothing is pending when the flight is asked for. HatsEvent
    /// then makes its own 4 pending, and the label drops to 9 - 4 = 5 before it climbs back to 9.
    /// </summary>
    [Fact]
    public void A_flight_with_nothing_pending_counts_up_from_the_balance_less_its_number()
    {
        var bar = Start();
        host.StepSeconds(2);
        TestServices.Wallet.SetBadges(9);
        bar.RefreshNumbers();
        bar.HatsEvent(System.Numerics.Vector3.Zero, 4);
        Assert.Equal(4, TestServices.Wallet.PendingBadges);
        Assert.Equal("5", bar.Hats.Number!.Text);
        host.StepSeconds(2.5);
        Assert.Equal("9", bar.Hats.Number.Text);
        Assert.Equal(0, TestServices.Wallet.PendingBadges);
    }

    [Fact]
    public void The_home_set_closes_the_stars_and_the_town_set_shows_them_in_place_of_the_hearts()
    {
        var bar = Start();
        host.StepSeconds(1);
        bar.SetCommandsHome();
        Assert.True(bar.Coins.Root!.ActiveSelf && bar.Health.Root!.ActiveSelf && bar.Hats.Root!.ActiveSelf && bar.Settings!.ActiveSelf && bar.Profile.Root!.ActiveSelf);
        Assert.False(bar.Stars.Root!.ActiveSelf);

        bar.SetCommandsTown();
        Assert.True(bar.Stars.Root.ActiveSelf);
        Assert.False(bar.Health.Root.ActiveSelf);
        // In town the settings and profile boxes stay active and are hidden by a zero alpha, so
        // ActiveSelf alone does not tell whether a player sees them.
        Assert.True(bar.Settings.ActiveSelf);
        Assert.Equal(0f, bar.Settings.GetComponent<Engine.Ui.FadeGroup>()!.Alpha);
        Assert.Equal(0f, bar.Profile.Root.GetComponent<Engine.Ui.FadeGroup>()!.Alpha);
    }

    [Fact]
    public void A_settings_switch_is_stored_and_applied_when_pressed()
    {
        Start();
        host.StepSeconds(1);
        var page = Engine.Core.World.FindFirst<SettingsPage>()!;
        Assert.True(AudioChannels.IsMusicOn());
        // The button sits on the parent of the Music object, so the press is raised on that row.
        var row = page.Menu.Music!.SceneObject.Parent!;
        row.GetComponent<Engine.Ui.Button>()!.OnClick.Raise();
        Assert.False(AudioChannels.IsMusicOn());
        // The fallback passed is 1, so reading 0 proves that the switch was written and not merely
        // absent.
        Assert.Equal(0, PrefsAccess.GetInt("audio_music", 1));
        host.StepSeconds(1);
        row.GetComponent<Engine.Ui.Button>()!.OnClick.Raise();
        Assert.True(AudioChannels.IsMusicOn());
    }

    [Fact]
    public void A_social_page_pays_its_coins_once()
    {
        Start();
        host.StepSeconds(1);
        var page = Engine.Core.World.FindFirst<SettingsPage>()!;
        Assert.True(page.Menu.InatagramRewardRoot!.ActiveSelf);
        // Claimed twice, before and after the refresh: the balance must stay at the starting 10
        // plus one SocialReward, and the Telegram reward must remain open.
        page.ClaimInstagramReward();
        page.RefreshInstagramReward();
        Assert.Equal(10 + SettingsPage.SocialReward, TestServices.Wallet.GetCoins());
        Assert.False(page.Menu.InatagramRewardRoot.ActiveSelf);
        page.ClaimInstagramReward();
        Assert.Equal(10 + SettingsPage.SocialReward, TestServices.Wallet.GetCoins());
        Assert.True(page.Menu.TelegramRewardRoot!.ActiveSelf);
    }

    [Fact]
    public void The_star_dialog_comes_at_a_qualifying_level_and_three_stars_lead_to_the_comment_step()
    {
        Start("home-fa", level: 10);
        // The piggy bank's first window opens before it; the prompt takes its turn once that is closed.
        ClosePiggyIntroduction();
        host.StepSeconds(3);
        var dialog = Engine.Core.World.FindFirst<RateDialogController>()!;
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.False(dialog.RateButton!.Interactable);

        // Stars are indexed from zero, so Stars[2] is the third star and Selected reads 2 for it.
        // The rate button stays disabled until a star is chosen.
        dialog.CallStar(dialog.Stars[2]);
        host.StepSeconds(0.2);
        Assert.True(dialog.RateButton.Interactable);
        Assert.Equal(dialog.GlowStar, dialog.Stars[2].Sprite);
        dialog.CallRate();
        host.StepSeconds(0.1);
        Assert.True(dialog.CommentRoot!.ActiveSelf);
        Assert.False(dialog.RateRoot!.ActiveSelf);

        // Going back from the comment step must keep the chosen star, so CallRate can lead to the
        // comment step again without a new choice.
        dialog.Back();
        host.StepSeconds(0.2);
        Assert.True(dialog.RateRoot.ActiveSelf);
        Assert.Equal(2, dialog.Selected);

        dialog.CallRate();
        host.StepSeconds(0.1);
        dialog.CommentClose();
        // Leaving the comment step stores -1 under the rate key, where closing the star dialog
        // itself stores the current level.
        Assert.Equal(-1, PrefsAccess.GetInt(GameFlow.RateLevelKey, 0));
    }

    [Fact]
    public void Closing_the_star_dialog_puts_the_prompt_off_to_the_next_qualifying_level()
    {
        Start("home-fa", level: 15);
        // The piggy bank's first window opens before it; the prompt takes its turn once that is closed.
        ClosePiggyIntroduction();
        host.StepSeconds(3);
        var dialog = Engine.Core.World.FindFirst<RateDialogController>()!;
        Assert.True(dialog.SceneObject.ActiveSelf);
        dialog.Close();
        Assert.Equal(15, PrefsAccess.GetInt(GameFlow.RateLevelKey, 0));
    }

    [Fact]
    public void An_account_update_merges_the_stored_extras_and_stores_the_new_value()
    {
        Start();
        var client = TestServices.Current.Kept<ClientAuthentication>();
        // The team starts at 0 here and is 7 in the stored extras, so the 7 read at the end can
        // only have come from the merge.
        client.Account = new Account { Username = "player", TeamId = 0 };
        var account = new TopBarAccount(new Kashi.Game.Core.Composition.Current<GameFlow>(), new Kashi.Game.Tests.Flow.RegistrationStandIn { Client = client }, new Kashi.Game.Tests.Flow.ContestsStandIn());
        var pushed = 0;
        account.ExtrasStored += () => pushed++;
        PrefsAccess.SetString(TopBarAccount.AccountExtrasKey, "{\"areas\":1,\"lunepass\":0,\"team\":7,\"albums\":0}", important: true);
        // A value of 0 raises no ExtrasStored. The update to 3 then changes areas alone, keeps
        // team 7 in the stored text and raises the event once.
        var none = account.UpdateUserAccount(AccountField.Areas, 0);
        host.Settle(() => none.IsCompleted);
        Assert.Equal(0, pushed);

        var update = account.UpdateUserAccount(AccountField.Areas, 3);
        host.Settle(() => update.IsCompleted);
        Assert.Equal("{\"areas\":3,\"lunepass\":0,\"team\":7,\"albums\":0}", PrefsAccess.GetString(TopBarAccount.AccountExtrasKey));
        Assert.Equal(7, client.Account.TeamId);
        Assert.Equal("player", client.Account.Username);
        Assert.Equal(1, pushed);
    }

    [Fact]
    public void Rewards_left_by_the_victory_screen_open_the_box_first_and_fly_nothing_else_in_that_run()
    {
        var bar = Start();
        host.StepSeconds(2);
        TestServices.Wallet.AddCoins(30);
        // With this flag set, the startup run opens the box, clears the flag and finishes without
        // a flight. The 30 coins therefore stay pending after it.
        TestServices.Get<MenuIdle>().PendingRewardBox = true;
        var run = bar.CurrencyStartupAsync(fast: false);
        host.StepSeconds(0.5);
        Assert.True(run.IsCompleted);
        Assert.False(TestServices.Get<MenuIdle>().PendingRewardBox);
        Assert.True(TestServices.Live<Kashi.Game.Town.GameRewards>()!.IsShowing());
        Assert.Equal(30, TestServices.Wallet.PendingCoins);
        Assert.Equal(0, TestServices.Get<MenuIdle>().RunningEffects);
    }
}
