/*
 * Plays whole journeys on the home scene: buying an offer, filling and breaking the piggy bank,
 * the update gift, gift codes, sharing and renaming the profile. The constructor sets up a
 * headless host over a private data folder, a fixed clock and a loopback server for gift codes;
 * Home then starts a scene and steps it until its components can be looked up. Most actions go
 * through Tap on real controls, and results are read from the wallet, stored preferences and the
 * toast. Forget drops the in-memory state, so together with a new host on the same folder it
 * stands for a restart.
 */
using Microsoft.Extensions.DependencyInjection;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Contests;
using Kashi.Game.Core.Store;
using Kashi.Game.Online;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Settings;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// A player's way to what the home scene offers: taps on the real home scene of a stored level-12 player,
/// checked on what the screen shows and what is stored. Online services answer from a loopback double.
/// </summary>
[LongCases(Seconds = 85)]
public sealed class HomeEntriesJourneyTests : IDisposable
{
    private readonly ClockFixture clock;
    /// <summary>
    /// The random name gives each test instance its own folder. It outlives a single host, which is
    /// what lets the profile journey restart over the same stored data.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "kashi-journey-" + Guid.NewGuid().ToString("N"));
    private readonly LoopbackHttpServer http = new();
    /// <summary>
    /// Not readonly, because the profile journey disposes it and puts a second host in its place.
    /// </summary>
    private HeadlessHost host;
    /// <summary>
    /// HomeScene.Register receives this object and Home writes the level into it, so a replacement
    /// must be registered again before the next Home call.
    /// </summary>
    private SceneStart start = new();

    public HomeEntriesJourneyTests()
    {
        host = new HeadlessHost(1080, 1920, data) { Draws = false };
        // The clock is set after the host exists; the restart in the profile journey keeps the
        // same order with UseHere.
        clock = new(new DateTime(2026, 3, 4, 12, 0, 0));
        TestServices.Use();
        Forget();
        HomeScene.Register(start);
        OnlineSettings.Override(OnlineSettings.GiftCodeUrl, http.Url("/gift"));
    }

