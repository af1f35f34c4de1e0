namespace Kashi.Game.Ui.L10n;

/// <summary>The content of one localization asset: its texts in order and its pictures.</summary>
public sealed class Localization
{
    /// <summary>Carried by the data; no lookup reads it.</summary>
    public bool ROW_SUPPORT { get; set; }

    public List<Assets> CONTENT_TEXT { get; set; } = new();

    public SpriteAssets CONTENT_SPRITE { get; set; } = new();
}
