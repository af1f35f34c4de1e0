/*
 * Follows a returning player's coins through the real game: one test buys a package at home and
 * carries the balance into a level, the other fills the piggy bank with a win and breaks it. Both
 * seed a player with 100 coins, settle at home and then mix real taps with a few direct calls,
 * stepping frames until each result shows. Balances are noted just before or after a payment, so
 * later checks compare against them. ReachHome here also serves the other journey classes and
 * passes straight on to GameRun.
 */
using Kashi.Game.Level.End;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using LevelScene = Kashi.Game.Scenes.LevelScene;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.Tests.App;

/// <summary>Money journeys of a returning player: the shop, and the piggy bank filled by wins.</summary>
[LongCases(Seconds = 30)]
public sealed class ShopJourneyTests
{
    [Fact]
    public void Journey_credits_bought_in_the_shop_at_home_show_at_home_and_in_the_next_level()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12, coins: 100));
        ReachHome(run);

        run.Tap(TestServices.Live<TopBarController>()!.Coins.Root!);
        Assert.True(run.StepUntil(() => TestServices.Live<GameShop>() is { Ready: true, IsShown: true }, 10), "the shop opens from the coin box\n" + run.Warnings);
        run.Run(0.5);
        run.Tap(TestServices.Live<GameShop>()!.Package[0].package.ButtonPrice!.SceneObject);
        Assert.True(run.StepUntil(() => TestServices.Wallet.GetCoins() > 100, 10), "the purchase pays\n" + run.Warnings);
        // Noted once the wallet is paid but before the reward box is collected, so the later
        // comparisons also show that neither collecting nor the change of scene alters the
        // balance.
        var coins = TestServices.Wallet.GetCoins();
        CollectRewards(run);
        run.Run(4);
        Assert.Equal(TownText.Digits(coins), TestServices.Live<TopBarController>()!.Coins.Number!.Text);

        Assert.True(run.StepUntil(() => TestServices.Live<GameShop>() is not { IsShown: true }, 5), "a purchase closes the shop");
        run.Tap(TestServices.Live<GameFlow>()!.PlayLevelButton!);
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name && TestServices.Live<TileMatch>() is { BoardReady: true }, 30), $"in {run.Scene}: shop {TestServices.Live<GameShop>()?.IsShown}, box {TestServices.Live<GameRewards>()?.IsShowing()}, dialog {TestServices.Messages?.IsDialogOpen} quit {TestServices.Live<GameManager>()?.Message.QuitGame?.SceneObject.ActiveSelf} escape {TestServices.Live<Kashi.Game.Ui.Dialogs.GameEscape>() is not null}, popups {TestServices.Live<Kashi.Game.Ui.Dialogs.GameEscape>()?.HasOpenPopups()}, hearts {TestServices.Wallet.Hearts.Count}\n" + run.Warnings);
        Assert.Equal(coins, TestServices.Wallet.GetCoins());
        TestServices.Live<LevelPanel>()!.OpenCoinShop();
        Assert.True(run.StepUntil(() => TestServices.Live<GameShop>() is { Ready: true, IsShown: true }, 10), "the level's shop opens\n" + run.Warnings);
        // The shop writes its balance with ShownNumber, while the top bar at home is compared with
        // TownText.Digits, so each label needs its own formatter.
        Assert.Equal(GameShopManager.ShownNumber(coins), TestServices.Live<GameShop>()!.Coins!.Text);
        Assert.Same(TestServices.Live<GameShopManager>(), run.App.Holder!.GetComponent<GameShopManager>());
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    [Fact]
    public void Journey_the_piggy_bank_fills_on_a_win_and_breaks_on_purchase()
    {
        using var run = new GameRun(() =>
        {
            // Level files now all load as the first level's, so the scripted player can win
            // although the stored level is 12. This has to happen before a level is loaded.
            JourneyPlayers.EasyLevels();
            JourneyPlayers.AtLevel(12, coins: 100);
        });
        ReachHome(run);
        var bank = TestServices.Live<PiggyBank>()!;
        Assert.True(bank.State.Active, "a piggy bank starts at the first visit home");
        Assert.Equal(0, bank.State.CurrentCoins);

        // A bank one coin short of breakable, as many wins would leave it.
        var stored = bank.State;
        // With a middle mark of 500 this stores 499, so a win that adds a single coin is enough to
        // reach it. The state goes through the preferences and LoadState, and the checks below
        // read bank.State again instead of this variable.
        stored.CurrentCoins = stored.MidCoins - 1;
        PrefsAccess.SetString(PiggyBank.StateKey, stored.ToJson(), important: true);
        bank.LoadState();

        run.Tap(TestServices.Live<GameFlow>()!.PlayLevelButton!);
        // No wait for the level scene is needed before this call: WinLevel itself steps up to 60
        // seconds of game time until a board is ready.
        run.WinLevel();
        Assert.True(run.StepUntil(() => bank.State.CurrentCoins >= bank.State.MidCoins, 10), "the win fills the bank\n" + run.Warnings);
        // Noted before the bank is broken, since breaking it sets the count back to 0.
        var saved = bank.State.CurrentCoins;
        run.Tap(GameRun.Under(TestServices.Live<LevelPanel>()!.Victory!.SceneObject, "Continue"));
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 30), run.Warnings);
        run.Settle();

        // Read after the win and the return home, so coins earned by the level are not mistaken
        // for the bank's payment.
        var before = TestServices.Wallet.GetCoins();
        bank.Open();
        run.Run(1);
        Assert.True(bank.Settings.Pay!.Interactable, "a bank past its middle mark can be broken");
        run.Tap(bank.Settings.Pay!);
        Assert.True(run.StepUntil(() => TestServices.Wallet.GetCoins() > before, 10), "breaking the bank pays\n" + run.Warnings);
        // The payment must cover at least what the bank held; a larger one passes too.
        Assert.True(TestServices.Wallet.GetCoins() - before >= saved);
        Assert.Equal(0, bank.State.CurrentCoins);
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    /// <summary>Taps the reward box's collect button while the box is up.</summary>
    internal static void CollectRewards(GameRun run) => run.CollectRewards();

    /// <summary>Home reached and the piggy bank's first introduction closed, as a player would.</summary>
    internal static void ReachHome(GameRun run) => run.ReachHome();
}