    public void Dispose()
    {
        Tweens.KillAll();
        clock.Dispose();
        host.Dispose();
        Forget();
        OnlineSettings.Override(OnlineSettings.GiftCodeUrl, string.Empty);
        LanguageState.SetLanguage(Language.Persian);
        http.Dispose();
        try
        {
            // The folder goes last, after the host that uses it has been disposed. An IOException,
            // such as from a file still open, is swallowed so that cleanup does not fail a passed
            // test.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>What a restart clears: the run's memory of wallet, bank, client and fonts.</summary>
    private static void Forget()
    {
        FontSetHolder.Current = null;
        // The network is up in these journeys.
        TestServices.Use().GetRequiredService<OnlineNetwork>().Use(static () => true);
    }

    private void Home(string scene = "home-en", int level = 12)
    {
        // The level has to be set before the scene starts. The steps afterwards give the scene
        // time to build, so callers can look up live components as soon as this returns.
        start.HomeLevel = level;
        _ = TestServices.Current;
        host.Start(scene);
        host.StepSeconds(2.5);
    }

    [Fact]
    public void Journey_an_offer_icon_shows_with_its_time_opens_its_panel_and_a_purchase_credits_the_wallet()
    {
        Home();
        var offers = TestServices.Live<HomeOffersController>()!;
        // Offers without a timeline event compare as null and drop out; Single then demands
        // exactly one weekly shop offer.
        var weekly = offers.Offers.Single(o => o.TimelineEvent?.Setting.Type == SceneOffer.Type.ShopOffers).SceneIcon!;
        Assert.True(weekly.SceneObject.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(weekly.TimeText!.Text));

        // The month's event is the season pass, locked below its level: the icon says where it opens.
        var pass = offers.Offers.Single(o => o.TimelineEvent?.Setting.Type == SceneOffer.Type.GameEvents).SceneIcon!;
        Assert.True(pass.SceneObject.ActiveInHierarchy);
        Assert.Equal("Level 45", pass.TimeText!.Text);

        // The panel is closed first, so that IsShown further down reflects the tap on the icon and
        // not a panel that was already up.
        offers.OfferPanel!.Close();
        host.StepSeconds(0.5);
        Tap(weekly.Back!.SceneObject);
        host.StepSeconds(1);
        var panel = offers.OfferPanel!;
        Assert.True(panel.IsShown);

        var coins = TestServices.Wallet.GetCoins();
        Tap(panel.Package[0].package.ButtonPrice!.SceneObject);
        host.StepSeconds(2);
        Assert.Equal(coins + 250, TestServices.Wallet.GetCoins());
    }

    [Fact]
    public void Journey_the_piggy_bank_fills_over_three_wins_and_breaks_through_the_shop_into_the_wallet()
    {
        Home();
        // A bank that three wins take past its middle mark.
        PrefsAccess.SetString(PiggyBank.StateKey, new PiggyPayment
        {
            Active = true,
            MaxCoins = 5000,
            MidCoins = 3500,
            CurrentCoins = 3200,
            Time = Kashi.Game.Core.Util.AppUtils.Now.AddDays(2).ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        }.ToJson(), important: true);
        // The bank came up with the scene, before this state was written, so it must read the
        // store again.
        TestServices.Live<PiggyBank>()!.LoadState();
        var bank = TestServices.Live<PiggyBank>()!;
        var shortcut = bank.Shortcut!;
        Assert.True(shortcut.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameShopManager.ShownNumber(3200), shortcut.Coins!.Text);
        // 3200 coins are below the middle mark of 3500, so the bank cannot be broken yet.
        Assert.False(bank.Settings.Pay!.Interactable);

        for (var win = 0; win < 3; win++)
        {
            // The victory screen's own piggy component, as each won level shows it.
            _ = new SceneObject("Victory").AddComponent<LevelWiring.PiggyWin>();
            // Each win gets its own three seconds to pay in before the next component is added.
            host.StepSeconds(3);
        }

        // Each win adds 125: after two the bank holds 3450, still under 3500, and the third takes
        // it to 3575, which unlocks the pay button.
        Assert.Equal(3200 + (3 * 125), TestServices.Live<PiggyBank>()!.State.CurrentCoins);
        Assert.True(bank.Settings.Pay.Interactable);

        var coins = TestServices.Wallet.GetCoins();
        bank.Open();
        host.StepSeconds(1);
        Tap(bank.Settings.Pay.SceneObject);
        host.StepSeconds(3);
        // The whole content is paid out: 3200 + 375 = 3575.
        Assert.Equal(coins + 3575, TestServices.Wallet.GetCoins());
        // Broken and stored empty; with no reload pause the next bank starts from nothing.
        Assert.Equal(0, TestServices.Live<PiggyBank>()!.State.CurrentCoins);
        Assert.Equal(0, PiggyPayment.FromJson(PrefsAccess.GetString(PiggyBank.StateKey, null)).CurrentCoins);
    }

    [Fact]
    public void Journey_a_level_12_player_at_home_has_the_level_stored_and_the_update_gift_comes_once_per_version()
    {
        // A player who came with an earlier release an hour ago, on the visit that runs the start-up offers.
        _ = TestServices.Current;
        TestServices.Current.GetRequiredService<StartupOfferRun>().Counter = HomeOffersController.StartupOfferEvery - 1;
        start.HomeLevel = 12;
        // Home is not used here, because the clock and the stored release code must change between
        // the start of the scene and its first step.
        host.WithGameServices().Start("home-en");
        PrefsAccess.Register();
        clock.Now = clock.Now.AddHours(1);
        // A code that differs from the current release's marks the player as updated, which is
        // what makes the gift due.
        PrefsAccess.SetString(UpdateBonus.CodeKey, "Release099", important: true);
        host.StepSeconds(2.5);
        Assert.Equal((12, 12), (TestServices.Progress.CurrentLevel(1), TestServices.Progress.HighestLevel()));
        // Read before the offers are closed, so the 200 coins of the gift fall between this
        // reading and the next.
        var coins = TestServices.Wallet.GetCoins();
        CloseStartupOffers();
        host.StepSeconds(2);
        Assert.Equal(coins + 200, TestServices.Wallet.GetCoins());
        // The current code is now stored, and this is what holds the gift back on the next visit.
        Assert.Equal(OfferPanels.ReleaseGift().Code, PrefsAccess.GetString(UpdateBonus.CodeKey, null));
        CollectRewards();

        coins = TestServices.Wallet.GetCoins();
        // The counter is put back so that the second visit runs the start-up offers too. The
        // unchanged balance then shows that the gift was withheld, not merely that the offers were
        // skipped.
        TestServices.Current.GetRequiredService<StartupOfferRun>().Counter = HomeOffersController.StartupOfferEvery - 1;
        Engine.Core.Scenes.Load("home-en");
        host.StepSeconds(2.5);
        CloseStartupOffers();
        host.StepSeconds(2);
        Assert.Equal(coins, TestServices.Wallet.GetCoins());
    }

    /// <summary>Closes each offer the start-up opens by itself until its sequence is over.</summary>
    private void CloseStartupOffers()
    {
        var offers = TestServices.Live<HomeOffersController>()!;
        // Another offer may open after one is closed, so each round closes what is up and waits a
        // second. Twenty rounds are the limit, and the assertion after the loop fails if the
        // sequence is still going.
        for (var i = 0; i < 20 && !offers.SequenceDone; i++)
        {
            if (offers.IsOfferPanelOpen())
            {
                offers.OfferPanel!.Close();
            }

            host.StepSeconds(1);
        }

        Assert.True(offers.SequenceDone);
    }

    [Fact]
    public void Journey_a_gift_code_is_refused_when_wrong_pays_once_when_right_and_is_refused_when_used_again()
    {
        // Both answers have status 200; a refusal is told apart by its prefix, and the text after
        // it is what the toast shows. The match is case-sensitive, so just the upper-case GOODCODE
        // pays.
        http.Map("/gift", request => request.BodyText.Contains("GOODCODE", StringComparison.Ordinal)
            ? LoopbackResponse.Text(200, "{\"coins\":100}")
            : LoopbackResponse.Text(200, GiftCode.RefusalPrefix + "This gift code has expired."));
        Home("home-settings-en");
        var coins = TestServices.Wallet.GetCoins();

        Redeem(string.Empty);
        Assert.Equal("Type a gift code first.", Toast());
        // The server double would call this code expired, so the different message shows that it
        // was turned down without the server's answer.
        Redeem("no!");
        Assert.Equal("That gift code is not right.", Toast());
        Redeem("OLDCODE1");
        Assert.Equal("This gift code has expired.", Toast());
        Assert.Equal(coins, TestServices.Wallet.GetCoins());

        Redeem("GOODCODE");
        host.StepSeconds(2);
        Assert.Equal(coins + 100, TestServices.Wallet.GetCoins());
        Assert.True(TestServices.Live<Kashi.Game.Town.GameRewards>()!.IsShowing());
        CollectRewards();
        // The request count is kept after the successful code, to be compared once the code is
        // entered again.
        var asked = http.Count("/gift");

        // The lower-case spelling must count as the same code, and the equal request count shows
        // that it is refused without asking the server.
        Redeem("goodcode");
        Assert.Equal("You have already used this gift code.", Toast());
        Assert.Equal(coins + 100, TestServices.Wallet.GetCoins());
        Assert.Equal(asked, http.Count("/gift"));
    }

    [Fact]
    public void Journey_without_a_gift_service_the_entry_says_it_needs_a_connection_at_once()
    {
        OnlineSettings.Override(OnlineSettings.GiftCodeUrl, string.Empty);
        Home("home-settings-en");
        Redeem("GOODCODE");
        Assert.Equal("This needs an internet connection. Connect and try again.", Toast());
        // The loopback server is still listening, so an empty list proves that no request was
        // attempted.
        Assert.Empty(http.Received);
    }

    [Fact]
    public void Journey_share_puts_the_message_on_the_clipboard_and_a_toast_says_so()
    {
        Home("home-settings-en");
        Tap(Find("Button 37"));
        host.StepSeconds(0.5);
        // The clipboard may hold more than the default text, which only has to be contained in it.
        Assert.Contains(OnlineTexts.Get(OnlineTexts.ShareDefaultText).Trim(), Engine.Hosting.App.Platform.GetClipboardText(), StringComparison.Ordinal);
        Assert.Equal("Invitation copied: paste it anywhere.", Toast());
    }

    [Fact]
    public void Journey_the_profile_name_is_changed_from_the_badge_and_kept_after_a_restart()
    {
        Home();
        Tap(TestServices.Live<TopBarController>()!.Profile.Root!);
        host.StepSeconds(1.5);
        var editor = World.FindFirst<ProfileEdit>()!;
        Assert.True(editor.Root!.SceneObject.ActiveInHierarchy);
        // The third cell has index 2, the value expected in Selection[0] after the restart.
        Tap(editor.AvatarCells[2].SceneObject.Find("Back")!);
        editor.Input!.Text = "Shirin";
        host.StepSeconds(0.2);
        Assert.True(editor.SaveButton!.Interactable);
        Tap(editor.SaveButton.SceneObject);
        host.StepSeconds(2);
        Assert.Equal("Saved on this device; it is sent when you are online.", Toast());

        // A new run over the same data folder.
        host.Dispose();
        // The old host is disposed before this point, so two never share the folder. Services,
        // clock and scene registration are all made anew, leaving the files on disk as the only
        // source of the saved name.
        Forget();
        host = new HeadlessHost(1080, 1920, data) { Draws = false };
        clock.UseHere();
        TestServices.Use();
        start = new SceneStart();
        HomeScene.Register(start);
        Home();
        Tap(TestServices.Live<TopBarController>()!.Profile.Root!);
        host.StepSeconds(1.5);
        // The earlier editor belonged to the disposed run and must be looked up again.
        editor = World.FindFirst<ProfileEdit>()!;
        Assert.Equal("Shirin", editor.Input!.Text);
        Assert.Equal(2, editor.Selection[0]);
    }

    private void Redeem(string code)
    {
        // An earlier toast has to vanish first; otherwise the wait at the end would be met at once
        // by the old message.
        host.StepUntil(() => Toast().Length == 0, 900);
        Tap(Find("Button 35"));
        host.StepSeconds(0.5);
        Assert.True(TestServices.Messages!.IsDialogOpen, "the gift dialog is open");
        var dialog = TestServices.Messages!.Message;
        dialog.Input.Field!.Text = code;
        var coins = TestServices.Wallet.GetCoins();
        Tap(dialog.Verify!.SceneObject);
        host.StepSeconds(0.2);
        Assert.False(TestServices.Messages!.IsDialogOpen, "the gift dialog closed");
        // A refusal ends in a toast and a success in a changed balance, so either one ends the
        // wait. Callers can read Toast or the wallet straight after this method.
        host.Settle(() => Toast().Length > 0 || TestServices.Wallet.GetCoins() != coins, 20);
        host.StepSeconds(0.3);
    }

    /// <summary>Taps the reward box's collect button once its rewards are laid out, and waits for it to close.</summary>
    private void CollectRewards()
    {
        var box = TestServices.Live<Kashi.Game.Town.GameRewards>()!;
        host.StepSeconds(1.5);
        var collect = World.FindAll<Button>().First(b => b.SceneObject.Name == "collect" && b.SceneObject.ActiveInHierarchy);
        Tap(collect.SceneObject);
        // The box has to be gone before a journey goes on, since its next tap is meant for the
        // home scene.
        host.StepUntil(() => !box.IsShowing(), 600);
        Assert.False(box.IsShowing());
    }

    /// <summary>
    /// Returns an empty string when there are no messages, the popup panel is hidden or it has no
    /// text. A hidden panel's old text is therefore not reported, and a length of zero can be used
    /// as "nothing shown".
    /// </summary>
    private static string Toast() =>
        TestServices.Messages?.Popup is { Panel.ActiveInHierarchy: true, Text: { } text } ? text.Text : string.Empty;

    /// <summary>
    /// Works only in a scene that holds the settings page, such as home-settings-en; elsewhere the
    /// lookup ends in a null reference.
    /// </summary>
    private static SceneObject Find(string name) =>
        World.FindFirst<SettingsPage>()!.SceneObject.Find("Settings Card")!.Find(name)!;

    private void Tap(SceneObject target) => host.TapOn(target);
}
