/*
 * Follows a package from the pay button to its effects: the store's answer, the credit to wallet,
 * reward box or season pass, the purchase limit of its shop row and the request for a cloud
 * upload. Start builds a fixture with a shop panel holding the given rows and swaps in recorders
 * for pass activations and uploads. Tests that touch the shop must call it first. Grants are then
 * made directly through GrantPackage or by paying on a row, and the wallet begins with 10 coins.
 */
using Microsoft.Extensions.DependencyInjection;
using Kashi.Engine.Core;
using Kashi.Game.Core.Store;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Online;

namespace Kashi.Game.Tests.Shop;

public sealed class GameShopManagerTests : IDisposable
{
    /// <summary>
    /// Holds the delay in seconds of each upload asked for, which is why a grant leaves a 2 here.
    /// </summary>
    private readonly List<int> uploads = [];
    private readonly List<int> passes = [];
    private ShopFixture? shop;
    private GameShop panel = null!;

    public void Dispose() => shop?.Dispose();

    /// <summary>
    /// Rows are added to the panel in the order given, and tests index them that way. A limit of -1
    /// means unlimited, 0 means used up.
    /// </summary>
    private void Start(params (int Id, int Limit, int Row, int Name)[] rows)
    {
        shop = new ShopFixture(standIns: s => s.AddSingleton<Kashi.Game.Events.Pass.ISeasonPass>(new Tests.Events.PassStandIn
        {
            OnActivate = id =>
            {
                passes.Add(id);
                return Task.CompletedTask;
            },
        }), build: root =>
        {
            var o = new SceneObject("shop panel", root);
            panel = o.AddComponent<GameShop>();
            foreach (var (id, limit, row, name) in rows)
            {
                panel.Package.Add(new SceneObject("row " + id, o).AddComponent<ShopPackage>(p =>
                {
                    p.ProductID = id;
                    p.PurchaseLimitNumber = limit;
                    p.OfferRow = row;
                    p.LocalizationId = name;
                }));
            }
        });
        shop!.StandIns.Upload = uploads.Add;
        // Tests go on only once the panel reports itself ready, so the rows are not used half set
        // up.
        shop!.Host.StepUntil(() => panel.Ready);
    }

    /// <summary>
    /// The wallet ends at 10 + 2500 coins, and the 10800 seconds of hearts make three hours. No
    /// context was set, yet the gain carries Shop and Menu: GrantPackage supplies them itself.
    /// </summary>
    [Fact]
    public void Package_four_credits_its_contents_and_opens_a_suitcase_of_look_three()
    {
        Start();
        var sources = new List<string>();
        TestServices.Wallet.Gained += (c, a, t, i) => sources.Add($"{c}:{a}:{t}:{i}");
        shop!.Manager.GrantPackage(4);

        Assert.Equal(2510, TestServices.Wallet.GetCoins());
        Assert.Equal((20, 20, 10), (BoosterInventory.UndoCount, BoosterInventory.ShuffleCount, BoosterInventory.MagicWandCount));
        Assert.Equal(shop!.Clock.Now.AddHours(3), TestServices.Wallet.Hearts.UnlimitedUntil());
        Assert.Equal([(GameRewards.BoxKind.Suitcase, 3)], shop!.Launches);
        Assert.Equal("Coins:2500:Shop:Menu", sources[0]);
        Assert.Equal([2], uploads);
    }

    /// <summary>
    /// The totals match the grant with a box, so a paid package is not lost when no reward box is
    /// up; GrantBundle grants nothing in that case. The destroyed box is still read afterwards to
    /// show that nothing was queued on it.
    /// </summary>
    [Fact]
    public void A_package_paid_while_no_reward_box_is_up_is_credited_to_the_wallet_without_a_box()
    {
        Start();
        var sources = new List<string>();
        shop!.Rewards.Destroy();
        shop.Host.Step();
        TestServices.Wallet.Gained += (c, a, t, i) => sources.Add($"{c}:{a}:{t}:{i}");
        shop!.Manager.GrantPackage(4);

        Assert.Equal(2510, TestServices.Wallet.GetCoins());
        Assert.Equal((20, 20, 10), (BoosterInventory.UndoCount, BoosterInventory.ShuffleCount, BoosterInventory.MagicWandCount));
        Assert.Equal(shop!.Clock.Now.AddHours(3), TestServices.Wallet.Hearts.UnlimitedUntil());
        Assert.Empty(shop!.Launches);
        Assert.Empty(shop!.Rewards.PendingRewards);
        Assert.Equal("Coins:2500:Shop:Menu", sources[0]);
        Assert.Equal([2], uploads);
    }

