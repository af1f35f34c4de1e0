/*
 * Keeps an ad zone and the id of its ready ad in static fields, and draws that ad into a view.
 * SetZone picks the zone, Request fills the id through TapsellRequest, and Show requests only when
 * the id is empty, then waits for one of the ad network's callbacks.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Services;

/// <summary>The Tapsell adapter of native ads: one zone, at most one ready ad.</summary>
public static class NativeBanner
{
    public const string FailurePrefix = "NATIVE_";

    private static string zoneId = string.Empty;
    private static string adId = string.Empty;

    public static string ZoneId => zoneId;

    public static string AdId => adId;

    public static void SetZone(string zone)
    {
        zoneId = zone ?? string.Empty;
        // An ad id belongs to the zone it was requested for, so a zone change forgets it and the
        // next Show has to request again.
        adId = string.Empty;
    }

    public static Task<bool> Request() =>
        TapsellRequest.Run(AdKind.Native, zoneId, id => adId = id, () => adId.Length > 0, FailurePrefix);

    /// <summary>Draws the ready ad into the view; true when it made an impression or was clicked.</summary>
    public static async Task<bool> Show(NativeView view)
    {
        if (adId.Length == 0)
        {
            await Request();
        }

        if (adId.Length == 0)
        {
            return false;
        }

        var ended = false;
        var shown = false;
        DesktopAdNetwork.Tapsell.ShowNative(
            adId,
            view,
            () =>
            {
                Log.Info("tapsell native: impression");
                shown = true;
                ended = true;
            },
            () =>
            {
                Log.Info("tapsell native: click");
                shown = true;
                ended = true;
            },
            message =>
            {
                Log.Info($"tapsell native: {message}");
                shown = false;
                ended = true;
            });
        // Yields a frame at a time until a callback ends the wait; each callback writes shown
        // before ended, so the result is settled when the loop stops.
        while (!ended)
        {
            await Wait.NextFrame();
        }

        return shown;
    }
}
