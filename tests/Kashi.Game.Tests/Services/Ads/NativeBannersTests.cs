using Microsoft.Extensions.DependencyInjection;
using Kashi.Engine.Core;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Services.Ads;

/// <summary>Native panels: start-up requests, retries, house games offline, the refresh period.</summary>
[LongCases(Seconds = 18)]
public sealed class NativeBannersTests : IDisposable
{
    private readonly AdsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private NativeBanners Panel(AdSettings settings, bool tapsell = false, bool offlineMode = true)
    {
        var data = AdsFixture.Data();
        data.Settings.OfflineMode = offlineMode;
        var ads = fixture.Start(data);
        // The first game carries the running game's own package name and must be left out of the
        // choice, so only Other may ever stand in.
        ads.OfflineDatabase = new OfflineGames
        {
            Games =
            [
                new GamesList { Title = ["Self"], Description = ["d"], Buttons = ["b"], Icon = [TestSprites.Make("self")], PackageName = DeviceFacts.AppIdentifier },
                new GamesList { Title = ["Other"], Description = ["d"], Buttons = ["b"], Icon = [TestSprites.Make("other")], PackageName = "com.other.game" },
            ],
        };
        ads.OfflineDatabase.Setup();
        // Swapped before the panel is built, so its first request already goes to the chosen
        // network.
        fixture.SetSupport(new AdsSupport { TapsellNativeAd = tapsell });
        NativeBanners? panel = null;
        var root = new SceneObject("canvas");
        root.AddComponent<Engine.Ui.Canvas>();
        panel = AdsNativePanel.Build(root, System.Numerics.Vector2.Zero, settings);
        fixture.Host.Step(2);
        return panel;
    }

    /// <summary>
    /// Looks at the scene object itself, while Shown is the panel's own record; the start-up test
    /// wants both to agree.
    /// </summary>
    private bool Visible(NativeBanners panel) => panel.Native.Root!.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_up_panel_requests_and_shows_an_ad_on_either_network(bool tapsell)
    {
        var panel = Panel(new AdSettings { RunStartup = true }, tapsell);
        fixture.Host.StepSeconds(3);
        Assert.True(panel.Shown);
        Assert.True(Visible(panel));
        Assert.NotEqual(string.Empty, panel.AdId);
        Assert.NotEqual(string.Empty, panel.Native.Title!.Text);
        Assert.Equal(1, (tapsell ? fixture.Tapsell : fixture.Adivery).NativeShows);
    }

    [Fact]
    public void A_panel_without_start_up_stays_hidden_until_asked_and_never_retries_after_its_first_ad()
    {
        var panel = Panel(new AdSettings { RunStartup = false });
        // A baseline, not zero: swapping the support record has already made Adivery load
        // placements for other ads.
        var requests = fixture.Adivery.Requests;
        fixture.Host.StepSeconds(3);
        Assert.False(Visible(panel));
        Assert.Equal(requests, fixture.Adivery.Requests);

        panel.AdsWanted = true;
        _ = panel.Request();
        fixture.Host.StepSeconds(2);
        Assert.True(panel.Shown);
        // Without RunStartup the first ad also ends the retrying, so the panel asks again only
        // when it is told to.
        Assert.True(panel.RetriesClosed);
    }

    [Fact]
    public void A_failure_then_three_failed_retries_leave_the_panel_hidden()
    {
        fixture.Adivery.Outcome = AdOutcome.NoFill;
        var panel = Panel(new AdSettings { RunStartup = true });
        // Panel's own steps have already made the first, failing request, so this number includes
        // it. The three requests added later are the retries alone.
        var before = fixture.Adivery.Requests;
        fixture.Host.StepSeconds(20);
        Assert.False(Visible(panel));
        Assert.Equal(0, panel.RetriesLeft);
        Assert.Equal(before + 3, fixture.Adivery.Requests);
    }