    /// <summary>
    /// These ids go to the season pass and leave coins, box and pending rewards alone, but the
    /// upload is still asked for.
    /// </summary>
    [Theory]
    [InlineData(37)]
    [InlineData(38)]
    public void A_season_pass_package_activates_the_pass_and_opens_no_box(int id)
    {
        Start();
        shop!.Manager.GrantPackage(id);
        shop!.Host.Step();
        Assert.Equal([id], passes);
        Assert.Empty(shop!.Launches);
        Assert.Empty(shop!.Rewards.PendingRewards);
        Assert.Equal(10, TestServices.Wallet.GetCoins());
        Assert.Equal([2], uploads);
    }

    /// <summary>
    /// A limit of 1 drops to 0 and takes the row out of sight; 0 stays 0. At -1 the row is left as
    /// it is and no key is written, so the stored key exists just for limited rows.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(2, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, -1, true)]
    public void A_use_counts_down_a_limited_row_never_below_zero_and_leaves_an_unlimited_one(int limit, int after, bool active)
    {
        Start();
        var row = new SceneObject("row").AddComponent<ShopPackage>(p =>
        {
            p.ProductID = 12;
            p.PurchaseLimitNumber = limit;
        });
        GameShopManager.DecreaseLimits([row]);
        Assert.Equal(after, row.PurchaseLimitNumber);
        Assert.Equal(active, row.IsActive);
        Assert.Equal(limit >= 0, PrefsAccess.HasKey(GameShopManager.LimitKey(12)));
        if (!active)
        {
            Assert.False(row.IsShown);
        }
    }

    [Fact]
    public void Obtaining_a_listed_package_counts_against_its_row_and_a_used_up_row_stays_out_of_the_shop()
    {
        Start((3, 1, 0, 0), (2, -1, 1, 1), (1, 2, 2, 2));
        shop!.Manager.GrantPackage(3);
        // The fallback of 99 makes a missing key fail, since 0 is the value expected to be stored.
        Assert.Equal(0, PrefsAccess.GetInt(GameShopManager.LimitKey(3), 99));
        Assert.False(panel.Package[0].IsActive);
        shop!.Manager.GrantPackage(2);
        Assert.False(PrefsAccess.HasKey(GameShopManager.LimitKey(2)));

        // Even the longer list must leave out the row whose single use is gone.
        var more = panel.MoreOffers();
        shop!.Host.StepUntil(() => more.IsCompleted);
        Assert.False(panel.Package[0].IsShown);
        Assert.True(panel.Package[1].IsShown);
        Assert.True(panel.Package[2].IsShown);
    }

    /// <summary>
    /// The random pick has one possible result. Rows 1 and 2 fill their slots; of the rest, row 3
    /// has no name (-1) and row 5 is used up, which leaves row 4.
    /// </summary>
    [Fact]
    public void The_short_list_takes_each_slots_row_then_random_named_rows()
    {
        Start((1, -1, 0, 0), (2, -1, 1, 1), (3, -1, 5, -1), (4, -1, 6, 3), (5, 0, 7, 4));
        var list = panel.OnlyOffers();
        shop!.Host.StepUntil(() => list.IsCompleted);
        Assert.Equal([true, true, false, true, false], panel.Package.Select(r => r.IsShown));
    }

