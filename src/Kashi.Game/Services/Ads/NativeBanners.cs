/*
 * Runs one native ad panel from request to refresh. Begin or another component sets AdsWanted and
 * calls Request, which hides the panel and takes one of three routes: ShowOffline without a
 * connection, an Adivery ad whose callbacks lead to Show, or the Tapsell adapter, awaited and then
 * shown. Show fills the widgets and Reveal makes the panel visible, while failed loads go through
 * Retry back to Request. These steps share AdId and Shown, and Refresh asks for a new ad when both
 * are set.
 */
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// One native ad panel: loads an ad from the network the switches name, fills the game's own widgets,
/// keeps refreshing it, retries after failures and can open an enlarged view. While the phone is offline
/// it may advertise one of the maker's other games instead.
/// </summary>
public sealed class NativeBanners : Component
{
    [Resolved]
    private Kashi.Game.Online.OnlineNetwork network = null!;

    [Resolved]
    private StoreLinks store = null!;

    [Resolved]
    private Current<GameAds> liveAds = null!;

    [Resolved]
    private HousePromotion promotion = null!;

    public const int Retries = 3;
    public const float RetrySeconds = 2f;
    public const float CheckSeconds = 2f;

    public ZoneAds Zone = new();

    public NativeAds Native = new();

    public AdSettings Setting = new();

    public int RequestTag { get; set; }

    /// <summary>
    /// Empty means no ad, which keeps Refresh from asking for another; a nameless Adivery ad
    /// therefore gets the zone's id and a house game a random number.
    /// </summary>
    public string AdId { get; private set; } = string.Empty;

    /// <summary>
    /// Set once the widgets are filled and the panel is visible; Open refuses to enlarge anything
    /// before that.
    /// </summary>
    public bool Shown { get; private set; }

    public int RetriesLeft { get; set; } = Retries;

    /// <summary>
    /// Request loads nothing while this is off, so it must be set before the call. Hide clears it,
    /// so a retry that is still waiting then loads nothing.
    /// </summary>
    public bool AdsWanted { get; set; }

    public bool Stopped { get; private set; }

    public DesktopNativeAd? NetworkAd { get; set; }

    public bool RetryPending { get; private set; }

    /// <summary>
    /// Set by Reveal when RunStartup is off; from then on Retry returns at once.
    /// </summary>
    public bool RetriesClosed { get; private set; }

    /// <summary>
    /// The last offline pick. It stays set after the connection returns, so Call and Click check
    /// Online first.
    /// </summary>
    public GamesList? HouseGame { get; set; }

    private bool Online => network.IsNetworkReachable();

    private bool TapsellNative => liveAds.Value?.Support.TapsellNativeAd ?? false;

    private bool HouseGamesAllowed => (liveAds.Value?.Database.Settings.OfflineMode ?? false) && Setting.OfflineSupport;