    [Fact]
    public void A_success_between_failures_restores_three_retries()
    {
        fixture.Adivery.Outcome = AdOutcome.NoFill;
        var panel = Panel(new AdSettings { RunStartup = true });
        // Long enough for at least one retry to be used up, short enough to leave one that can
        // succeed after the outcome changes. That success puts the count back to three.
        fixture.Host.StepSeconds(1.2);
        Assert.True(panel.RetriesLeft < 3);
        fixture.Adivery.Outcome = AdOutcome.Complete;
        fixture.Host.StepSeconds(4);
        Assert.True(panel.Shown);
        Assert.Equal(3, panel.RetriesLeft);
    }

    [Fact]
    public void The_refresh_replaces_an_ad_only_after_its_time_on_show()
    {
        var panel = Panel(new AdSettings { RunStartup = true });
        fixture.Host.StepSeconds(2);
        Assert.True(panel.Shown);
        var requests = fixture.Adivery.Requests;
        // No new request after about 47 seconds in all, and exactly one after ten more, so the
        // refresh falls between the two.
        fixture.Host.StepSeconds(45);
        Assert.Equal(requests, fixture.Adivery.Requests);
        fixture.Host.StepSeconds(10);
        Assert.Equal(requests + 1, fixture.Adivery.Requests);
    }

    [Fact]
    public void Offline_a_house_game_stands_in_and_never_the_running_game()
    {
        fixture.Online = false;
        var panel = Panel(new AdSettings { RunStartup = true, OfflineSupport = true });
        // A single choice could miss the running game by luck; ten requests make a faulty filter
        // likely to show.
        for (var i = 0; i < 10; i++)
        {
            panel.AdsWanted = true;
            _ = panel.Request();
            fixture.Host.StepSeconds(0.5);
            Assert.True(panel.Shown);
            Assert.Equal("Other", panel.Native.Title!.Text);
        }
    }

    [Fact]
    public void A_house_game_without_a_banner_opens_its_store_page_from_the_small_panel()
    {
        fixture.Online = false;
        var platform = new Engine.Hosting.NullPlatformServices();
        // App.Platform is static and shared with other tests, so the old value is put back in the
        // finally block even when an assertion throws.
        var saved = Engine.Hosting.App.Platform;
        Engine.Hosting.App.Platform = platform;
        try
        {
            var panel = Panel(new AdSettings { RunStartup = true, OfflineSupport = true });

            // A Myket build with the desktop's own plug-in, which knows no other game.
            TestServices.Current.GetRequiredService<Kashi.Game.Services.Store.StoreLinks>().Market = StoreMarket.Myket;
            fixture.Host.StepSeconds(1);
            // Other has no banner picture of its own, so the call goes straight to the store page
            // and the big banner stays closed.
            panel.Call();
            Assert.Equal(["https://myket.ir/app/com.other.game"], platform.OpenedUrls);
            Assert.False(panel.Native.BigBanner!.ActiveSelf);
        }
        finally
        {
            Engine.Hosting.App.Platform = saved;
        }
    }

    [Fact]
    public void Offline_without_house_games_allowed_the_panel_stays_hidden()
    {
        fixture.Online = false;
        // The panel allows house games but the settings do not. Both must agree, as the other
        // offline tests show with offline mode on.
        var panel = Panel(new AdSettings { RunStartup = true, OfflineSupport = true }, offlineMode: false);
        fixture.Host.StepSeconds(2);
        Assert.False(Visible(panel));
    }

    [Fact]
    public void The_big_banner_holds_the_promo_banner_back_while_it_is_open()
    {
        var panel = Panel(new AdSettings { RunStartup = true });
        fixture.Host.StepSeconds(2);
        // Opening raises the same Suppressed flag that the promo banner waits on, and closing must
        // lower it, or the promo banner would be held back from then on.
        panel.Open();
        fixture.Host.StepSeconds(0.5);
        Assert.True(panel.Native.BigBanner!.ActiveSelf);
        Assert.True(TestServices.Current.GetRequiredService<HousePromotion>().Suppressed);
        panel.Close();
        fixture.Host.StepSeconds(0.5);
        Assert.False(panel.Native.BigBanner.ActiveSelf);
        Assert.False(TestServices.Current.GetRequiredService<HousePromotion>().Suppressed);
    }
}
