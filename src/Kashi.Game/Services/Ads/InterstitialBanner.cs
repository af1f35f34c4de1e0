using Kashi.Engine.Threading;

namespace Kashi.Game.Services.Ads;

/// <summary>The Tapsell adapter of interstitials: one zone, at most one ready ad; the ads manager holds one.</summary>
public sealed class InterstitialBanner
{
    public const string FailurePrefix = "INTERSTITIAL_";

    private readonly AdZone Zone = new(AdKind.Interstitial, FailurePrefix);

    public string ZoneId => Zone.ZoneId;

    /// <summary>The ad that is ready; empty when none.</summary>
    public string AdId => Zone.AdId;

    /// <summary>A new zone; the ready ad is thrown away.</summary>
    public void SetZone(string zone) => Zone.SetZone(zone);

    public Task<bool> Request(DesktopAdNetwork tapsell) => Zone.Request(tapsell);

    /// <summary>Shows the ready ad (requesting first when none is ready); returns when it is closed or failed.</summary>
    public async Task Show(DesktopAdNetwork tapsell)
    {
        if (!await Zone.EnsureAd(tapsell))
        {
            return;
        }

        var ended = false;
        tapsell.ShowInterstitial(Zone.AdId, () => ended = true, _ => ended = true);
        while (!ended)
        {
            await Wait.NextFrame();
        }
    }
}