    public async Task Request()
    {
        try
        {
            // Hidden before any check, so each early exit below leaves no old ad on screen.
            Native.Root?.SceneObject.SetActive(false);
            if (liveAds.Value is not { } ads || !ads.IsNativeAllowed())
            {
                AdId = string.Empty;
                RetriesLeft = Retries;
                return;
            }

            if (!AdsWanted)
            {
                return;
            }

            RequestTag = AppUtils.Random.Next(0, 999999);
            Shown = false;
            if (!Online)
            {
                await ShowOffline();
                return;
            }

            if (!TapsellNative)
            {
                Log.Info($"native {RequestTag}: adivery {Zone.ZoneAdiveryID}");
                var ad = ads.Networks.Adivery.NewNativeAd(Zone.ZoneAdiveryID);
                NetworkAd = ad;
                // Both handlers are attached before Load, so an ad that answers at once is not
                // missed. Show reads the ad from NetworkAd, which is why that is set first too.
                ad.Loaded += () =>
                {
                    Log.Info($"native {RequestTag}: loaded");
                    AdId = ad.Advertiser.Length > 0 ? ad.Advertiser : Zone.ZoneAdiveryID;
                    RetriesLeft = Retries;
                    Steps.Run(Show, "A native show");
                };
                ad.Error += message =>
                {
                    Log.Info($"native {RequestTag}: {message}");
                    Steps.Run(Retry, "A native retry");
                };
                ad.Load();
                return;
            }

            Log.Info($"native {RequestTag}: tapsell {Zone.MediationZoneID}");
            ads.Natives.SetZone(Zone.MediationZoneID);
            if (await ads.Natives.Request(ads.Networks.Tapsell))
            {
                Log.Info($"native {RequestTag}: ready");
                AdId = ads.Natives.AdId;
                RetriesLeft = Retries;
                await Show();
            }
            else
            {
                Log.Info($"native {RequestTag}: no ad");
                Steps.Run(Retry, "A native retry");
            }
        }
        catch (Exception ex)
        {
            AdId = string.Empty;
            Log.Error($"native: request failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Adivery's content is copied into the widgets here; Tapsell draws into them itself, and its
    /// call returns after an impression, a click or a failure. A Tapsell failure leads to Retry, an
    /// Adivery one to cleared state and a log line.
    /// </summary>
    public async Task Show()
    {
        if (!TapsellNative)
        {
            try
            {
                Log.Info($"native {RequestTag}: showing");
                var ad = NetworkAd ?? throw new InvalidOperationException("no ad loaded");
                Fill(ad.Headline, ad.Description, ad.CallToAction, ad.Icon, Setting.StandardAd ? null : ad.Image);
                Reveal();
            }
            catch (Exception ex)
            {
                Log.Error($"native: show failed: {ex.Message}");
                AdId = string.Empty;
                Shown = false;
            }

            return;
        }

        Log.Info($"native {RequestTag}: showing through tapsell");
        var view = new NativeView
        {
            Icon = Native.Icon?.SceneObject,
            Title = Native.Title?.SceneObject,
            Description = Native.Description?.SceneObject,
            Banner = Native.LandscapeBanner?.SceneObject,
            Button = Native.CallToAction?.SceneObject,
        };
        if (liveAds.Value is { } running && await running.Natives.Show(running.Networks.Tapsell, view))
        {
            // NativeView has no place for the small icon, so it is copied from the large one after
            // Tapsell has drawn that.
            if (Native.SmallIcon is { } small)
            {
                small.Sprite = Native.Icon?.Sprite;
            }

            Reveal();
        }
        else
        {
            AdId = string.Empty;
            Shown = false;
            Steps.Run(Retry, "A native retry");
        }
    }

    public async Task ShowOffline()
    {
        var allowed = HouseGamesAllowed;
        Log.Info($"native {RequestTag}: house games {(allowed ? "allowed" : "not allowed")}");
        if (!allowed)
        {
            return;
        }

        try
        {
            RetriesLeft = Retries;
            // Next leaves out its upper bound, so the factor is 2 to 22; 3 gives 12884901888. The
            // value names no real ad, but being non-empty it lets Refresh replace the house game
            // later.
            AdId = (AppUtils.Random.Next(2, 23) * 4294967296L).ToString(CultureInfo.InvariantCulture);
            HouseGame = liveAds.Value?.OfflineDatabase.GetGame();
            if (HouseGame is not { } game)
            {
                return;
            }

            // GetGame returns lists of one item each, already picked at random, so index 0 is the
            // pick. Banner is null for a game without one, hence the HasBanner test.
            Fill(game.Title[0], game.Description[0], game.Buttons[0], game.Icon[0], !Setting.StandardAd && game.HasBanner ? game.Banner![0] : null);
            await Wait.RealMilliseconds(300, DestroyCancellation);
            Native.Root?.SceneObject.SetActive(true);
            Shown = true;
            Log.Info($"native {RequestTag}: house game shown");
        }
        catch (Exception)
        {
            // A house game that cannot be shown leaves the panel hidden.
        }
    }

    /// <summary>Forgets the ad on show, so the next request starts afresh.</summary>
    public void ClearAd() => AdId = string.Empty;

    public void Hide()
    {
        Native.Root?.SceneObject.SetActive(false);
        AdId = string.Empty;
        AdsWanted = false;
    }

    /// <summary>The panel's press: a house game without a banner opens its store page; otherwise the big banner.</summary>
    public void Call()
    {
        if (Native.Root is not { } root || !root.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!Online && HouseGamesAllowed && HouseGame is { HasBanner: false } game)
        {
            store.OpenStorePage(game.PackageName);
            return;
        }

        Open();
    }

    public void Open()
    {
        if (!Shown)
        {
            return;
        }

        Native.BanerAnim?.Play(NativeAds.OpenState);
        var group = Native.BigBanner?.GetComponent<FadeGroup>();
        Steps.Run(() => DisplayPanel(group, closing: false), "The big banner");
        Steps.Run(WatchBigBanner, "The big banner watch");
    }

    public void Close()
    {
        Native.BanerAnim?.Play(NativeAds.CloseState);
        Steps.Run(() => DisplayPanel(Native.BigBanner?.GetComponent<FadeGroup>(), closing: true), "The big banner");
    }

    /// <summary>The call-to-action: a click on an Adivery ad, or offline a house game's store page.</summary>
    public void Click()
    {
        try
        {
            if (Online)
            {
                // Through Tapsell nothing is done here: that network got the button in the
                // NativeView and reports clicks through its own callback.
                if (!TapsellNative)
                {
                    NetworkAd?.RecordClick();
                }
            }
            else if (HouseGamesAllowed && HouseGame is { } game)
            {
                store.OpenStorePage(game.PackageName);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"native: click failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Fades with unscaled time, so it keeps moving while game time is stopped. Opening adds 10 per
    /// second and takes about 0.1 s, some six frames at 60 per second; closing takes away 5 per
    /// second and needs about 0.2 s. The clamps end the loops exactly at 1 and 0.
    /// </summary>
    public static async Task DisplayPanel(FadeGroup? group, bool closing)
    {
        if (group is null)
        {
            return;
        }

        if (!closing)
        {
            group.SceneObject.SetActive(true);
            group.Alpha = 0f;
            while (group.Alpha < 1f)
            {
                await Wait.NextFrame();
                group.Alpha = Math.Min(1f, group.Alpha + (10f * Time.UnscaledDeltaTime));
            }
        }
        else
        {
            while (group.Alpha > 0f)
            {
                await Wait.NextFrame();
                group.Alpha = Math.Max(0f, group.Alpha - (5f * Time.UnscaledDeltaTime));
            }
        }

        group.SceneObject.SetActive(!closing);
        // Alpha goes back to 1 even after closing; by then the inactive object is what hides the
        // banner.
        group.Alpha = 1f;
    }

    protected override void OnStarted() => Steps.Run(Begin, "A native panel");

    protected override void OnDestroyed()
    {
        Log.Info($"native: {Name} destroyed");
        AdId = string.Empty;
        Shown = false;
        Stopped = true;
    }

    protected override void OnAppQuit()
    {
        AdId = string.Empty;
        Shown = false;
        Stopped = true;
    }

    /// <summary>
    /// Starts the refresh loop after the first request returns. Without RunStartup neither runs,
    /// and the panel waits for another component to call Request.
    /// </summary>
    private async Task Begin()
    {
        await Wait.RealMilliseconds(10);
        AdId = string.Empty;
        RetriesLeft = Retries;
        if (Setting.RunStartup)
        {
            AdsWanted = true;
            await Request();
            Steps.Run(Refresh, "A native refresh");
        }
    }

    /// <summary>
    /// Allows one retry at a time: RetryPending covers the wait and the request after it, and calls
    /// in between return at once. Each retry spends one from RetriesLeft, which a loaded ad sets
    /// back to 3.
    /// </summary>
    private async Task Retry()
    {
        if (RetriesClosed || RetryPending || RetriesLeft <= 0 || !Online)
        {
            return;
        }

        RetryPending = true;
        RetriesLeft--;
        await Wait.RealMilliseconds((int)(RetrySeconds * 1000));
        await Request();
        RetryPending = false;
    }

    private async Task Refresh()
    {
        while (!Stopped)
        {
            await Wait.RealMilliseconds((int)(CheckSeconds * 1000));
            if (Stopped)
            {
                break;
            }

            // Both must hold, so a panel that is hidden, failed or still loading is not refreshed.
            // With the default of 50, a shown ad is replaced after some 50 to 52 s: up to 2 for
            // the check, then 50 for the wait.
            if (AdId.Length > 0 && Shown)
            {
                var seconds = liveAds.Value?.Database.Tapsell.NativeRequestTime ?? 50;
                await Wait.RealMilliseconds(seconds * 1000);
                if (!Stopped)
                {
                    await Request();
                }
            }
        }

        Log.Info("native: refresh ended");
    }

    private async Task WatchBigBanner()
    {
        promotion.Suppressed = true;
        try
        {
            // The short wait gives the banner time to become active; tested too soon, the loop
            // could end at once and lift the suppression.
            await Wait.Seconds(0.2f);
            while (Native.BigBanner is { IsDestroyed: false } big && big.ActiveSelf)
            {
                await Wait.NextFrame();
            }
        }
        finally
        {
            promotion.Suppressed = false;
        }
    }

    /// <summary>
    /// Each widget is optional. A null icon clears both icon pictures, while a null landscape keeps
    /// the picture already there.
    /// </summary>
    private void Fill(string title, string description, string action, Kashi.Engine.Drawing.Sprite? icon, Kashi.Engine.Drawing.Sprite? landscape)
    {
        if (Native.Title is { } t)
        {
            t.Text = title;
        }

        if (Native.Description is { } d)
        {
            d.Text = description;
        }

        if (Native.CallToActionText is { } c)
        {
            c.Text = action;
        }

        if (Native.SmallIcon is { } small)
        {
            small.Sprite = icon;
        }

        if (Native.Icon is { } big)
        {
            big.Sprite = icon;
        }

        if (landscape is not null && Native.LandscapeBanner is { } banner)
        {
            banner.Sprite = landscape;
        }
    }

    private void Reveal()
    {
        Native.Root?.SceneObject.SetActive(true);
        Shown = true;
        if (!Setting.RunStartup)
        {
            RetriesClosed = true;
        }
    }
}
