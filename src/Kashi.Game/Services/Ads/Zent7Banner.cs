namespace Kashi.Game.Services.Ads;

/// <summary>The promotions' content description from the content server.</summary>
public sealed class Zent7Banner
{
    public bool Enabled { get; set; }

    public List<ContentBanner> Content { get; set; } = new();

    /// <summary>Captions of the action button, one drawn at random.</summary>
    public List<string> Button { get; set; } = new();
}
