using System.Text.Json.Serialization;
using Kashi.Engine.Drawing;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// One picture per language. The file names the pictures (icon names of the content atlases); the
/// pictures themselves are looked up when the asset is loaded, or set directly by code.
/// </summary>
public sealed class SpriteAssets
{
    /// <summary>Name of the Persian picture in the file.</summary>
    public string? Persian { get; set; }

    /// <summary>Name of the English picture in the file.</summary>
    public string? English { get; set; }

    [JsonIgnore]
    public Sprite? PersianContent { get; set; }

    [JsonIgnore]
    public Sprite? EnglishContent { get; set; }
}
