using Kashi.Engine.Threading;

namespace Kashi.Game.Services;

/// <summary>The Tapsell adapter of interstitials: one zone, at most one ready ad.</summary>
public static class InterstitialBanner
{
    public const string FailurePrefix = "INTERSTITIAL_";

    private static string zoneId = string.Empty;
    private static string adId = string.Empty;

    public static string ZoneId => zoneId;

    public static string AdId => adId;

    public static void SetZone(string zone)
    {
        zoneId = zone ?? string.Empty;
        adId = string.Empty;
    }

    public static Task<bool> Request() =>
        TapsellRequest.Run(AdKind.Interstitial, zoneId, id => adId = id, () => adId.Length > 0, FailurePrefix);

    /// <summary>Shows the ready ad (requesting first when none is ready); returns when it is closed or failed.</summary>
    public static async Task Show()
    {
        if (adId.Length == 0)
        {
            await Request();
        }

        if (adId.Length == 0)
        {
            return;
        }

        var ended = false;
        DesktopAdNetwork.Tapsell.ShowInterstitial(adId, () => ended = true, _ => ended = true);
        while (!ended)
        {
            await Wait.NextFrame();
        }
    }
}
