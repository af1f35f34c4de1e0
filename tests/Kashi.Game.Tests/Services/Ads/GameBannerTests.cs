/*
 * Runs the house promo banner in a headless engine against an in-memory server and a clock the
 * test moves by hand. StartOnce performs one start of the scene: the first call builds the
 * services and the scene, later calls reload that scene within the same services, so counters and
 * fetched content carry over. UseServices copies the market and region fields into the container,
 * so a test has to set them before its first start. The constructor installs the test clock and
 * Dispose takes it out again.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Composition;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Services.Ads;

/// <summary>House promo banners: the replay count, installed games, a slow picture, the native ad's big banner and the first days.</summary>
public sealed class GameBannerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeServer server = new();
    /// <summary>
    /// The clock's lambda reads this field at each call, so assigning it moves the time for
    /// services that are already running.
    /// </summary>
    private DateTime now = new(2026, 6, 1, 10, 0, 0);

    // The build's market and the region's answer of the game the banner runs in.
    private StoreMarket market = StoreMarket.Bazaar;
    private bool? homeRegion;

    public GameBannerTests()
    {
        DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => now));
        AppUtils.UseServerTime = false;
    }

    public void Dispose()
    {
        // The host goes first, while the test clock is still installed; after that the clock is
        // removed so that it does not outlive this test.
        host.Dispose();
        DeviceClock.Use(null);
    }

    /// <summary>The banner of the scene in front.</summary>
    private static GameBanner LiveBanner => TestServices.Current.GetRequiredService<Current<GameBanner>>().Required;

    /// <summary>A fresh game container whose promotion reads from this test's server.</summary>
    private ServiceProvider UseServices()
    {
        var services = TestServices.Use(s => s.AddSingleton<IBannerServer>(server));
        services.GetRequiredService<Kashi.Game.Services.Store.StoreLinks>().Market = market;
        services.GetRequiredService<ServiceRegion>().HomeOverride = homeRegion;
        return services;
    }

    /// <summary>One start of the banner's scene; true when the banner was revealed.</summary>
    private bool StartOnce()
    {
        // Reloading rather than starting anew keeps the container and the content it has read,
        // which is why seven starts cost a single GetContent call in the replay test.
        if (Engine.Core.Scenes.Current?.Name == "promo-test")
        {
            Engine.Core.Scenes.Load("promo-test");
        }
        else
        {
            UseServices();
            host.Start("promo-test", () =>
            {
                var root = new SceneObject("canvas");
                root.AddComponent<Engine.Ui.Canvas>();
                PromoPanel.Build(root);
            });
        }

        host.Step(2);
        var banner = LiveBanner;
        // Run has to complete even when nothing is revealed; IsShown is the final answer only
        // after that.
        Assert.True(host.StepUntil(() => banner.Run.IsCompleted, 60 * 20));
        return banner.IsShown;
    }

    [Fact]
    public void With_replay_3_the_banner_shows_on_the_first_start_then_every_third()
    {
        server.Replay = 3;
        // Counting starts from 0, a replay of 3 shows numbers 0, 3 and 6.
        var shown = Enumerable.Range(0, 7).Select(_ => StartOnce()).ToList();
        Assert.Equal([true, false, false, true, false, false, true], shown);
        Assert.Equal(1, server.ContentCalls);
    }

    [Fact]
    public void When_every_promoted_game_is_installed_nothing_shows_though_the_counter_moved()
    {
        // The promoted game is given the running game's own id, which counts as installed. Zero
        // picture calls show that the check comes before the download.
        server.Install = DeviceFacts.AppIdentifier;
        Assert.False(StartOnce());
        Assert.Equal(0, StoredSettings.GetInt(GameBanner.CounterKey));
        Assert.Equal(0, server.PictureCalls);
    }

    [Theory]
    [InlineData(6.5, false)]
    [InlineData(2, true)]
    public void A_picture_slower_than_six_seconds_is_not_shown(double seconds, bool shown)
    {
        // In the slow case the run still ends, as StartOnce asserts before it reads IsShown, so a
        // late picture gives up instead of hanging the scene.
        server.PictureSeconds = seconds;
        Assert.Equal(shown, StartOnce());
    }

    [Fact]
    public void The_banner_waits_while_the_native_big_banner_is_up_and_shows_about_a_second_after()
    {
        // Set before the scene starts, so the banner is held back from its first step. StartOnce
        // is not used because it waits for the whole run, and this test looks at the banner
        // midway.
        UseServices().GetRequiredService<HousePromotion>().Suppressed = true;
        host.Start("promo-test", () =>
        {
            var root = new SceneObject("canvas");
            root.AddComponent<Engine.Ui.Canvas>();
            PromoPanel.Build(root);
        });
        host.StepSeconds(5);
        var banner = LiveBanner;
        Assert.False(banner.IsShown);
        banner.Promotion.Suppressed = false;
        // Still hidden 0.9 seconds after the release and shown at 1.2, which brackets the delay of
        // about a second.
        host.StepSeconds(0.9);
        Assert.False(banner.IsShown);
        host.StepSeconds(0.3);
        Assert.True(banner.IsShown);
        host.StepSeconds(2);
        Assert.True(banner.Panels.Close!.SceneObject.ActiveSelf);
        Assert.True(banner.Panels.Button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_google_play_build_outside_the_home_region_waits_three_days_from_the_first_start()
    {
        market = StoreMarket.GooglePlay;
        homeRegion = false;
        server.Replay = 1;
        Assert.False(StartOnce());
        // The first start was at zero. This one comes at 2 days 23 hours and is refused; two more
        // hours make 3 days 1 hour, past the wait. Replay is 1, so the replay count hides none of
        // these starts.
        now = now.AddDays(2).AddHours(23);
        Assert.False(StartOnce());
        now = now.AddHours(2);
        Assert.True(StartOnce());
    }

    private sealed class FakeServer : IBannerServer
    {
        public int Replay { get; set; } = 1;

        /// <summary>
        /// The default must differ from the running game's id, or the banner would count as
        /// installed and never show.
        /// </summary>
        public string Install { get; set; } = "com.not.installed";

        public double PictureSeconds { get; set; }

        public int ContentCalls { get; private set; }

        public int PictureCalls { get; private set; }

        public Task<Zent7Banner?> GetContent()
        {
            ContentCalls++;
            // Only the second entry carries the running game's package. The first has a replay of
            // 1 and would show on each start, so choosing it by mistake breaks the replay pattern
            // the test expects.
            return Task.FromResult<Zent7Banner?>(new Zent7Banner
            {
                Enabled = true,
                Button = ["Go"],
                Content =
                [
                    new ContentBanner { Enabled = true, Package = "com.other.host", Replay = 1, Banner = [new UrlBanner { Url = "https://x.example", Sprite = ["x"] }] },
                    new ContentBanner { Enabled = true, Package = DeviceFacts.AppIdentifier, Replay = Replay, Banner = [new UrlBanner { Install = Install, Url = "https://promo.example", Sprite = ["a", "b"] }] },
                ],
            });
        }

        public async Task<Sprite?> GetPicture(string name)
        {
            PictureCalls++;
            // With no delay set, the picture is returned without waiting. A delay is turned into
            // whole milliseconds, so 6.5 becomes 6500.
            if (PictureSeconds > 0)
            {
                await Wait.RealMilliseconds((int)(PictureSeconds * 1000));
            }

            return Kashi.Game.Tests.Ui.L10n.TestSprites.Make(name);
        }
    }
}
