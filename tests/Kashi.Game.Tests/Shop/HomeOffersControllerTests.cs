/*
 * Drives the home screen's offers: placing icons by type, running the start-up sequence, paying
 * for the free video and counting purchases against an offer. The constructor builds one service
 * container, and Start then builds a scene on it inside a ShopFixture, filling the scene, panel,
 * left and right fields that the tests read. Those fields are null until Start has run, and Watch
 * has to come before Start because its flag is read while the scene is built. Tests move on by
 * stepping the host and, where a wait is involved, by setting the shop's clock.
 */
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Tests.Support;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Shop;

public sealed class HomeOffersControllerTests : IDisposable
{
    /// <summary>
    /// Names of the automatic openings in the order they were reported. It stays empty unless Watch
    /// was called before Start.
    /// </summary>
    private readonly List<string> opened = [];
    private bool watching;
    private ShopFixture? shop;
    private HomeOffersController scene = null!;
    private SceneObject right = null!;
    private SceneObject left = null!;
    private SceneOfferPanel panel = null!;

    /// <summary>One run's container for every scene of a test, so the run's visit count goes on from one to the next.</summary>
    private readonly IServiceProvider services;

    private readonly ShopStandIns stand = new();

    /// <summary>
    /// Resolved from the shared container, so the Counter a test sets here is the one the next
    /// scene counts on from.
    /// </summary>
    private StartupOfferRun Startup => services.GetRequiredService<StartupOfferRun>();

    public HomeOffersControllerTests()
    {
        services = Kashi.Game.App.GameApp.BuildServices(s =>
        {
            stand.Register(s);
            // Answers yes for every feature, so that no offer is held back by a feature switch.
            s.AddSingleton(new OfferLinks { IsFeatureOn = static _ => true });
        });
    }

    public void Dispose()
    {
        // Still null when a test ends before Start has finished.
        shop?.Dispose();
    }

    /// <summary>
    /// The duration is forty days' worth of minutes, 40 * 1440 = 57600, longer than any month, so a
    /// monthly event is running whatever day the clock shows.
    /// </summary>
    private static TimelineEvent Event(string name, SceneOffer.Type type, bool auto = true, FreeOfferKind free = FreeOfferKind.None, params OfferProduct[] products) => new()
    {
        Setting = new TimelineEvent.Settings { Name = name, Type = type, FreeType = free, AutoStartup = auto, Products = [.. products] },
        Event = [new DaysTimeline { MonthlyEvent = true, Duration = 40 * 1440 }],
    };

    /// <summary>
    /// The shop field is assigned only once the fixture is built, so the build callback must work
    /// from root and cannot use shop.
    /// </summary>
    private void Start(UpdateBonus? gift, params GameOffers[] offers) => shop = new ShopFixture(services: services, build: root =>
    {
        // The events are the scene's engine's: listened to in there.
        if (watching)
        {
            Kashi.Game.Services.Analytics.GameEvents.Reported += (category, name) =>
            {
                // Keeps only the openings made by the sequence, so panels opened by hand and other
                // reports do not disturb the expected lists.
                if (name.StartsWith("OFFER_AUTO_", StringComparison.Ordinal))
                {
                    opened.Add(name);
                }
            };
        }

        right = new SceneObject("right", root);
        left = new SceneObject("left", root);
        var p = new SceneObject("panel", root);
        // Starts the panel closed, so a later IsShown means that the controller opened it.
        p.SetActive(false);
        panel = p.AddComponent<SceneOfferPanel>();
        for (var i = 0; i < 3; i++)
        {
            panel.Package.Add(new SceneObject("row " + i, p).AddComponent<ShopPackage>());
        }

        scene = new SceneObject("offers", root).AddComponent<HomeOffersController>(c =>
        {
            // Each icon gets its own clock. The clock is added first because the icon needs it as
            // its Time, and the icon's OnFinish is then hooked to the clock's setting so that the
            // end of the countdown reaches the icon.
            c.MainOffer = new Template("icon", o =>
            {
                o.AddComponent<RectTransform>();
                var clock = o.AddComponent<TimeWatchSafe>();
                var setting = new TimeWatchSettings { Name = "offer" };
                clock.Settings.Add(setting);
                var icon = o.AddComponent<SceneOffer>(s => s.Time = clock);
                setting.Callback?.Add(icon.OnFinish);
            });
            c.RightOfferParent = right;
            c.LeftOfferParent = left;
            c.OfferPanel = panel;
            // The list is new but the GameOffers objects are the caller's own, which lets a test
            // read SceneIcon from the offer it passed in.
            c.Offers = [.. offers];
            c.UpdateBonus = gift;
        });
    });

