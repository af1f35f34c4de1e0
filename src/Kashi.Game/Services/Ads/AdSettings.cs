namespace Kashi.Game.Services.Ads;

/// <summary>Behaviour switches of one native panel.</summary>
public sealed class AdSettings
{
    /// <summary>Keeps the small layout and never fills the landscape image.</summary>
    public bool StandardAd;

    /// <summary>Requests an ad when the panel starts and keeps refreshing it; off: no retries once an ad was shown.</summary>
    public bool RunStartup;

    /// <summary>House games may stand in on this panel, and presses on one open its store page.</summary>
    public bool OfflineSupport;
}
