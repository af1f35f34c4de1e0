using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services;

/// <summary>The Tapsell adapter of rewarded videos: one zone, at most one ready ad.</summary>
public static class VideoRewarding
{
    public const string FailurePrefix = "REWARDED_";

    private static string zoneId = string.Empty;
    private static string adId = string.Empty;

    public static string ZoneId => zoneId;

    /// <summary>The ad that is ready; empty when none.</summary>
    public static string AdId => adId;

    /// <summary>A new zone; the ready ad is thrown away.</summary>
    public static void SetZone(string zone)
    {
        zoneId = zone ?? string.Empty;
        adId = string.Empty;
    }

    public static Task<bool> Request() =>
        TapsellRequest.Run(AdKind.Rewarded, zoneId, id => adId = id, () => adId.Length > 0, FailurePrefix);

    /// <summary>Shows the ready ad (requesting one first when none is ready); returns once the show has started.</summary>
    public static async Task Show(Action? rewarded, Action<CompletionState>? closed, Action<string>? failed)
    {
        if (adId.Length == 0)
        {
            await Request();
        }

        if (adId.Length == 0)
        {
            // Nothing to show: say so, or the caller would wait for an answer that never comes.
            Log.Info("tapsell rewarded: no ad to show");
            failed?.Invoke("no ad");
            return;
        }

        DesktopAdNetwork.Tapsell.ShowRewarded(adId, closed, failed, rewarded);
    }
}