    private void Watch() => watching = true;

    [Fact]
    public void Events_go_to_the_left_and_the_others_to_the_right_each_with_its_countdown()
    {
        var free = new GameOffers { TimelineEvent = Event("free", SceneOffer.Type.FreeOffers, free: FreeOfferKind.VideoAds_Hourly) };
        Start(null,
            new GameOffers { TimelineEvent = Event("shop", SceneOffer.Type.ShopOffers) },
            new GameOffers { TimelineEvent = Event("event", SceneOffer.Type.GameEvents) },
            free,
            new GameOffers { TimelineEvent = Event("off", SceneOffer.Type.ShopOffers).With(e => e.DisabledEvent = true) },
            new GameOffers { TimelineEvent = Event("locked", SceneOffer.Type.ShopOffers).With(e => e.Setting.UnlockLevel = 50) });
        shop!.Host.Step(3);
        Assert.Equal(["shop", "free"], right.Children.Select(c => c.Name));
        Assert.Equal(["event"], left.Children.Select(c => c.Name));
        // Ids follow the order of Offers across both sides: shop 0, event 1, free 2. The disabled
        // and the locked offer take no number.
        Assert.Equal([0, 1, 2], scene.Offers.Where(o => o.SceneIcon is not null).Select(o => o.SceneIcon!.Id));
        // Five offers went in. One of the two without an icon is dropped from the list and the
        // other stays in it.
        Assert.Equal(4, scene.Offers.Count);

        // A fresh install: the free offer's wait is one second, then it is ready.
        Assert.False(scene.IsOfferAvailable(free));
        // Moves the clock past the one second wait, then steps the host long enough for the
        // countdown to react.
        shop.Clock.Now = shop.Clock.Now.AddSeconds(2);
        shop.Host.StepSeconds(1.2);
        Assert.True(scene.IsOfferAvailable(free));
    }

    [Fact]
    public void The_start_up_sequence_runs_on_the_eighth_visit_opens_shop_offers_first_and_then_checks_the_gift()
    {
        Watch();
        var gift = new UpdateBonus { Gifts = new UpdateBonus.GiftUpdate { Code = "GIFT1", Version = DeviceFacts.AppVersion } };
        // This start raises the counter from 6 to 7, one short of the eighth visit, so the
        // sequence ends without opening an offer or checking the gift.
        Startup.Counter = 6;
        Start(gift,
            new GameOffers { TimelineEvent = Event("free", SceneOffer.Type.FreeOffers, free: FreeOfferKind.VideoAds_Rows) },
            new GameOffers { TimelineEvent = Event("event", SceneOffer.Type.GameEvents) },
            new GameOffers { TimelineEvent = Event("shop", SceneOffer.Type.ShopOffers, products: new OfferProduct { ProductID = 20, PurchaseLimitNumber = 1 }) });
        shop!.Host.StepSeconds(3);
        Assert.True(scene.SequenceDone);
        Assert.Empty(opened);
        Assert.Equal(7, Startup.Counter);
        Assert.False(PrefsAccess.HasKey(UpdateBonus.CodeKey));
        // Only the scene goes. The container and its counter live on for the second start.
        shop.Dispose();

        // The next start is the eighth visit: the sequence runs and the counter returns to 0.
        Startup.Counter = 7;
        Start(gift,
            new GameOffers { TimelineEvent = Event("event", SceneOffer.Type.GameEvents) },
            new GameOffers { TimelineEvent = Event("shop", SceneOffer.Type.ShopOffers, products: new OfferProduct { ProductID = 20, PurchaseLimitNumber = 1 }) });
        shop!.Host.StepUntil(() => scene.SequenceDone, 600);
        // The shop offer opens first although the event comes first in the list.
        Assert.Equal(["OFFER_AUTO_ShopOffers"], opened);
        Assert.Equal(0, Startup.Counter);
        // The sequence waits while the panel is open. Closing it lets the next offer open, and the
        // gift code is stored only after the last one has been closed too.
        panel.SceneObject.SetActive(false);
        shop.Host.StepSeconds(1);
        Assert.Equal(["OFFER_AUTO_ShopOffers", "OFFER_AUTO_GameEvents"], opened);
        Assert.False(PrefsAccess.HasKey(UpdateBonus.CodeKey));
        panel.SceneObject.SetActive(false);
        shop.Host.StepUntil(() => PrefsAccess.HasKey(UpdateBonus.CodeKey), 600);
        Assert.Equal("GIFT1", PrefsAccess.GetString(UpdateBonus.CodeKey, null));
    }

