namespace Kashi.Game.Services.Ads;

/// <summary>One promoted game's banner: the game's package, the link its button opens and its picture names.</summary>
public sealed class UrlBanner
{
    /// <summary>Carried, not read.</summary>
    public bool Show { get; set; }

    /// <summary>Whether the action button shows before the reveal.</summary>
    public bool Button { get; set; }

    /// <summary>The promoted game's package; a banner whose game is installed is skipped.</summary>
    public string Install { get; set; } = string.Empty;

    public string Url { get; set; } = string.Empty;

    public List<string> Sprite { get; set; } = new();
}
