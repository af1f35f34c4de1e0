/*
 * Plays levels to a win or a loss and checks what the end screens set going elsewhere: the piggy
 * bank, the cloud upload, the shop, the season pass, the hearts reminder and rewarded videos. Most
 * cases build an EndLevel with a winning or losing layout, replace single services through
 * standIns, and step the harness until the expected state appears. The reminder case needs no
 * level and works on a notification list of its own. Results are read from the live services, so
 * balances and counters are compared with a known start.
 */
using Microsoft.Extensions.DependencyInjection;
using Kashi.Engine.Core;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Level.End;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Online;

namespace Kashi.Game.Tests.Scenes;

[LongCases(Seconds = 10)]
public sealed class LevelWiringTests : IDisposable
{
    public void Dispose()
    {
    }

    [Fact]
    public void A_won_level_adds_to_the_piggy_bank_once_and_asks_for_a_cloud_upload_soon()
    {
        PiggyBank? bank = null;
        // The bank is created inside the beforeStart callback, so it exists before the level runs;
        // the outer variable carries it out to the assertions.
        using var e = new EndLevel(7, EndLevel.Winner, beforeStart: () =>
        {
            bank = new SceneObject("Piggy").AddComponent<PiggyBank>(b => b.Events.StartupSetup = true);
        });
        e.Harness.Host.StepSeconds(1.5);
        Assert.True(bank!.State.Active);
        // The zero start matters: the wait after the win ends on the first amount above zero,
        // which is then taken as what this win added.
        Assert.Equal(0, bank!.State.CurrentCoins);

        e.Tap(e.Board.BoardTiles.Select(t => t.GenerateId).ToArray());
        Assert.True(e.Harness.StepUntil(() => e.Victory.SceneObject.ActiveSelf), e.Harness.Log.All);
        Assert.True(e.Harness.StepUntil(() => bank!.State.CurrentCoins > 0), e.Harness.Log.All);
        var added = bank!.State.CurrentCoins;
        Assert.Equal(bank!.Data.SpecialCoins, added);

        // The upload is asked for seconds away, well before the client's own first upload.
        var cloud = TestServices.Current.Kept<GameCloud>();
        Assert.True(cloud.NextUploadTime < AppUtils.Now.AddSeconds(GameCloud.FirstUploadDelaySeconds / 2), cloud.NextUploadTime.ToString("O"));

        // Showing the screen again adds nothing more.
        e.Victory.SceneObject.SetActive(false);
        e.Victory.SceneObject.SetActive(true);
        // A second addition may need some frames to show, so the level runs on for a second before
        // the amount is compared.
        e.Harness.Host.StepSeconds(1);
        Assert.Equal(added, bank!.State.CurrentCoins);
    }

    [Fact]
    public void The_praise_at_a_win_is_drawn_under_the_victory_screen_and_every_other_panel_of_the_level()
    {
        using var e = new EndLevel(7, EndLevel.Winner);
        e.Harness.Host.StepSeconds(1.5);
        var voice = World.FindFirst<Kashi.Game.Ui.Audio.VoiceManager>(includeInactive: true)!;
        var praise = Engine.Ui.Canvas.RootOf(voice.Effect)!;
        // Each fade group is reduced to its root canvas, since the sorting orders compared are
        // those of root canvases. Groups without a canvas, or on the praise's own one, are left
        // out.
        var panels = World.FindAll<Engine.Ui.FadeGroup>(includeInactive: true)
            .Select(g => (Panel: g.SceneObject.Name, Canvas: Engine.Ui.Canvas.RootOf(g.SceneObject)))
            .Where(p => p.Canvas is not null && p.Canvas != praise)
            .ToList();
        // Assert.All passes on an empty list, so without this line finding no panels would count
        // as success.
        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.True(p.Canvas!.SortingOrder > praise.SortingOrder, $"{p.Panel} is drawn under the praise"));
        Assert.DoesNotContain(panels, p => p.Canvas == praise);

