using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Services.Ads;

/// <summary>
/// A headless host with the ads manager on a scene object, the desktop ad network answering at once and
/// a device clock the test moves. Zones are set for Google Play builds on both networks.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture()
    {
        Now = new DateTime(2026, 3, 1, 12, 0, 0);
        Host = new HeadlessHost();
        DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => Now));
        AppUtils.UseServerTime = false;
        foreach (var network in new[] { Tapsell, Adivery })
        {
            network.LoadSeconds = 0.5f;
            network.ShowSeconds = 2f;
        }
    }

    public HeadlessHost Host { get; }

    public DateTime Now { get; set; }

    public GameAds Ads { get; private set; } = null!;

    /// <summary>The networks the manager is started with.</summary>
    public DesktopAdNetworks Networks { get; } = new();

    public DesktopAdNetwork Tapsell => Networks.Tapsell;

    public DesktopAdNetwork Adivery => Networks.Adivery;

    public List<string> Messages { get; } = new();

    public List<(string Title, string Text, string Button)> Dialogs { get; } = new();

    public List<bool> Busy { get; } = new();

    /// <summary>What the player answers to each dialog (1 confirm, 0 not); the answer comes a frame later.</summary>
    public Func<int, int> DialogAnswer { get; set; } = _ => 0;

    public static AdsData Data() => new()
    {
        TapsellMediation = new AppSettings
        {
            VideoZones = [new ZoneAdSettings { Zone = "t-video-bazaar", Market = StoreMarket.Bazaar }, new ZoneAdSettings { Zone = "t-video", Market = StoreMarket.GooglePlay }, new ZoneAdSettings { Zone = "t-video-2", Market = StoreMarket.GooglePlay }],
            InterstitialPageZone = "t-page",
            InterstitialPauseZone = "t-pause",
            VideoInterstitialPageZone = "t-video-page",
            VideoInterstitialPauseZone = "t-video-pause",
        },
        Adivery = new AppSettings
        {
            AdsKey = "adivery-key",
            VideoZones = [new ZoneAdSettings { Zone = "a-video", Market = StoreMarket.GooglePlay }],
            InterstitialPageZone = "a-page",
            InterstitialPauseZone = "a-pause",
        },
    };

    /// <summary>Starts a scene with the ads manager (settings in <paramref name="data"/>) and lets its first initialisation finish.</summary>
    /// <summary>The network answer of the game under test (read at every ask).</summary>
    public bool Online { get; set; } = true;

    public GameAds Start(AdsData? data = null, StoreMarket market = StoreMarket.GooglePlay)
    {
        TestServices.Use().GetRequiredService<Kashi.Game.Online.OnlineNetwork>().Use(() => Online);
        GameAds? made = null;
        Host.Start("ads-test", () =>
        {
            var o = new SceneObject("ads");
            o.SetActive(false);
            var ads = o.AddComponent<GameAds>(a => a.Networks = Networks);
            ads.Database = data ?? Data();
            ads.MarketData = new MarketSettings { Type = market };
            o.SetActive(true);
            made = ads;
        });
        Ads = made!;
        Ads.SetCallbacks(Busy.Add, Messages.Add, (title, text, button) =>
        {
            Dialogs.Add((title, text, button));
            var choice = DialogAnswer(Dialogs.Count);
            Kashi.Game.Ui.Effects.Steps.Run(async () =>
            {
                await Kashi.Engine.Threading.Wait.NextFrame();
                Ads.SetDialogResult(choice);
            }, "a test answer");
        });
        Settle();
        return Ads;
    }

    /// <summary>Runs frames until the last initialisation and every load it started are done.</summary>
    public void Settle()
    {
        // The switches are written on a worker first: give it real time between frames.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!Ads.Initialization.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < limit, "the ads initialisation did not end");
            Host.Step();
            Thread.Sleep(1);
        }

        Host.StepSeconds(1);
    }

    public void SetSupport(AdsSupport support)
    {
        Ads.SetSupport(support);
        Settle();
    }

    /// <summary>Runs frames until <paramref name="step"/> ends.</summary>
    public T Run<T>(Task<T> step, double seconds = 200)
    {
        Assert.True(Host.StepUntil(() => step.IsCompleted, (int)(seconds * 60)), "the step did not end");
        return step.GetAwaiter().GetResult();
    }

    /// <summary>The game goes to the background for <paramref name="seconds"/> of real time and comes back.</summary>
    public void Away(double seconds)
    {
        Host.SetPaused(true);
        Host.Step();
        Host.Clock.Advance(seconds);
        Host.SetPaused(false);
    }

    public void Dispose()
    {
        DeviceClock.Use(null);
        Host.Dispose();
    }
}
