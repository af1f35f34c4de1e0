using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Services.Ads;

/// <summary>The request step the three Tapsell adapters share: consent, request, then a wait for one answer.</summary>
internal static class AdZoneRequest
{
    /// <summary>True when an ad id is stored afterwards. No time-out here: callers bound the wait.</summary>
    public static async Task<bool> Run(DesktopAdNetwork network, AdKind kind, string zone, Action<string> store, Func<bool> hasId, string failurePrefix)
    {
        if (string.IsNullOrEmpty(zone))
        {
            Log.Info($"tapsell {kind}: no zone to request");
            return false;
        }

        network.SetConsent(true);
        var done = false;
        network.RequestAd(
            kind,
            zone,
            id =>
            {
                Log.Info($"tapsell {kind}: ad {id} ready");
                store(id);
                done = true;
            },
            message =>
            {
                done = true;
                Filed.ReportFailure(failurePrefix + message);
            });
        while (!done)
        {
            await Wait.NextFrame();
        }

        return hasId();
    }
}
