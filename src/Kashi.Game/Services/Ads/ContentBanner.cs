namespace Kashi.Game.Services.Ads;

/// <summary>The promotions shown inside one host game.</summary>
public sealed class ContentBanner
{
    public bool Enabled { get; set; }

    /// <summary>The host game this entry is for.</summary>
    public string Package { get; set; } = string.Empty;

    /// <summary>The banner shows once every this many starts.</summary>
    public int Replay { get; set; }

    public List<UrlBanner> Banner { get; set; } = new();
}
