using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Ads;

/// <summary>The Tapsell adapter of rewarded videos: one zone, at most one ready ad; the ads manager holds one.</summary>
public sealed class VideoRewarding
{
    public const string FailurePrefix = "REWARDED_";

    private readonly AdZone Zone = new(AdKind.Rewarded, FailurePrefix);

    public string ZoneId => Zone.ZoneId;

    /// <summary>The ad that is ready; empty when none.</summary>
    public string AdId => Zone.AdId;

    /// <summary>A new zone; the ready ad is thrown away.</summary>
    public void SetZone(string zone) => Zone.SetZone(zone);

    public Task<bool> Request(DesktopAdNetwork tapsell) => Zone.Request(tapsell);

    /// <summary>Shows the ready ad (requesting one first when none is ready); returns once the show has started.</summary>
    public async Task Show(DesktopAdNetwork tapsell, Action? rewarded, Action<CompletionState>? closed, Action<string>? failed)
    {
        if (!await Zone.EnsureAd(tapsell))
        {
            // Nothing to show: say so, or the caller would wait for an answer that never comes.
            Log.Info("tapsell rewarded: no ad to show");
            failed?.Invoke("no ad");
            return;
        }

        tapsell.ShowRewarded(Zone.AdId, closed, failed, rewarded);
    }
}