    /// <summary>
    /// Package 2 belongs to another row and is not reported. The first grant of 21 is, and it also
    /// ends the listening, so the second grant of 21 goes unheard.
    /// </summary>
    [Fact]
    public void The_row_set_up_for_another_screen_hears_only_its_own_package_once()
    {
        Start();
        var heard = new List<(bool, int)>();
        var row = new SceneObject("lose offer").AddComponent<ShopPackage>(p => p.ProductID = 21);
        shop!.Manager.SetupPackageRow(row, (ok, id) => heard.Add((ok, id)));
        shop!.Manager.GrantPackage(2);
        shop!.Manager.GrantPackage(21);
        shop!.Manager.GrantPackage(21);
        Assert.Equal([(true, 21)], heard);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task A_watched_video_is_counted_and_an_unfinished_one_is_not(bool watched, int count)
    {
        Start();
        shop!.StandIns.Video = () => Task.FromResult(watched);
        var task = shop!.Manager.WatchAds();
        // The host is stepped until the task is done, so the await below just reads the result and
        // doesn't wait on frames that nobody runs.
        shop!.Host.StepUntil(() => task.IsCompleted);
        Assert.Equal(watched, await task);
        Assert.Equal(count, GameShopManager.GetVideoCount());
    }

    /// <summary>
    /// Package one holds 250 coins, so a completed payment ends at 260 and a refused one stays at
    /// 10. The row hears the outcome in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 260)]
    [InlineData(false, 10)]
    public void A_row_button_pays_through_the_store_before_the_package_is_granted(bool completes, int coins)
    {
        Start((1, -1, 0, 0));
        shop!.StandIns.Store = new DelayedStore(completes);
        var heard = new List<(bool, int)>();
        var row = new SceneObject("lose offer").AddComponent<ShopPackage>(p => p.ProductID = 1);
        shop!.Manager.SetupPackageRow(row, (ok, id) => heard.Add((ok, id)));
        row.Pay();
        Assert.True(shop!.Manager.Purchasing);
        // A second press during the purchase must do nothing: it would otherwise show as a second
        // callback or as 510 coins.
        row.Pay();
        shop!.Host.StepUntil(() => !shop!.Manager.Purchasing);
        shop!.Host.Step();
        Assert.Equal(coins, TestServices.Wallet.GetCoins());
        Assert.Equal([(completes, 1)], heard);
    }

    [Fact]
    public void A_package_paid_while_the_shop_went_away_with_no_other_running_is_still_granted()
    {
        Start((1, -1, 0, 0));
        // Five frames keep the payment open long enough for the manager to be destroyed in the
        // middle of it.
        shop!.StandIns.Store = new DelayedStore(true, frames: 5);
        var row = new SceneObject("lose offer").AddComponent<ShopPackage>(p => p.ProductID = 1);
        shop!.Manager.SetupPackageRow(row, null);
        row.Pay();
        var manager = shop.Manager;
        manager.Destroy();
        shop.Host.Step();
        // Destruction doesn't cancel the purchase. The destroyed manager sees it through, and
        // since no other manager is live at the end, the 250 coins came from it.
        Assert.True(manager.IsDestroyed && manager.Purchasing);
        shop.Host.StepUntil(() => !manager.Purchasing);
        shop.Host.Step();
        Assert.Null(TestServices.Live<GameShopManager>());
        Assert.Equal(260, TestServices.Wallet.GetCoins());
    }

    [Fact]
    public void By_default_an_obtain_asks_the_cloud_save_for_an_upload_two_seconds_later()
    {
        Start();
        // Removes the recorder that Start installed, so the request takes its normal way to the
        // cloud save.
        shop!.StandIns.Upload = null;
        var cloud = TestServices.Current.Kept<Kashi.Game.Online.Cloud.GameCloud>();
        shop!.Host.Step();
        shop.Manager.GrantPackage(1);
        Assert.Equal(shop.Clock.Now.AddSeconds(2), cloud.NextUploadTime);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(12, 1)]
    [InlineData(25, 2)]
    [InlineData(21, 4)]
    [InlineData(16, 6)]
    [InlineData(20, 0)]
    [InlineData(22, 7)]
    [InlineData(1, 3)]
    [InlineData(36, 3)]
    public void Box_looks_by_package(int id, int look) => Assert.Equal(look, GameShopManager.BoxLook(id));

    /// <summary>
    /// Answers after a set number of host frames, so a test can look at or disturb a purchase in
    /// progress. It completes only while the host is being stepped, and the package and price have
    /// no influence on the answer.
    /// </summary>
    private sealed class DelayedStore(bool completes, int frames = 1) : IPurchaseStore
    {
        public async Task<bool> Purchase(int packageId, long price)
        {
            for (var i = 0; i < frames; i++)
            {
                await Engine.Threading.Wait.NextFrame();
            }

            return completes;
        }
    }
}
