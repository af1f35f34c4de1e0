namespace Kashi.Game.Services.Ads;

/// <summary>What a native ad of the desktop ad network shows: texts and two picture names.</summary>
public sealed class AdCreative
{
    public string Headline = string.Empty;

    public string Description = string.Empty;

    public string CallToAction = string.Empty;

    public string Advertiser = string.Empty;

    /// <summary>Icon picture name.</summary>
    public string Icon = string.Empty;

    /// <summary>Landscape picture name.</summary>
    public string Picture = string.Empty;

    /// <summary>The address a press on the ad opens.</summary>
    public string Url = string.Empty;
}
