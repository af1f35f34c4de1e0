/*
 * Exercises the town from its step costs to its completion, and the JSON record that carries
 * progress between starts. A test starts towns through the fixture, puts stars in the wallet and
 * buys steps, then steps the host because effects and the reward panel take time. Results are read
 * from the objects, the wallet, the top bar's recorded calls and the stored record. Restarting the
 * fixture rebuilds the town from what was stored, while the second class uses two fixtures on one
 * folder for the same purpose.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using static Kashi.Game.Tests.Town.TownFixture;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Town;

/// <summary>
/// xUnit makes a new instance for each test case, so each one gets its own fixture.
/// </summary>
public sealed class GameMakeoverTests : IDisposable
{
    private readonly TownFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The raw record text; a missing record reads as empty text instead of null, so it can be
    /// compared directly.
    /// </summary>
    private static string Stored() => PrefsAccess.GetString(GameMakeover.TownDetailKey, null) ?? string.Empty;

    /// <summary>
    /// Five objects share the total: 40 / 5 = 8 each, spread as 1 + 3 + 4, or as 2 + 3 + 3 for a
    /// record with NewUpgrade false. A total of 7 cannot give 5 × 3 steps a cost of at least 1, so
    /// it is raised to 15.
    /// </summary>
    [Theory]
    [InlineData(40, true, new[] { 1, 3, 4 }, 40)]
    [InlineData(7, true, new[] { 1, 1, 1 }, 15)]
    [InlineData(40, false, new[] { 2, 3, 3 }, 40)]
    public void Step_costs_are_spread_from_the_town_total(int total, bool newUpgrade, int[] costs, int finalTotal)
    {
        // The older spread is chosen by the stored record, which also puts the first object at
        // step 1.
        fixture.Start([5], (_, t) => t.UpgradeNumbers = total,
            storedDetail: newUpgrade ? null : "{\"Id\":0,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":false,\"Level\":[1]}");
        var expected = costs.ToList();
        if (!newUpgrade)
        {
            // The first object's stored step does not change the costs.
            Assert.Equal(1, Objects[0].Step);
        }

        Assert.All(Objects, o => Assert.Equal(expected, o.Upgrade));
        Assert.Equal(finalTotal, Makeover.Settings.Towns[0].UpgradeNumbers);
    }

    [Fact]
    public void A_town_without_generated_costs_keeps_its_own_and_a_town_without_objects_ends()
    {
        // The first town has two objects and generated costs off. The second has them on but no
        // objects to spread a total over, and starting must still finish.
        fixture.Start([2, 0], (i, t) => t.IsUpgradeNumbersSupport = i == 1);
        Assert.All(Objects, o => Assert.Equal([1, 1, 1], o.Upgrade));
        Assert.Equal(15, Makeover.Settings.Towns[1].UpgradeNumbers);
    }

    /// <summary>
    /// With two towns the valid ids are 0 to 2, where 2 is one past the last and means that all are
    /// done. So -3 becomes 0 and 9 becomes 2, while CurrentTown still points at a real town.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    public void A_stored_town_id_out_of_range_is_brought_into_the_towns(int stored, int expected)
    {
        fixture.Start([1, 1], (_, t) => t.IsUpgradeNumbersSupport = false,
            storedDetail: $"{{\"Id\":{stored},\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":[]}}");
        Assert.Equal(expected, Makeover.TownId);
        Assert.InRange(Makeover.CurrentTown, 0, 1);
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_stored_step_below_zero_reads_as_no_step_and_the_object_can_still_be_paid(int stored, int step)
    {
        fixture.Start([2], (_, t) => t.IsUpgradeNumbersSupport = false,
            storedDetail: $"{{\"Id\":0,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":false,\"Level\":[{stored},0]}}");
        Assert.Equal(step, Objects[0].Step);
        // Each step costs 1 here, so the next cost is 1 at step 0 as well as at step 2.
        Assert.Equal(1, Objects[0].NextCost());
        TestServices.Wallet.SetStars(5);
        Makeover.Upgrade(0);
        Assert.Equal(step + 1, Objects[0].Step);
    }

    [Fact]
    public void A_new_players_first_step_stores_a_received_record_with_that_step()
    {
        fixture.Start([3], (_, t) => t.IsUpgradeNumbersSupport = false);
        TestServices.Wallet.SetStars(1);
        // Buys for the second object. The record then holds one level per object, including those
        // still at 0.
        fixture.Buy(1);

        Assert.Equal("{\"Id\":0,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":[0,1,0]}", Stored());
        Assert.Equal(0, TestServices.Wallet.GetStars());
        Assert.Equal(1, TestServices.Wallet.GetBadges());
        Assert.Equal([1, 0, 0], Objects[1].Button.Upgrades.Select(p => p.Sprite == Makeover.Settings.BoxFill ? 1 : 0));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void A_step_is_paid_only_when_the_stars_cover_it(int stars, bool paid)
    {
        fixture.Start([1], (_, t) => t.IsUpgradeNumbersSupport = false);
        // Replaces the cost of 1 with 4, so that 4 stars pay exactly and 3 fall one short.
        Objects[0].Setup(0, [4, 4, 4], 0);
        TestServices.Wallet.SetStars(stars);
        fixture.Buy(0);

        Assert.Equal(paid ? 1 : 0, Objects[0].Step);
        Assert.Equal(paid ? 0 : stars, TestServices.Wallet.GetStars());
        Assert.Equal(paid ? 1 : 0, TestServices.Wallet.GetBadges());
        Assert.Equal(!paid, fixture.Bar.Calls.Contains(nameof(ITownTopBar.ShowNoStarsMessage)));
        // A refused step must not create a record either.
        Assert.Equal(paid, PrefsAccess.HasKey(GameMakeover.TownDetailKey));
    }

    [Fact]
    public void A_tap_while_the_effect_runs_is_ignored_and_the_next_pays_after_it()
    {
        fixture.Start([1], (_, t) => t.IsUpgradeNumbersSupport = false);
        TestServices.Wallet.SetStars(5);
        Makeover.Upgrade(0);
        fixture.Host.Step();
        // The effect of the first tap is still running, so this one takes neither a step nor a
        // star: 5 - 1 = 4 are left.
        Makeover.Upgrade(0);
        Assert.Equal(1, Objects[0].Step);
        Assert.Equal(4, TestServices.Wallet.GetStars());

        // Outlasts the effect, so the object accepts a tap again.
        fixture.Host.StepSeconds(1.7);
        Makeover.Upgrade(0);
        Assert.Equal(2, Objects[0].Step);
    }

    [Fact]
    public void The_last_step_opens_the_panel_once_after_the_last_build_grants_boosters_and_stores_the_next_town()
    {
        fixture.Start([2, 1], (i, t) =>
        {
            t.IsUpgradeNumbersSupport = false;
            t.Reward = new TownReward.Rewards { Undo = 2, Magnet = 1, Coins = 500 };
        });
        // Two objects with three steps at 1 star each need exactly 6 stars.
        TestServices.Wallet.SetStars(6);
        // Alternates between the objects: after five purchases the first is at step 3 and the
        // second at step 2.
        for (var i = 0; i < 5; i++)
        {
            fixture.Buy(i % 2);
        }

        // The sixth step completes the town. Upgrade is called directly, so the seconds stepped
        // below count from this purchase.
        Makeover.Upgrade(1);

        // The panel waits for the last build (0.6 s + 1 s) and 200 ms more.
        fixture.Host.StepSeconds(1.7);
        // 1.7 s is still short of the 1.8 s the panel waits; the next 0.25 s pass it.
        Assert.False(fixture.Panel.SceneObject.ActiveSelf);
        fixture.Host.StepSeconds(0.25);
        Assert.True(fixture.Panel.SceneObject.ActiveSelf);

        Assert.Equal(2, BoosterInventory.UndoCount);
        Assert.Equal(1, BoosterInventory.MagicWandCount);
        // The reward's 500 coins are neither paid out nor shown: the wallet keeps its default and
        // only the undo and magnet rows are active.
        Assert.Equal(PlayerWallet.DefaultCoins, TestServices.Wallet.GetCoins());
        Assert.Equal([true, true, false, false, false], fixture.Panel.Reward.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(["undo", "magnet"], fixture.Panel.Reward.Take(2).Select(r => r.Box.Icon!.Sprite!.Name));

        // Must not credit the boosters a second time; the undo count is checked again below.
        Makeover.ShowTownCompleted();
        fixture.Host.Step(5);
        // The next town's record is made off the main thread: wait for it to replace the first town's, clocks standing.
        fixture.Host.Settle(() => !Stored().StartsWith("{\"Id\":0,", StringComparison.Ordinal), realLimitSeconds: 10);
        Assert.Equal(2, BoosterInventory.UndoCount);
        Assert.Equal("{\"Id\":1,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":[]}", Stored());

        fixture.Restart();
        Assert.Equal(1, Makeover.CurrentTown);
        Assert.Single(Objects);
        Assert.Equal(0, Objects[0].Step);
    }

    /// <summary>
    /// The next town's record must be stored before the boosters are credited. In the other order,
    /// a crash between the two would leave the finished town on record, and the next start could
    /// grant its boosters again.
    /// </summary>
    [Fact]
    public void A_restart_right_after_the_town_boosters_are_credited_finds_the_next_town_and_grants_them_once()
    {
        fixture.Start([1, 1], (_, t) =>
        {
            t.IsUpgradeNumbersSupport = false;
            t.Reward = new TownReward.Rewards { Undo = 2 };
        });
        TestServices.Wallet.SetStars(3);
        for (var i = 0; i < 3; i++)
        {
            fixture.Buy(0);
        }

        // What a crash the moment the boosters are in the wallet would leave stored.
        string? storedAtCredit = null;
        void AtCredit(string currency, int amount, string type, string item)
        {
            if (item == GameMakeover.CompletedItemId)
            {
                // Keeps the record as it stood at the first credit; later credits of the same
                // reward do not overwrite it.
                storedAtCredit ??= Stored();
            }
        }

        TestServices.Wallet.Gained += AtCredit;
        try
        {
            fixture.Host.StepSeconds(2);
        }
        finally
        {
            TestServices.Wallet.Gained -= AtCredit;
        }

        Assert.True(fixture.Panel.SceneObject.ActiveSelf);
        Assert.Equal(2, BoosterInventory.UndoCount);
        Assert.Equal("{\"Id\":1,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":[]}", storedAtCredit);

        fixture.Restart();
        // Gives a wrongly repeated completion time to open the panel and grant again before the
        // count is checked.
        fixture.Host.StepSeconds(2);
        Assert.Equal(1, Makeover.CurrentTown);
        Assert.Equal(2, BoosterInventory.UndoCount);
    }

    [Fact]
    public void Finishing_the_last_town_waits_and_a_later_build_with_more_towns_opens_the_next()
    {
        fixture.Start([1], (_, t) => t.IsUpgradeNumbersSupport = false);
        TestServices.Wallet.SetStars(3);
        for (var i = 0; i < 3; i++)
        {
            fixture.Buy(0);
        }

        fixture.Host.StepSeconds(0.5);
        // The id equals the number of towns, one past the last, and Waiting marks that there is no
        // next town yet. Level keeps the finished steps, so the last town can still be shown as
        // built.
        Assert.Equal("{\"Id\":1,\"Waiting\":true,\"Received\":true,\"NewUpgrade\":true,\"Level\":[3]}", Stored());

        fixture.Restart();
        Assert.True(Makeover.AllTownsDone);
        Assert.Equal(0, Makeover.CurrentTown);
        Assert.True(Objects[0].Done);
        fixture.Host.StepSeconds(1);
        // A finished last town must not open its reward panel again on a later start.
        Assert.False(fixture.Panel.SceneObject.ActiveSelf);
        Assert.False(Makeover.Settings.BuildNumberRoot!.ActiveSelf);

        // A later build with a second town.
        Kashi.Engine.Core.Scenes.Register(SceneName, () => Build([1, 2], (_, t) => t.IsUpgradeNumbersSupport = false, 5));
        // Id 1 now names a real town, so the wait ends. The old level of 3 belonged to the first
        // town and must not carry over to the new objects.
        fixture.Restart();
        Assert.Equal(1, Makeover.CurrentTown);
        // Unlike a direct move to the next town, which stores Received as true, leaving the wait
        // stores false.
        Assert.False(Makeover.Received);
        Assert.Equal([0, 0], Objects.Select(o => o.Step));
        Assert.Equal("{\"Id\":1,\"Waiting\":false,\"Received\":false,\"NewUpgrade\":true,\"Level\":[]}", Stored());
    }

    /// <summary>
    /// Text that does not parse starts from nothing, a short list is filled up with zeros, surplus
    /// levels are dropped, and id 7 is brought to the last of the two towns.
    /// </summary>
    [Theory]
    [InlineData("not json", 0, new[] { 0, 0, 0 })]
    [InlineData("{\"Id\":0,\"Level\":[2]}", 0, new[] { 2, 0, 0 })]
    [InlineData("{\"Id\":0,\"Level\":[1,2,3,3,3]}", 0, new[] { 1, 2, 3 })]
    [InlineData("{\"Id\":7,\"Level\":[]}", 1, new[] { 0, 0 })]
    public void Damaged_short_long_and_far_records_read_safely(string stored, int town, int[] steps)
    {
        fixture.Start([3, 2], storedDetail: stored);
        Assert.Equal(town, Makeover.CurrentTown);
        Assert.Equal(steps, Objects.Select(o => o.Step));
        // Only the unparseable text gives no record; the other rows are still read as records.
        Assert.Equal(stored == "not json", GameMakeover.ReadTownDetail() is null);
    }

    /// <summary>
    /// Five objects have 15 steps and the record holds 2 + 1 + 3 + 0 + 1 = 7, which leaves 8. At 1
    /// star each, 9 stars pay for 8 steps and 3 stars for 3. The remaining count does not depend on
    /// the stars.
    /// </summary>
    [Theory]
    [InlineData(9, 8, 8)]
    [InlineData(3, 3, 8)]
    [InlineData(0, 0, 8)]
    public void The_build_count_never_exceeds_the_steps_left_while_the_remaining_stages_stay_whole(int stars, int count, int remaining)
    {
        fixture.Start([5], (_, t) => t.IsUpgradeNumbersSupport = false,
            storedDetail: "{\"Id\":0,\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":[2,1,3,0,1]}");
        TestServices.Wallet.SetStars(stars);
        Makeover.RefreshBuildCount();
        Assert.Equal(count, Makeover.BuildCount);
        // The wallet's own view of affordable steps must agree with the count the town shows.
        Assert.Equal(count, TestServices.Wallet.UpgradeAffordability.AffordableSteps());
        Assert.Equal(remaining, TestServices.Wallet.UpgradeAffordability.RemainingStages());
    }

    [Fact]
    public void The_build_count_shows_the_steps_the_stars_pay_for_and_build_mode_shows_the_buttons()
    {
        fixture.Start([3], (_, t) => t.IsUpgradeNumbersSupport = false);
        TestServices.Wallet.SetStars(2);
        Makeover.RefreshBuildCount();
        Assert.Equal(2, Makeover.BuildCount);
        Assert.True(Makeover.Settings.BuildNumberRoot!.ActiveSelf);
        Assert.Equal("۲", Makeover.Settings.BuildNumber!.Text);

        Assert.All(Objects, o => Assert.False(o.Button.Root!.SceneObject.ActiveSelf));
        Makeover.GoToBuild();
        // The mode change takes time, so the buttons are checked after a short wait; closing needs
        // the same.
        fixture.Host.StepSeconds(0.35);
        Assert.Equal(TownMode.Build, Makeover.Mode);
        Assert.All(Objects, o => Assert.True(o.Button.Root!.SceneObject.ActiveSelf));

        Makeover.CloseBuild();
        fixture.Host.StepSeconds(0.35);
        Assert.Equal(TownMode.Home, Makeover.Mode);
        Assert.All(Objects, o => Assert.False(o.Button.Root!.SceneObject.ActiveSelf));
        // The order matters: on each change the boxes are closed before the commands are switched.
        Assert.Equal([nameof(ITownTopBar.CloseAllBoxes), nameof(ITownTopBar.SetCommandsTown), nameof(ITownTopBar.CloseAllBoxes), nameof(ITownTopBar.SetCommandsHome)], fixture.Bar.Calls);
    }
}

/// <summary>
/// Checks progress across two separate fixtures. They share a folder made for this test, which is
/// removed afterwards if it was created.
/// </summary>
public sealed class GameMakeoverRestartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-town-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Paid_steps_and_stars_are_there_again_after_the_app_restarts()
    {
        // The first fixture is disposed before the second opens the same folder, so what the
        // second finds must have come from storage.
        using (var first = new TownFixture(folder))
        {
            first.Start([2], (_, t) => t.IsUpgradeNumbersSupport = false);
            TestServices.Wallet.SetStars(3);
            first.Buy(1);
            first.Buy(1);
        }

        using var second = new TownFixture(folder);
        second.Start([2], (_, t) => t.IsUpgradeNumbersSupport = false);
        Assert.Equal([0, 2], Objects.Select(o => o.Step));
        // Two steps at 1 star each leave 1 of the 3 stars, and each step earned a badge.
        Assert.Equal(1, TestServices.Wallet.GetStars());
        Assert.Equal(2, TestServices.Wallet.GetBadges());
    }
}
