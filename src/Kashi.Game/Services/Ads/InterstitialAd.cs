using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// Shows a full-screen interstitial, plain or video, when the player comes back after being away long
/// enough. One guard, <see cref="Busy"/>, and no queue: a pause or return that comes while busy is dropped.
/// </summary>
public sealed class InterstitialAd(GameAds? ads = null)
{
    /// <summary>A request that found no ad keeps the controller busy this long after it began.</summary>
    public const float BusySeconds = 25f;

    public string PageZone { get; set; } = string.Empty;

    public string PauseZone { get; set; } = string.Empty;

    /// <summary>0 plain zones, 1 video zones, 2 each request draws one of the two pairs.</summary>
    public int ZoneMode { get; set; }

    public string VideoPageZone { get; set; } = string.Empty;

    public string VideoPauseZone { get; set; } = string.Empty;

    /// <summary>Unscaled moment of the last pause or request.</summary>
    public float LastTime { get; set; }

    public bool Busy { get; private set; }

    /// <summary>Interstitials shown by this controller (read by tests and the debug text).</summary>
    public int ShowCount { get; private set; }

    // Real time, not frame time: time spent away from the game must count in full.
    private static float Now => (float)Time.RealTimeSinceStartup;

    private bool Tapsell => ads?.Support.TapsellInterstitialAd ?? false;

    public async Task Request(bool pause, int seconds)
    {
        if (!GameAds.Reachable(ads) || Busy)
        {
            return;
        }

        if (pause)
        {
            LastTime = Now;
            return;
        }

        Busy = true;
        if (seconds < 1)
        {
            await RequestAds(false);
            return;
        }

        await Wait.RealMilliseconds(100);
        if (Now - LastTime >= seconds)
        {
            LastTime = Now;
            await RequestAds(true);
        }
        else
        {
            Busy = false;
        }
    }

    public async Task RequestAds(bool afterPause)
    {
        try
        {
            var video = ZoneMode switch
            {
                1 => true,
                2 => AppUtils.Random.Next(0, 10000) >= 5000,
                _ => false,
            };
            Log.Info($"interstitial: mode {ZoneMode}, video {video}");
            var zone = video
                ? (afterPause ? VideoPauseZone : VideoPageZone)
                : (afterPause ? PauseZone : PageZone);
            if (string.IsNullOrEmpty(zone))
            {
                Busy = false;
                return;
            }

            LastTime = Now;
            if (!Tapsell)
            {
                Log.Info("interstitial: through adivery");
                await Show();
                return;
            }

            var adapter = GameAds.Of(ads).Interstitials;
            adapter.SetZone(zone);
            if (await adapter.Request(GameAds.TapsellOf(ads)) && adapter.AdId.Length > 0)
            {
                await Show();
                return;
            }

            while (Now - LastTime < BusySeconds)
            {
                await Wait.RealMilliseconds(100);
            }

            Busy = false;
        }
        catch (Exception ex)
        {
            Busy = false;
            Log.Error($"interstitial: request failed: {ex.Message}");
        }
    }

    public async Task Show()
    {
        if (Tapsell)
        {
            try
            {
                ShowCount++;
                await GameAds.Of(ads).Interstitials.Show(GameAds.TapsellOf(ads));
            }
            catch (Exception ex)
            {
                Log.Error($"interstitial: show failed: {ex.Message}");
            }

            await Wait.RealMilliseconds(200);
            Busy = false;
            return;
        }

        var listener = ads?.AdiveryListener;
        var shown = false;
        try
        {
            if (listener is not null)
            {
                listener.InterstitialClosedFlag = false;
                shown = listener.ShowInterstitial();
            }
        }
        catch (Exception ex)
        {
            Log.Error($"interstitial: show failed: {ex.Message}");
        }

        if (!shown)
        {
            Busy = false;
            return;
        }

        ShowCount++;
        while (!listener!.InterstitialClosedFlag)
        {
            await Wait.RealMilliseconds(100);
        }

        await Wait.RealMilliseconds(200);
        Busy = false;
        listener.InterstitialClosedFlag = false;
    }
}
