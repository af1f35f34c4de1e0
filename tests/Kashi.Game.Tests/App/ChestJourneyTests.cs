/*
 * Wins one chest level in a game run on a temporary data folder, then starts a second run on the
 * same folder to show that the reward was stored, and stored once. The expected wallet is the one
 * read before the win plus the chest's contents, and the later wallet checks compare against that
 * sum. The wallet is a record, so one equality check covers all of its counts. The first run must
 * be flushed and disposed before the second one opens the folder.
 */
using Kashi.Game.Flow;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.End;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.App;

/// <summary>The level chest of every tenth level: paid once, shown at home, kept across a restart while it is shown.</summary>
public sealed class ChestJourneyTests
{
    [Fact]
    public void Journey_winning_a_chest_level_pays_the_chest_once_into_the_wallet_and_the_saved_profile_and_a_restart_mid_box_keeps_it_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kashi-chest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var chest = LevelChestRewards.Default().LevelReward[0].Rewards;
            // Declared outside the first run's block because the second run works out its expected
            // wallet from it too.
            Wallet before;
            using (var run = new GameRun(() =>
            {
                JourneyPlayers.EasyLevels();
                JourneyPlayers.AtLevel(15, coins: 100);
            }, dataFolder: folder))
            {
                run.ReachHome();
                before = Wallet.Read();
                run.Tap(TestServices.Live<GameFlow>()!.PlayLevelButton!);
                run.WinLevel();

                // Chest mode pays no level coins: the coins that came are the chest's.
                var won = before.With(chest);
                Assert.Equal(16, TestServices.Progress.CurrentLevel(0));
                Assert.Equal(won, Wallet.Read());
                Assert.True(TestServices.Get<MenuIdle>().PendingRewardBox, "the box waits for home");

                // The same screen set up again (a detour and back) pays nothing more.
                var victory = TestServices.Live<LevelPanel>()!.Victory!;
                victory.SceneObject.SetActive(false);
                victory.SceneObject.SetActive(true);
                run.Run(5);
                // Without this check, the unchanged wallet below could just mean that the set-up
                // stopped before it reached the chest.
                Assert.True(victory.ChestGranted, "the set-up came to the chest again");
                Assert.Equal(won, Wallet.Read());

                run.Tap(GameRun.Under(victory.SceneObject, victory.HomeButton!.ActiveInHierarchy ? "Home" : "Continue"));
                Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 30), run.Warnings);
                var box = TestServices.Live<GameRewards>()!;
                Assert.True(run.StepUntil(() => box.IsShowing(), 10), "home opens the box with the chest\n" + run.Warnings);
                // Compared as sets, so the order in which the box lists its rewards does not
                // matter.
                Assert.Equal(Shown(chest), box.PendingRewards.Select(r => (r.Type, r.Number)).ToHashSet());
                // The win has already paid, so the box opening must leave the wallet as it was.
                Assert.Equal(won, Wallet.Read());

                // The game is left while the box still animates, as an app switch or a quit would leave it.
                run.Profile.Flush();
                Assert.Equal(won, Wallet.Read(run.Profile.Profile));
            }

            // No player is set up here, so the level and the counts can only come from what the
            // first run saved in the folder.
            using (var again = new GameRun(dataFolder: folder))
            {
                again.ReachHome();
                var won = before.With(chest);
                Assert.Equal(16, TestServices.Progress.CurrentLevel(0));
                Assert.Equal(won, Wallet.Read());
                Assert.Equal(won, Wallet.Read(again.Profile.Profile));
                Assert.False(again.Profile.ReadFailed);
                Assert.False(TestServices.Live<GameRewards>()!.IsShowing(), "the chest is not shown, nor paid, again");
                Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
            }
        }
        finally
        {
            // Both runs are disposed by the time this runs, also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static HashSet<(GameRewards.RewardKind, long)> Shown(Kashi.Game.Shop.ConsumableShop chest) =>
        Kashi.Game.Shop.GameShopManager.GrantOrder(chest).Where(r => r.Amount > 0).ToHashSet();

    /// <summary>The counts the first chest pays into, as the wallet or the saved profile holds them.</summary>
    private sealed record Wallet(int Coins, int Undo, int Shuffle, int Return, int Magnet, int Slot)
    {
        public static Wallet Read() => new(
            TestServices.Wallet.GetCoins(),
            BoosterInventory.UndoCount,
            BoosterInventory.ShuffleCount,
            BoosterInventory.TileReturnCount,
            BoosterInventory.MagicWandCount,
            BoosterInventory.ExtraSlotCount);

        public static Wallet Read(IReadOnlyDictionary<string, object> profile)
        {
            // A key missing from the profile counts as 0, so a booster that was never saved equals
            // a live count of zero. Convert accepts whichever numeric type the profile holds, and
            // throws if the value does not fit an int.
            int Int(string key) => profile.TryGetValue(key, out var v) ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
            return new(Int(PlayerWallet.CoinsKey), Int(BoosterInventory.UndoKey), Int(BoosterInventory.ShuffleKey), Int(BoosterInventory.TileReturnKey),
                Int(BoosterInventory.MagicWandKey), Int(BoosterInventory.ExtraSlotKey));
        }

        /// <summary>
        /// Returns a changed copy and leaves this wallet as it was, so the same starting wallet
        /// serves both runs. For example, 100 coins and a chest of 50 give 150.
        /// </summary>
        public Wallet With(Kashi.Game.Shop.ConsumableShop chest) => this with
        {
            Coins = Coins + chest.Coins,
            Undo = Undo + chest.Undo,
            Shuffle = Shuffle + chest.Shuffle,
            Return = Return + chest.Return,
            Magnet = Magnet + chest.Magnet,
            Slot = Slot + chest.Slot,
        };
    }
}