    [Fact]
    public void An_exhausted_shop_offer_counts_as_shown_but_does_not_open()
    {
        Watch();
        Startup.Counter = 7;
        var product = new OfferProduct { ProductID = 20, PurchaseLimitNumber = 1 };
        var e = Event("shop", SceneOffer.Type.ShopOffers, products: product);
        Start(null, new GameOffers { TimelineEvent = e });
        shop!.Host.Step();
        // Zeroed after the scene's first step but before the sequence finishes, so the sequence
        // meets an offer with nothing left to sell.
        PrefsAccess.SetInt(GameShopManager.LimitKey(20), 0, important: false);
        shop.Host.StepUntil(() => scene.SequenceDone, 600);
        Assert.Empty(opened);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void The_free_video_pays_once_per_load_and_sets_the_next_free_time()
    {
        var free = new GameOffers { TimelineEvent = Event("free", SceneOffer.Type.FreeOffers, free: FreeOfferKind.VideoAds_Hourly) };
        Start(null, free);
        // Reports the video as watched at once, so the play leads to a payout.
        stand.Video = static () => Task.FromResult(true);
        shop!.Host.Step(2);
        shop.Clock.Now = shop.Clock.Now.AddSeconds(2);
        shop.Host.StepSeconds(1.2);
        var icon = free.SceneIcon!;
        scene.OpenHourlyCoins(icon);
        Assert.False(scene.HourlyVideoLocked);
        var play = scene.OnHourlyVideoAdsPlay(icon);
        shop.Host.StepUntil(() => play.IsCompleted);
        Assert.Equal(20, TestServices.Wallet.GetCoins());
        Assert.True(scene.HourlyVideoLocked);
        // The next free time is 21600 seconds, six hours, after the current time. NowTrimmed is
        // used on this side because the stored date is compared for exact equality.
        Assert.Equal(GameDates.NowTrimmed().AddSeconds(21600), free.TimelineEvent!.GetDate());
        Assert.False(scene.IsOfferAvailable(free));

        // A second play under the same load runs to completion but must change neither the wallet
        // nor the video count.
        play = scene.OnHourlyVideoAdsPlay(icon);
        shop.Host.StepUntil(() => play.IsCompleted);
        Assert.Equal(20, TestServices.Wallet.GetCoins());
        Assert.Equal(1, GameShopManager.GetVideoCount());
    }

    [Fact]
    public void Buying_a_package_of_an_offer_counts_against_the_offer_and_hides_a_used_up_offer()
    {
        var e = Event("shop", SceneOffer.Type.ShopOffers, products: new OfferProduct { ProductID = 23, PurchaseLimitNumber = 1 });
        var offer = new GameOffers { TimelineEvent = e };
        Start(null, offer);
        shop!.Host.Step(3);
        scene.OpenOfferPanel(offer.SceneIcon!);
        Assert.True(panel.IsShown);
        Assert.Equal(23, panel.Package[0].ProductID);
        // The lookup has to return the offer's own product object and not an equal one.
        Assert.Same(e.Setting.Products[0], scene.FindOfferProduct(23));
        shop.Manager.GrantPackage(23);
        // The limit of 1 drops to 0 with the purchase. The default of -5 tells a stored zero from
        // a missing key.
        Assert.Equal(0, PrefsAccess.GetInt(GameShopManager.LimitKey(23), -5));
        Assert.True(e.FinishLimit());
        // No host step lies between the grant and this check, so the icon must be hidden within
        // the grant itself.
        Assert.False(offer.SceneIcon!.SceneObject.ActiveSelf);
    }
}

internal static class TimelineEventTestExtensions
{
    /// <summary>
    /// Changes the given event in place and returns the same object, so that a test can adjust an
    /// event inside an initializer.
    /// </summary>
    public static TimelineEvent With(this TimelineEvent e, Action<TimelineEvent> change)
    {
        change(e);
        return e;
    }
}
