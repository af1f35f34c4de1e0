/*
 * Plays levels to a loss or a win and checks what follows: the lose screen, revivals, giving up,
 * the victory screen, rewards and the way home. Each test builds an EndLevel, taps tiles or sets
 * the board's state directly, then steps the host until the flow arrives, because screens and
 * dialogs open over several frames. Coins, hearts, progress and fail count are reached through
 * static services, so EndLevel sets them before the level is playable and only one may be alive at
 * a time. RecordedChests and RecordedShares take the place of reward services and note their
 * calls.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Board.Controller;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Level.End;

[LongCases(Seconds = 12)]
public sealed class LevelEndFlowTests
{
    [Fact]
    public void A_full_rack_at_level_six_or_above_counts_the_failure_and_opens_the_coin_revival()
    {
        using var e = new EndLevel(7, EndLevel.Loser, failCount: 2);
        // No start is reported at level 7, while the level 3 test expects one.
        Assert.DoesNotContain(e.Statistics, s => s.Kind == LevelEventKind.Start);
        e.LoseLevel();
        Assert.True(e.Lose.SceneObject.ActiveSelf);
        Assert.Equal(RevivalReason.SlotCapacity, e.Lose.Settings.Type);
        Assert.Equal(RevivalReason.SlotCapacity, TestServices.Live<LevelPanel>()!.GameOvetType);
        Assert.True(e.Lose.LosePending);
        Assert.True(e.End.LevelOver);
        // The flow has already taken the reason off the board, so FailReason is back to NONE while
        // the loss is still open. From here LosePending and LevelOver hold that state.
        Assert.Equal(LoseReason.NONE, e.Board.FailReason);
        // Starting from 2 shows that the loss adds one to the stored count and does not restart
        // it.
        Assert.Equal(3, VictoryLevel.GetFailCount());
        Assert.Contains((LevelEventKind.Failed, 7), e.Statistics);
        Assert.True(e.Lose.RevivalButton!.ActiveSelf);
        Assert.False(e.Lose.RevivalButtonSpecial!.ActiveSelf);
        Assert.Equal("۲۵۰", e.Lose.RevivalCoins!.Text);
        Assert.Equal(1, e.Results.GameOver);
        Assert.Equal(1, e.Results.Lost["BAG_CAPACITY"]);
        Assert.True(TestServices.Live<LevelPanel>()!.IsOverlayOpen());
        Assert.True(e.Events.IndexOf("Levels:LEVEL_FAILED") < e.Events.IndexOf("Levels:LEVEL_FAILED_BAG_CAPACITY"));
    }

    [Fact]
    public void Coin_revivals_charge_rising_prices_return_tiles_and_the_level_goes_on()
    {
        // The two prices are 250 and 500, so 1000 coins fall to 750 and then to 250. Pays.Id goes
        // from 0 to 1 to 2 with the paid revivals and has to last for the whole scene, or the
        // second loss would cost 250 again.
        using var e = new EndLevel(7, EndLevel.Loser, coins: 1000);
        e.LoseLevel();
        e.Press(e.Lose.RevivalButton!);
        Assert.True(e.Harness.StepUntil(() => !e.Lose.SceneObject.ActiveSelf && e.Lose.Revived), e.Harness.Log.All);
        Assert.Equal(750, TestServices.Wallet.GetCoins());
        Assert.Equal(1, e.Lose.Pays!.Id);
        Assert.False(e.End.LevelOver);
        Assert.False(e.Lose.LosePending);
        Assert.Equal(1, e.Results.Revival);
        Assert.Equal(250, e.Results.Consumed.Coins);
        // A wait and not a direct check, because the tiles may leave the rack some frames after
        // the revival is marked as done.
        Assert.True(e.Harness.StepUntil(() => e.Board.GameSlot!.RackTiles.Count < 7), e.Harness.Log.All);
        Assert.Contains("Levels:REVIVAL_COINS_SLOTCAPACITY", e.Events);

        // A second loss in the same scene costs the next price.
        e.Harness.Host.StepSeconds(1);
        e.LoseLevel();
        Assert.True(e.Lose.SceneObject.ActiveSelf);
        Assert.Equal("۵۰۰", e.Lose.RevivalCoins!.Text);
        Assert.Equal(2, VictoryLevel.GetFailCount());
        e.Lose.StartRevival();
        Assert.True(e.Harness.StepUntil(() => e.Lose.Revived && !e.Lose.LosePending));
        Assert.Equal(250, TestServices.Wallet.GetCoins());
        Assert.Equal(2, e.Lose.Pays!.Id);
    }

    [Fact]
    public void Without_the_coins_the_revival_charges_nothing_and_the_loss_stays_pending()
    {
        // Where the shop is not offered the detour is the not-enough-coins notice.
        using var e = new EndLevel(7, EndLevel.Loser, coins: 100, standIns: static s => s.AddSingleton(static sp =>
        {
            // ActivatorUtilities fills the constructor from the container, so only the restriction
            // differs from the usual service. With it, 100 coins against a price of 250 lead to a
            // notice.
            var links = ActivatorUtilities.CreateInstance<Kashi.Game.Shop.OfferLinks>(sp);
            links.OffersRestricted = static () => true;
            return links;
        }));
        e.LoseLevel();
        e.Lose.StartRevival();
        Assert.True(e.Harness.StepUntil(() => e.DialogOpen), e.Harness.Log.All);
        Assert.Equal(100, TestServices.Wallet.GetCoins());
        // An unpaid attempt must not move the price on: Id stays 0, so the next try still costs
        // 250.
        Assert.Equal(0, e.Lose.Pays!.Id);
        Assert.True(e.Lose.LosePending);
        Assert.False(e.Lose.Revived);
        Assert.True(e.End.LevelOver);
        Assert.True(TestServices.Live<LevelPanel>()!.IsOverlayOpen());
        Assert.Contains("Levels:REVIVAL_NO_COINS", e.Events);

        // The notice answered: the same loss is on screen again.
        e.Harness.Host.StepSeconds(1);
        TestServices.Messages!.OnVerify();
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.Equal(RevivalReason.SlotCapacity, e.Lose.Settings.Type);
    }

    [Fact]
    public void A_second_revival_tap_pays_once()
    {
        using var e = new EndLevel(7, EndLevel.Loser, coins: 1000);
        e.LoseLevel();
        e.Lose.StartRevival();
        // No frame runs between the two calls, so the second arrives while the first revival is
        // still under way. Paying twice would leave 500 coins at the same price, or 250 if the
        // price had risen to 500.
        e.Lose.StartRevival();
        Assert.True(e.Harness.StepUntil(() => e.Lose.Revived));
        e.Harness.Host.StepSeconds(0.5);
        Assert.Equal(750, TestServices.Wallet.GetCoins());
        Assert.Equal(1, e.Lose.Pays!.Id);
    }

    [Fact]
    public void A_give_up_with_nothing_at_risk_charges_one_heart_and_opens_the_failed_dialog()
    {
        using var e = new EndLevel(7, EndLevel.Loser);
        e.Harness.Host.Step();
        Assert.True(HealthSystem.HasLevelMarker());
        e.LoseLevel();
        var before = TestServices.Wallet.Hearts.Count;
        e.Press(e.Lose.GiveUpButton!.SceneObject.Parent!);
        Assert.True(e.Harness.StepUntil(() => e.DialogOpen), e.Harness.Log.All);
        TestServices.Wallet.Hearts.Recount();
        Assert.Equal(before - 1, TestServices.Wallet.Hearts.Count);
        // The marker says that a level is being played and can cost a heart at home. The give-up
        // has already charged one, so the marker has to be gone or the same loss could be paid
        // twice.
        Assert.False(HealthSystem.HasLevelMarker());
        Assert.True(TestServices.Live<LevelPanel>()!.GaveUp);
        Assert.Contains((LevelEventKind.Giveup, 7), e.Statistics);
        Assert.Equal(1, e.Results.GiveUp);

        // The give-up itself does not count as another failure.
        Assert.Equal(1, VictoryLevel.GetFailCount());
    }

    [Fact]
    public void A_give_up_with_the_streak_and_apples_at_risk_asks_first_and_names_the_streak_first()
    {
        var streakLost = 0;
        using var e = new EndLevel(7, EndLevel.Loser, beforeStart: () =>
        {
            // These answers are set through beforeStart, so they are in place before the level
            // becomes playable. Six apples and a streak at risk make the give-up ask first instead
            // of charging at once.
            var actions = TestServices.Live<LevelPanel>()!.Revival!.Actions;
            actions.StreakAtRisk = static () => true;
            actions.LevelApples = static () => 6;
        });
        e.Lose.Actions.StreakGiveUp = () => streakLost++;
        var hearts = TestServices.Wallet.Hearts.Count;
        e.LoseLevel();
        e.Lose.StartGiveUpCheck();
        Assert.True(e.Harness.StepUntil(() => e.Lose.GiveUpShown), e.Harness.Log.All);
        Assert.True(e.Lose.GiveupWindows!.SceneObject.ActiveSelf);
        Assert.False(e.Lose.RevivalWindows!.SceneObject.ActiveSelf);
        var text = e.Lose.GiveupSetting.Text!.Text;
        // Compares where the Persian words for the winning streak and for the apple stand in the
        // text; the streak has to come first.
        Assert.True(text.IndexOf("برد پیاپی", StringComparison.Ordinal) < text.IndexOf("سیب", StringComparison.Ordinal), text);
        Assert.Equal("×۶", e.Lose.GiveupSetting.AppleNumber!.Text);
        Assert.NotNull(e.Lose.GiveupSetting.RevivalButtonClone);
        // Asking costs nothing. The heart and the streak go only when OnGiveUp confirms below.
        Assert.Equal(hearts, TestServices.Wallet.Hearts.Count);

        e.Lose.OnGiveUp();
        Assert.True(e.Harness.StepUntil(() => e.DialogOpen));
        Assert.Equal(1, streakLost);
        TestServices.Wallet.Hearts.Recount();
        Assert.Equal(hearts - 1, TestServices.Wallet.Hearts.Count);
    }

    [Fact]
    public void A_loss_below_level_six_shows_the_failed_dialog_and_still_counts()
    {
        using var e = new EndLevel(3, EndLevel.Loser);
        Assert.Contains((LevelEventKind.Start, 3), e.Statistics);
        Assert.False(HealthSystem.HasLevelMarker());
        e.LoseLevel();
        Assert.True(e.DialogOpen);
        Assert.False(e.Lose.SceneObject.ActiveSelf);
        Assert.Equal(1, VictoryLevel.GetFailCount());
        TestServices.Wallet.Hearts.Recount();
        // At level 3 the failure is counted but no heart is taken, so the hearts filled by
        // EndLevel are still full.
        Assert.True(TestServices.Wallet.Hearts.IsFull());
    }

    [Fact]
    public void A_win_advances_the_level_reports_it_and_opens_the_victory_screen_with_the_reward()
    {
        // The Winner board is one triple with ids 0 to 2, so three taps clear it. The 50 coins and
        // the level's 10 make 60, and the 3 earlier failures let the test see the count return to
        // 0.
        using var e = new EndLevel(3, EndLevel.Winner, coins: 50, failCount: 3);
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.Equal(4, TestServices.Progress.CurrentLevel(1));
        Assert.Equal(4, TestServices.Progress.HighestLevel());
        Assert.Equal(0, VictoryLevel.GetFailCount());
        Assert.Contains((LevelEventKind.Complete, 3), e.Statistics);
        Assert.True(e.End.LevelOver);
        Assert.True(e.End.VictoryHandled);
        Assert.Equal(60, TestServices.Wallet.GetCoins());
        Assert.Equal(1, TestServices.Wallet.GetStars());
        Assert.Equal(1, e.Results.Victory);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
        Assert.True(e.Victory.PlayOn);
        Assert.False(e.Victory.ChestMode);
        Assert.True(e.Victory.ContinueButton!.ActiveSelf);
        Assert.True(e.Harness.StepUntil(() => e.Victory.LevelButtons!.ActiveSelf), e.Harness.Log.All);
        Assert.Equal("+۱۰", e.Victory.LevelCoins!.Text);

        // The win sequence and its reward run once.
        e.Victory.SceneObject.SetActive(false);
        // Switching the object off and on enables the screen a second time. If the reward hung on
        // that, the balance would be 70 and a second Complete would be reported.
        e.Victory.SceneObject.SetActive(true);
        e.Harness.Host.StepSeconds(1);
        Assert.Equal(60, TestServices.Wallet.GetCoins());
        Assert.Single(e.Statistics, s => s.Kind == LevelEventKind.Complete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_victory_video_pays_its_bonus_once_even_when_the_screen_goes_right_after(bool leaves)
    {
        // Level 8 comes next: a chest level range without level coins, where the coin video is offered.
        using var e = new EndLevel(7, EndLevel.Winner, coins: 0);
        e.Victory.WatchAds = static () => Task.FromResult(true);
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
        Assert.True(e.Victory.VideoAdButton!.ActiveSelf);

        e.Victory.StartVideoBonus();
        if (leaves)
        {
            // The screen goes before any frame has run since the video started, so the payment
            // must not depend on the screen still being there.
            e.Victory.SceneObject.Destroy();
        }

        e.Harness.Host.StepSeconds(1);
        // The player starts with 0 coins and this level pays none itself, so the balance is the
        // bonus alone.
        Assert.Equal(GameVictoryLevel.AdBonusAmount, TestServices.Wallet.GetCoins());
        if (!leaves)
        {
            // A second request on the same screen must leave the balance as it is.
            e.Victory.StartVideoBonus();
            e.Harness.Host.StepSeconds(1);
            Assert.Equal(GameVictoryLevel.AdBonusAmount, TestServices.Wallet.GetCoins());
        }
    }

    /// <summary>
    /// Level 4 pays 10 coins and no chest; level 15 pays no coins but grants chest 0. Both kinds of
    /// reward must come with the win and not with the victory screen.
    /// </summary>
    [Theory]
    [InlineData(4, 10, false)]
    [InlineData(15, 0, true)]
    public void A_win_is_paid_with_the_level_advance_even_when_the_scene_goes_before_the_victory_screen(int level, int coins, bool chest)
    {
        var chests = new RecordedChests();
        using var e = new EndLevel(level, EndLevel.Winner, coins: 0, standIns: s => s.AddSingleton<ILevelChest>(chests));
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.End.VictoryHandled), e.Harness.Log.All);

        // The scene goes in the second between the win and its screen.
        var victory = e.Victory;
        e.End.SceneObject.Destroy();
        e.Harness.Host.StepSeconds(2);

        // The pattern matches only a screen that exists, is not destroyed and is active. A null or
        // destroyed screen therefore passes as one that never opened.
        Assert.False(victory is { IsDestroyed: false, SceneObject.ActiveSelf: true }, "the victory screen never opened");
        Assert.Equal(level + 1, TestServices.Progress.CurrentLevel(0));
        Assert.Equal(coins, TestServices.Wallet.GetCoins());
        Assert.Equal(1, TestServices.Wallet.GetStars());
        Assert.Equal(chest ? [0] : [], chests.Granted);
    }

    [Fact]
    public void A_won_replay_of_an_older_level_leaves_no_marker_that_would_charge_a_heart_at_home()
    {
        using var e = new EndLevel(7, EndLevel.Winner);
        // EndLevel stores the played level as the highest, so the level starts as a new one and
        // gets its marker. Raising the value to 9 afterwards turns the win into a replay, and the
        // marker must still be cleared.
        PrefsAccess.SetInt(GameFlow.HighestLevelKey, 9, important: true);
        Assert.True(HealthSystem.HasLevelMarker(), "the level start marks the level as being played");
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
        Assert.False(HealthSystem.HasLevelMarker());
    }

    [Fact]
    public void Replaying_an_older_level_earns_no_reward()
    {
        using var e = new EndLevel(4, EndLevel.Winner, coins: 50);
        // Set after construction, because EndLevel writes 4 here. With 9 stored, winning level 4
        // is a replay: the 50 coins stay, and no star or video is offered.
        Kashi.Game.Core.Store.PrefsAccess.SetInt(GameFlow.HighestLevelKey, 9, important: true);
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SceneObject.ActiveSelf));
        Assert.Equal(50, TestServices.Wallet.GetCoins());
        Assert.Equal(0, TestServices.Wallet.GetStars());
        Assert.False(e.Victory.VideoAdButton!.ActiveSelf);
    }

    [Fact]
    public void A_won_level_gives_the_live_events_their_share_once_each_and_a_loss_none()
    {
        var won = new RecordedShares();
        // The block disposes this level before the next one is built, since both use the same
        // static services and report hooks.
        using (var e = new EndLevel(7, EndLevel.Winner, standIns: s => s.AddSingleton<IVictoryShares>(won)))
        {
            e.Tap(0, 1, 2);
            Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
            e.Harness.Host.StepSeconds(1);
        }

        // Checks order as well as number: the win, the streak, then one pass point. CommitApples
        // would add its own entry, so the list also shows that it was not called.
        Assert.Equal(["won", "streak", "pass 1"], won.Calls);

        var lost = new RecordedShares();
        using (var e = new EndLevel(7, EndLevel.Loser, standIns: s => s.AddSingleton<IVictoryShares>(lost)))
        {
            // The Loser board holds eight different pictures, so seven taps fill the rack without
            // a triple and the level is lost.
            e.Tap(0, 1, 2, 3, 4, 5, 6);
            e.Harness.Host.StepSeconds(2);
        }

        Assert.Empty(lost.Calls);
    }

    /// <summary>
    /// Notes each chest asked for and answers true, so a test can tell one grant from none or from
    /// two.
    /// </summary>
    private sealed class RecordedChests : ILevelChest
    {
        public List<int> Granted { get; } = [];

        public bool Grant(int chest)
        {
            Granted.Add(chest);
            return true;
        }
    }

    /// <summary>
    /// All four calls go into one list, which keeps their order across methods and not just their
    /// number.
    /// </summary>
    private sealed class RecordedShares : IVictoryShares
    {
        public List<string> Calls { get; } = [];

        public void LevelWon() => Calls.Add("won");

        public void StreakWon() => Calls.Add("streak");

        public void PassPoints(int points) => Calls.Add("pass " + points);

        public void CommitApples() => Calls.Add("apples");
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(20, false)]
    public void A_win_at_a_chest_level_shows_the_chest_bar_instead_of_coins_and_pays_the_chest_for_a_new_level_only(int highest, bool paid)
    {
        var chests = new RecordedChests();
        // The constructor first stores 15 as the highest level and then runs beforeStart, so 20
        // replaces it and makes this win a replay. The chest bar shows either way; only the grant
        // depends on the stored level.
        using var e = new EndLevel(15, EndLevel.Winner, coins: 0, standIns: s => s.AddSingleton<ILevelChest>(chests),
            beforeStart: () => PrefsAccess.SetInt(GameFlow.HighestLevelKey, highest, important: true));
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
        Assert.True(e.Victory.ChestMode);
        Assert.Equal(paid, e.Victory.ChestRewardPending);
        Assert.Equal(0, TestServices.Wallet.GetCoins());
        Assert.Equal(paid ? [0] : [], chests.Granted);
        Assert.True(e.Victory.RewardProcess!.ActiveSelf);
        // Reads 10 / 10 in Persian digits: the bar is full for the replay too, although no chest
        // is paid.
        Assert.Equal("۱۰ / ۱۰", e.Victory.RewardText!.Text);
    }

    [Fact]
    public void The_win_sequence_comes_only_after_a_pending_loss_was_handled()
    {
        using var e = new EndLevel(7, EndLevel.Winner);
        // Loss and win are both raised by hand before a single step, so the flow has to choose
        // between them. The win is still unhandled after that step, and the one GameOver at the
        // end shows that the loss was counted on the way.
        e.Board.FailReason = LoseReason.BAG_CAPACITY;
        e.Board.LevelWon = true;
        e.Harness.Host.Step();
        Assert.False(e.End.VictoryHandled);
        Assert.True(e.Harness.StepUntil(() => e.End.VictoryHandled), e.Harness.Log.All);
        Assert.Equal(1, e.Results.GameOver);
    }

    [Fact]
    public void A_wrong_move_is_revived_with_an_undo_booster_after_the_buy_window_when_none_is_held()
    {
        using var e = new EndLevel(7, EndLevel.Loser, coins: 1000);
        e.Tap(0, 1);
        // The reason is set directly on the board, and the flow picks it up while the host steps.
        // Two tiles are in the rack by then, which lets the test see whether one was undone.
        e.Board.FailReason = LoseReason.WRONG_MOVE_CHAIN;
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf), e.Harness.Log.All);
        e.Harness.Host.StepSeconds(0.5);
        Assert.Equal(RevivalReason.WrongMoveChain, e.Lose.Settings.Type);
        Assert.Equal(LevelEndContent.LevelWrongRevival, e.Lose.LoseKind);
        Assert.True(e.Lose.RevivalButtonSpecial!.ActiveSelf);
        Assert.False(e.Lose.RevivalButton!.ActiveSelf);
        // With no Undo booster held, the special button hides its number.
        Assert.False(e.Lose.RevivalSpecialNumberRoot!.ActiveSelf);

        // No Undo booster: the buy window opens, nothing is undone and no coin is taken.
        e.Lose.StartRevival();
        var window = TestServices.Live<BoosterBarController>()!.HintWindows!;
        Assert.True(e.Harness.StepUntil(() => window.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.True(e.Lose.LosePending);
        Assert.Equal(2, e.Board.GameSlot!.RackTiles.Count);
        Assert.Equal(1000, TestServices.Wallet.GetCoins());

        // One bought: the window closes and the lose screen comes back with the same reason.
        Kashi.Game.Level.Boosters.BoosterInventory.UndoCount = 1;
        window.Close();
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf && !window.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.Equal(RevivalReason.WrongMoveChain, e.Lose.Settings.Type);
        e.Harness.Host.StepSeconds(0.5);
        e.Lose.StartRevival();
        // This revival is paid with the booster: the rack goes from 2 tiles to 1 and the stock
        // from 1 to 0. The coins stay at 1000 and Pays.Id at 0, so a later coin revival would
        // still start at the first price.
        Assert.True(e.Harness.StepUntil(() => e.Lose.Revived && e.Board.GameSlot.RackTiles.Count == 1), e.Harness.Log.All);
        Assert.Equal(0, Kashi.Game.Level.Boosters.BoosterInventory.UndoCount);
        Assert.Equal(1000, TestServices.Wallet.GetCoins());
        Assert.False(e.End.LevelOver);
        Assert.Equal(0, e.Lose.Pays!.Id);
    }

    [Fact]
    public void A_bomb_and_full_rack_loss_without_undo_boosters_charges_nothing_and_opens_the_buy_window()
    {
        using var e = new EndLevel(7, EndLevel.Loser, coins: 1000);
        e.Tap(0, 1, 2);
        e.Board.FailReason = LoseReason.BAG_CAPACITY_BOMB_EXPLOSION;
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf), e.Harness.Log.All);
        e.Harness.Host.StepSeconds(0.5);
        Assert.Equal(RevivalReason.BombExplosionBySlotCapacity, e.Lose.Settings.Type);
        // Here the coin button shows, unlike after a wrong move, but the revival needs Undo
        // boosters as well. EndLevel leaves none, so the stock must be checked before the 250
        // coins are taken; otherwise the player would pay for a revival that cannot go ahead.
        Assert.True(e.Lose.RevivalButton!.ActiveSelf);
        e.Lose.StartRevival();
        var window = TestServices.Live<BoosterBarController>()!.HintWindows!;
        Assert.True(e.Harness.StepUntil(() => window.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.Equal(1000, TestServices.Wallet.GetCoins());
        Assert.Equal(0, e.Lose.Pays!.Id);
        Assert.True(e.Lose.LosePending);
        Assert.Equal(3, e.Board.GameSlot!.RackTiles.Count);
    }

    /// <summary>
    /// Each row ties the board's reason to the reason the lose screen holds and to its text number.
    /// The names do not always match: WRONG_MOVE_POST is shown as WrongMoveGrass.
    /// </summary>
    [Theory]
    [InlineData(LoseReason.TIME_OUT, RevivalReason.TimeOut, LevelEndContent.LevelTimeOutRevival)]
    [InlineData(LoseReason.BOMB_EXPLOSION, RevivalReason.BombExplosion, LevelEndContent.LevelBombRevival)]
    [InlineData(LoseReason.WRONG_MOVE_POST, RevivalReason.WrongMoveGrass, LevelEndContent.LevelPostRevival)]
    public void Each_reason_speaks_its_own_lose_text(LoseReason reason, RevivalReason shown, int kind)
    {
        using var e = new EndLevel(7, EndLevel.Loser);
        e.Tap(0);
        e.Board.FailReason = reason;
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.Equal(shown, e.Lose.Settings.Type);
        Assert.Equal(kind, e.Lose.LoseKind);
        Assert.False(string.IsNullOrEmpty(e.Lose.Title!.Text));
    }

    [Fact]
    public void The_ice_loss_charges_a_heart_at_once_without_the_lose_screen()
    {
        using var e = new EndLevel(7, EndLevel.Loser);
        e.Tap(0);
        e.Board.FailReason = LoseReason.WRONG_MOVE_ICE;
        Assert.True(e.Harness.StepUntil(() => e.DialogOpen), e.Harness.Log.All);
        Assert.False(e.Lose.SceneObject.ActiveSelf);
        Assert.True(TestServices.Live<LevelPanel>()!.NoMoveByIce);
        TestServices.Wallet.Hearts.Recount();
        // Hearts start full at five, so 4 means that exactly one was charged, with no lose screen
        // and so no offer of a revival.
        Assert.Equal(4, TestServices.Wallet.Hearts.Count);
    }

    [Theory]
    [InlineData(true, RevivalReason.SlotCapacity, LevelEndContent.LevelTimeOutSpaceRevival)]
    [InlineData(false, RevivalReason.TimeOut, LevelEndContent.LevelTimeOutRevival)]
    public void A_time_out_with_the_extra_slot_taken_and_the_clock_low_is_revived_as_a_full_rack(bool slotTaken, RevivalReason shown, int kind)
    {
        var added = 0;
        using var e = new EndLevel(7, EndLevel.Loser, coins: 1000);
        var actions = e.Lose.Actions;
        // These replace the level's clock: it always counts as low, a revival is worth 30 seconds,
        // and added counts how often that time is given.
        actions.ClockRunsLow = static () => true;
        actions.BonusSeconds = static () => 30;
        actions.AddRevivalTime = () => added++;
        if (slotTaken)
        {
            // Capacity at its maximum is how the flow sees the extra slot as taken. In the other
            // case there is still room for a slot, and the same time-out stays a TimeOut.
            e.Board.GameSlot!.Capacity = e.Board.GameSlot.MaxCapacity;
        }

        // Only two tiles are in the rack, so the SlotCapacity reason comes from the taken slot and
        // the low clock, not from a rack that is really full.
        e.Tap(0, 1);
        e.Board.FailReason = LoseReason.TIME_OUT;
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.Equal(shown, e.Lose.Settings.Type);
        Assert.Equal(kind, e.Lose.LoseKind);
        // The expected number goes through LevelEndTexts.Number, so it is looked for in the form
        // that method gives it and not as plain 30.
        Assert.Contains(LevelEndTexts.Number(30), e.Lose.Text!.Text, StringComparison.Ordinal);
        e.Lose.StartRevival();
        Assert.True(e.Harness.StepUntil(() => e.Lose.Revived), e.Harness.Log.All);

        // The time is added once either way; the slot revival also sends tiles back.
        Assert.Equal(1, added);
        Assert.Equal(750, TestServices.Wallet.GetCoins());
    }

    [Fact]
    public void Winning_the_level_before_a_new_tile_kind_presents_it_before_going_home()
    {
        var menus = 0;
        using var e = new EndLevel(11, EndLevel.Winner);
        // Counting replaces the change of scene, so the victory screen stays alive and later calls
        // can be checked.
        TestServices.Live<LevelPanel>()!.MenuScene = () => menus++;
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
        Assert.True(e.Victory.Progress.IsUnlockedNow);
        Assert.Equal(1, e.Victory.Progress.Index);
        Assert.True(e.Victory.PlayOn);
        Assert.False(e.Victory.FeatureEvent!.ActiveSelf);

        // The first continue does not leave: it opens the feature panel and swaps the continue
        // button for the feature's own.
        e.Victory.ContinueCall();
        Assert.True(e.Victory.FeatureEvent.ActiveSelf);
        Assert.True(e.Victory.FeatureButton!.ActiveSelf);
        Assert.False(e.Victory.ContinueButton!.ActiveSelf);
        // While the feature is open, neither continuing nor going home leaves the level. Only
        // ContinueFeature does, and a second call to it must not open the menu again.
        e.Victory.ContinueCall();
        e.Victory.HomeCall();
        Assert.Equal(0, menus);

        e.Victory.ContinueFeature();
        Assert.True(e.Victory.FeatureShown);
        Assert.Equal(1, menus);
        e.Victory.ContinueFeature();
        Assert.Equal(1, menus);
    }

    [Fact]
    public void Winning_level_five_without_an_unlock_leads_home_once()
    {
        var menus = 0;
        using var e = new EndLevel(5, EndLevel.Winner);
        TestServices.Live<LevelPanel>()!.MenuScene = () => menus++;
        e.Tap(0, 1, 2);
        Assert.True(e.Harness.StepUntil(() => e.Victory.SetupDone), e.Harness.Log.All);
        // PlayOn is true after levels 3 and 11 but false here, so continuing leads to the menu.
        // The second call has no effect, and the level still advances to 6.
        Assert.False(e.Victory.PlayOn);
        e.Victory.ContinueCall();
        e.Victory.ContinueCall();
        Assert.Equal(1, menus);
        Assert.Equal(6, TestServices.Progress.CurrentLevel(1));
    }
}
