namespace Kashi.Game.Services.Ads;

/// <summary>One zone of the Tapsell network and the one ad it holds ready, if any.</summary>
public sealed class AdZone
{
    private readonly AdKind kind;
    private readonly string failurePrefix;
    private string zoneId = string.Empty;
    private string adId = string.Empty;

    public AdZone(AdKind kind, string failurePrefix)
    {
        this.kind = kind;
        this.failurePrefix = failurePrefix;
    }

    public string ZoneId => zoneId;

    /// <summary>The ad that is ready; empty when none.</summary>
    public string AdId => adId;

    /// <summary>A new zone; the ready ad is thrown away.</summary>
    public void SetZone(string zone)
    {
        zoneId = zone ?? string.Empty;
        adId = string.Empty;
    }

    public Task<bool> Request(DesktopAdNetwork network) =>
        AdZoneRequest.Run(network, kind, zoneId, id => adId = id, () => adId.Length > 0, failurePrefix);

    /// <summary>An ad ready to show, requested first when none is; false when there is still none.</summary>
    public async Task<bool> EnsureAd(DesktopAdNetwork network)
    {
        if (adId.Length == 0)
        {
            await Request(network);
        }

        return adId.Length > 0;
    }
}