        e.Tap(e.Board.BoardTiles.Select(t => t.GenerateId).ToArray());
        // Waits for a moment when the victory screen and the praise are both up, so the order is
        // compared while they really overlap.
        Assert.True(e.Harness.StepUntil(() => e.Victory.SceneObject.ActiveInHierarchy && voice.IsShowing), e.Harness.Log.All);
        Assert.True(Engine.Ui.Canvas.RootOf(e.Victory.SceneObject)!.SortingOrder > praise.SortingOrder);
    }

    [Fact]
    public void A_loss_with_the_gold_track_off_offers_the_gold_panel_and_buying_the_track_revives_for_free()
    {
        var opened = 0;
        var owned = false;
        using var e = new EndLevel(7, EndLevel.Loser, coins: 1000, standIns: s => s.AddSingleton<Kashi.Game.Events.Pass.ISeasonPass>(new Tests.Events.PassStandIn
        {
            IsRunning = static () => true,
            IsGoldOwned = () => owned,
            OnOpenGoldPanel = () => opened++,
        }));
        e.LoseLevel();
        var offer = e.Lose.LunePassPack!;
        Assert.True(offer.ActiveInHierarchy);
        e.Press(offer.GetComponentsInChildren<Kashi.Engine.Ui.Button>(includeInactive: false)[0].SceneObject);
        Assert.Equal(1, opened);

        owned = true;
        // Nothing more is pressed here: the lose screen has to notice the ownership by itself
        // while the harness steps. The unchanged 1000 coins then show that the revival cost
        // nothing.
        Assert.True(e.Harness.StepUntil(() => e.Lose.Revived), e.Harness.Log.All);
        Assert.Equal(1000, TestServices.Wallet.GetCoins());
        Assert.Equal(1, e.Lose.Pays!.Id);
    }

    /// <summary>
    /// One case for each reason to hide the offer: the pass is not running, or it runs and the gold
    /// track is already owned.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_gold_offer_stays_hidden_while_the_pass_is_off_or_its_track_is_owned(bool running, bool owned)
    {
        using var e = new EndLevel(7, EndLevel.Loser, standIns: s => s.AddSingleton<Kashi.Game.Events.Pass.ISeasonPass>(new Tests.Events.PassStandIn
        {
            IsRunning = () => running,
            IsGoldOwned = () => owned,
        }));
        e.LoseLevel();
        Assert.False(e.Lose.LunePassPack!.ActiveSelf);
        Assert.False(e.Lose.Revived);
    }

    /// <summary>
    /// Level 6 is too early, level 7 shows the pack, and level 7 with offers restricted hides it
    /// again, so both conditions must hold.
    /// </summary>
    [Theory]
    [InlineData(6, false, false)]
    [InlineData(7, false, true)]
    [InlineData(7, true, false)]
    public void The_limited_pack_is_offered_from_level_seven_where_the_shop_is(int level, bool restricted, bool shown)
    {
        using var e = new EndLevel(level, EndLevel.Loser, standIns: s => s.AddSingleton(sp =>
        {
            // Built through the container so that its other dependencies stay as registered; only
            // the restriction answer is replaced.
            var links = ActivatorUtilities.CreateInstance<OfferLinks>(sp);
            links.OffersRestricted = () => restricted;
            return links;
        }));
        e.LoseLevel();
        var pack = e.Lose.LimitedPack!.GetComponentInChildren<ShopPackage>(includeInactive: true)!;
        // The holder and the package inside it can be switched off separately, so the pack counts
        // as shown only when both are active.
        Assert.Equal(shown, e.Lose.LimitedPack.ActiveSelf && pack.SceneObject.ActiveSelf);
        Assert.Equal(LevelWiring.LimitedPackId, pack.ProductID);
    }

    [Fact]
    public void Buying_the_limited_pack_grants_it_and_pays_the_revival()
    {
        using var e = new EndLevel(7, EndLevel.Loser, coins: 100);
        e.LoseLevel();
        var pack = e.Lose.LimitedPack!.GetComponentInChildren<ShopPackage>(includeInactive: true)!;
        pack.Pay();
        Assert.True(e.Harness.StepUntil(() => e.Lose.Revived), e.Harness.Log.All);
        Assert.False(e.Lose.LosePending);

        // The pack's own coins came through the shop; the revival took none of them.
        Assert.Equal(100 + GameProducts.GetPackage(LevelWiring.LimitedPackId).Coins, TestServices.Wallet.GetCoins());
    }

    [Fact]
    public void Without_the_coins_the_shop_opens_over_the_lose_screen_and_closing_it_brings_the_loss_back()
    {
        using var e = new EndLevel(7, EndLevel.Loser, coins: 100);
        e.LoseLevel();
        // With 100 coins the revival cannot be paid, so the shop opens instead. The loss must stay
        // pending and the balance untouched meanwhile, or closing the shop would have nothing to
        // return to.
        e.Lose.StartRevival();
        Assert.True(e.Harness.StepUntil(() => TestServices.Live<GameShop>() is { IsShown: true }), e.Harness.Log.All);
        Assert.False(e.DialogOpen);
        Assert.True(e.Lose.LosePending);
        Assert.Equal(100, TestServices.Wallet.GetCoins());

        TestServices.Live<GameShop>()!.Close();
        Assert.True(e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf), e.Harness.Log.All);
        // The reason for the loss has to survive the detour through the shop.
        Assert.Equal(RevivalReason.SlotCapacity, e.Lose.Settings.Type);
    }

    [Fact]
    public void The_hearts_full_reminder_is_found_by_name_cancelled_by_index_and_id_and_set_to_the_seconds_left()
    {
        var services = TestServices.Current;
        var o = new SceneObject("Notifications");
        try
        {
            var list = o.AddComponent<NotificationManager>();
            list.Notifications.Add(new Notification { Name = "offer_end", Id = 40 });
            // Index 1 and id 41 differ on purpose: Find must return the position in the list, and
            // a mix-up with the id would fail.
            list.Notifications.Add(new Notification { Name = HealthSystem.HeartsFullNotification, Id = 41 });
            var reminder = ServiceInjector.Create<Kashi.Game.App.NotificationHeartsReminder>(services);

            Assert.Equal(1, reminder.Find(HealthSystem.HeartsFullNotification));
            Assert.Equal(-1, reminder.Find("contest"));
            reminder.Schedule(1, 900);
            // Min and Max both take the 900 seconds, which leaves no range for the delay to vary
            // in.
            Assert.Equal((900d, 900d), (list.Notifications[1].Time.Min, list.Notifications[1].Time.Max));

            // Out-of-range indexes change nothing.
            reminder.Schedule(5, 10);
            reminder.Cancel(5);
            Assert.Equal(900d, list.Notifications[1].Time.Min);
        }
        finally
        {
            // Runs even when an assertion fails, so the notification list does not stay in the
            // world.
            o.Destroy();
        }
    }

    [Fact]
    public async Task Rewarded_videos_go_through_the_shop_manager_which_counts_the_watched_ones()
    {
        var stand = new Tests.Shop.ShopStandIns { Video = static () => Task.FromResult(true) };
        using var e = new EndLevel(7, EndLevel.Winner, standIns: stand.Register);
        var manager = LevelWiring.EnsureShopManager();
        // The counter is read through a static call and may not start at zero, so the checks use
        // the difference: one more after the first video, two after the hearts video.
        var before = GameShopManager.GetVideoCount();
        var watch = LevelWiring.Videos(manager, up: true)!();
        e.Harness.Run(watch);
        // Completion is tested first, so an unfinished watch fails the assertion at once and the
        // await only reads a result that is already there.
        Assert.True(watch.IsCompletedSuccessfully && await watch);
        Assert.Equal(before + 1, GameShopManager.GetVideoCount());

        // The hearts window's free heart takes the same way.
        var hearts = TestServices.Get<Kashi.Game.Level.Hearts.IHeartVideos>().Watch();
        e.Harness.Run(hearts);
        Assert.True(hearts.IsCompletedSuccessfully && await hearts);
        Assert.Equal(before + 2, GameShopManager.GetVideoCount());

        // When videos are not up the result is a null delegate, not one that fails when called, so
        // callers can test for null before offering a video.
        Assert.Null(LevelWiring.Videos(manager, up: false));
    }
}
