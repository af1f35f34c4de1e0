using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Services.Ads;

/// <summary>The Tapsell adapter of native ads: one zone, at most one ready ad; the ads manager holds one.</summary>
public sealed class NativeBanner
{
    public const string FailurePrefix = "NATIVE_";

    private readonly AdZone Zone = new(AdKind.Native, FailurePrefix);

    public string ZoneId => Zone.ZoneId;

    /// <summary>The ad that is ready; empty when none.</summary>
    public string AdId => Zone.AdId;

    /// <summary>A new zone; the ready ad is thrown away.</summary>
    public void SetZone(string zone) => Zone.SetZone(zone);

    public Task<bool> Request(DesktopAdNetwork tapsell) => Zone.Request(tapsell);

    /// <summary>Draws the ready ad into the view; true when it made an impression or was clicked.</summary>
    public async Task<bool> Show(DesktopAdNetwork tapsell, NativeView view)
    {
        if (!await Zone.EnsureAd(tapsell))
        {
            return false;
        }

        var ended = false;
        var shown = false;
        tapsell.ShowNative(
            Zone.AdId,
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
        while (!ended)
        {
            await Wait.NextFrame();
        }

        return shown;
    }
}
