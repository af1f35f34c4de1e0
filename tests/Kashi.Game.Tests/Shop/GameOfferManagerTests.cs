/*
 * Exercises the offer manager from pack data to popups and menu shortcuts, and its reading of
 * online offers. Start builds a shop fixture whose manager gets the given packs as offline data
 * and small templates for popup and shortcut. Load runs Setup until the popups exist, and
 * FixedOffer then performs one showing of a popup while the test steps the host. The showing
 * counters live in stored settings under the campaign prefix and the pack name, so a test can read
 * or preset them. Start has to come first, since it assigns the manager.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Storage;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Core.Text;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Shop;

public sealed class GameOfferManagerTests : IDisposable
{
    /// <summary>
    /// Stays null until Start has run, which is why Dispose allows for null.
    /// </summary>
    private ShopFixture? shop;
    private GameOfferManager manager = null!;
    private SceneObject parent = null!;

    public void Dispose() => shop?.Dispose();

    /// <summary>
    /// The defaults make a pack that passes the manager's checks: active, of the running app
    /// version, with no limit on uses and with both pictures. A test changes just the property it
    /// is about. Product id 12 and price 49900 are what the grant and price lookups use.
    /// </summary>
    private static OfferPack Pack(string name, int multiple = 0, int replay = 3, string? version = null) => new()
    {
        Active = true,
        Name = name,
        Version = version ?? DeviceFacts.AppVersion,
        ProductId = 12,
        Price = 49900,
        Icon = TestSprites.Make("icon"),
        Banner = TestSprites.Make("banner"),
        Settings = new OfferPackSettings { MultipleUse = multiple, Replay = replay, PopupId = 4 },
    };

    /// <summary>
    /// The build callback has run by the time the fixture's constructor returns, so manager and
    /// parent are set when Start returns.
    /// </summary>
    private void Start(params OfferPack[] packs) => shop = new ShopFixture(build: root =>
    {
        parent = new SceneObject("shortcuts", root);
        parent.AddComponent<GameOfferScene>().OfferParent = parent;
        manager = new SceneObject("offers", root).AddComponent<GameOfferManager>(m =>
        {
            // Fixes the answer so that the tests don't depend on the machine's own connection.
            m.NetworkReachable = static () => true;
            // The list is new but holds the caller's pack objects, so a later change to a pack is
            // seen by the manager too.
            m.OfflineData = new GameOfferData { Offer = new GameOfferPack { Pack = [.. packs] } };
            m.MainOffer = new Template("offer", o =>
            {
                o.AddComponent<RectTransform>();
                var panel = new SceneObject("panel", o);
                // The panel starts hidden, so a popup counts as shown only after a showing has
                // opened it.
                panel.SetActive(false);
                var group = panel.AddComponent<FadeGroup>();
                o.AddComponent<GameOffer>(g =>
                {
                    g.DisplayAllowed = true;
                    g.Settings.MenuPanel = group;
                    g.Settings.MenuSortcut = new Template("shortcut", s =>
                    {
                        s.AddComponent<RectTransform>();
                        s.AddComponent<GameOfferMenu>();
                    });
                });
            });
        });
    });

    /// <summary>
    /// With onlyLoad the popups are created but not shown. The assert makes a setup that never
    /// finishes fail here and not at a later, less clear check.
    /// </summary>
    private void Load(int level = 5)
    {
        var load = manager.Setup(level, onlyLoad: true);
        shop!.Host.StepUntil(() => load.IsCompleted);
        Assert.True(load.IsCompleted);
    }

    /// <summary>
    /// Zero and negative limits mean unlimited, so five uses still leave the pack obtainable. With
    /// a limit of 2, one use leaves room and the second closes it.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(-1, 5, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public void A_pack_can_be_obtained_while_under_its_number_of_uses(int multiple, int obtained, bool can)
    {
        Start();
        var pack = Pack("p", multiple);
        for (var i = 0; i < obtained; i++)
        {
            pack.CountObtained();
        }

        Assert.Equal(can, pack.CanObtain());
    }

    [Fact]
    public void Offline_packs_begin_now_and_only_packs_of_this_version_that_can_be_obtained_get_a_popup()
    {
        var used = Pack("used", multiple: 1);
        // Of the four packs only the first may get a popup: the second is of another version, the
        // third has spent its single use and the fourth is switched off below.
        Start(Pack("good"), Pack("old", version: "0.9.0"), used, Pack("off"));
        manager.OfflineData!.Offer.Pack[3].Active = false;
        used.CountObtained();
        shop!.Host.Step();
        Assert.Equal(GameDates.PersianNow().ToString(PersianDate.DefaultPattern), manager.OfflineData.Offer.Pack[0].BeginTime);
        Load();
        Assert.True(manager.AllLoaded);
        var popup = Assert.Single(manager.Popups);
        Assert.Equal("good", popup.Settings.Pack.Name);
        Assert.True(popup.Settings.Offline && popup.Settings.Loaded && popup.Settings.Unlocked);
        // Popup indexes count from 1, not from 0.
        Assert.Equal(1, popup.Settings.Index);

        // A second load makes nothing new.
        Load();
        Assert.Single(manager.Popups);
    }

    /// <summary>
    /// Nine showings open the popup at 1, 3, 6 and 9: the first one, and then each multiple of the
    /// replay value. It is not every third after the first, which would give 4 and 7.
    /// </summary>
    [Fact]
    public void With_replay_three_the_popup_opens_on_its_first_showing_and_then_every_third()
    {
        Start(Pack("replay", replay: 3));
        shop!.Host.Step();
        Load();
        var popup = manager.Popups[0];
        var opened = new List<int>();
        for (var showing = 1; showing <= 9; showing++)
        {
            var run = manager.FixedOffer(popup);
            shop.Host.StepUntil(() => run.IsCompleted);
            // The showing may complete before its popup is up, so a little more time passes before
            // looking.
            shop.Host.StepSeconds(0.3);
            if (popup.IsShown())
            {
                opened.Add(showing);
            }

            // Closed by hand; otherwise the popup would still count as shown on the next round.
            popup.Settings.MenuPanel!.SceneObject.SetActive(false);
        }

        Assert.Equal([1, 3, 6, 9], opened);
        // The default of -1 tells a missing counter apart from a stored one.
        Assert.Equal(4, StoredSettings.GetInt(GameOfferManager.CampaignPrefix + "replay", -1));
    }

    [Fact]
    public void Shortcuts_appear_one_after_another_150_ms_apart()
    {
        var first = Pack("first", replay: 100);
        var second = Pack("second", replay: 100);
        second.ProductId = 13;
        Start(first, second);
        // A counter already at 4 with a replay of 100 is not due to open, so just the shortcuts
        // appear and the popups stay closed, as the last assert checks.
        StoredSettings.SetInt(GameOfferManager.CampaignPrefix + "first", 4);
        StoredSettings.SetInt(GameOfferManager.CampaignPrefix + "second", 4);
        shop!.Host.Step();
        Load();
        Assert.Equal(2, manager.Popups.Count);
        // Both showings start in the same frame without waiting for each other, so the gap between
        // the shortcuts comes from their indexes, 1 and 2.
        _ = manager.FixedOffer(manager.Popups[0]);
        _ = manager.FixedOffer(manager.Popups[1]);
        shop.Host.Step();
        var a = manager.Popups[0].Settings.Shortcut!;
        var b = manager.Popups[1].Settings.Shortcut!;
        Assert.Equal((1, 2), (manager.Popups[0].Settings.Index, manager.Popups[1].Settings.Index));
        Assert.False(b.SceneObject.ActiveSelf);
        // The two waits of 0.1 seconds bracket the delay: at about 0.1 the first shortcut is up
        // and the second is not, at about 0.2 the second is up as well.
        shop.Host.StepSeconds(0.1);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        shop.Host.StepSeconds(0.1);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.False(manager.Popups[0].IsShown());
    }

    /// <summary>
    /// One condition is broken at a time: first leave to show, then, with leave given back, the
    /// banner. The shortcut is still null after a whole showing, so either one stops it from being
    /// made.
    /// </summary>
    [Fact]
    public void Popups_without_leave_to_show_or_pictures_show_nothing()
    {
        Start(Pack("quiet"));
        shop!.Host.Step();
        Load();
        var popup = manager.Popups[0];
        popup.DisplayAllowed = false;
        var run = manager.FixedOffer(popup);
        shop.Host.StepUntil(() => run.IsCompleted);
        Assert.Null(popup.Settings.Shortcut);
        popup.DisplayAllowed = true;
        popup.Settings.Pack.Banner = null;
        run = manager.FixedOffer(popup);
        shop.Host.StepUntil(() => run.IsCompleted);
        Assert.Null(popup.Settings.Shortcut);
    }

    [Fact]
    public void An_obtained_pack_is_counted_and_its_popup_refilled()
    {
        Start(Pack("once", multiple: 1));
        shop!.Host.Step();
        // The online data is given the same offer object as the offline data, so the use counted
        // by the grant can be read through manager.Data.
        manager.Data.Offer = manager.OfflineData!.Offer;
        Load();
        shop.Manager.GrantPackage(12);
        Assert.Equal(1, manager.Data.Offer.Pack[0].Obtained());
        Assert.False(manager.Data.Offer.Pack[0].CanObtain());
        // The price is looked up by product id, and an id that no pack has costs 0.
        Assert.Equal(49900, manager.PackPrice(12));
        Assert.Equal(0, manager.PackPrice(99));
    }

    [Fact]
    public void The_online_data_is_read_from_the_first_address_that_answers_and_bad_data_changes_nothing()
    {
        using var server = new LoopbackHttpServer();
        // The second pack has no Active field and must be read as inactive, not as an error.
        server.Map("/offers/kashi.json", LoopbackResponse.Text(200, """
            {"Pack":[{"Active":true,"Name":"spring","Price":99900,"ProductId":11,"Settings":{"PopupId":2,"Replay":4}},{"Name":"bare"}]}
            """));
        server.Map("/bad/kashi.json", LoopbackResponse.Text(200, "{ not json"));
        Start();
        manager.Data.GameName = "kashi";
        // The placeholder takes GameName, which gives /offers/kashi.json. The dead address comes
        // first, so the data can only have come from moving on to the second.
        manager.Addresses = () => [LoopbackHttpServer.DeadUrl("/offers/{0}.json"), server.Url("/offers/{0}.json")];
        var load = manager.SetupServer();
        shop!.Host.Settle(() => load.IsCompleted);
        Assert.True(manager.ServerDataLoaded);
        Assert.Equal(["spring", "bare"], manager.Data.Offer.Pack.Select(p => p.Name));
        Assert.Equal((99900L, 11, 2, 4), (manager.Data.Offer.Pack[0].Price, manager.Data.Offer.Pack[0].ProductId, manager.Data.Offer.Pack[0].Settings.PopupId, manager.Data.Offer.Pack[0].Settings.Replay));
        Assert.False(manager.Data.Offer.Pack[1].Active);

        // Cleared by hand so that false at the end means the bad reply didn't set it. The two
        // packs read before must still be there.
        manager.ServerDataLoaded = false;
        manager.Addresses = () => [server.Url("/bad/{0}.json")];
        load = manager.SetupServer();
        shop.Host.Settle(() => load.IsCompleted);
        Assert.False(manager.ServerDataLoaded);
        Assert.Equal(2, manager.Data.Offer.Pack.Count);
    }
}
