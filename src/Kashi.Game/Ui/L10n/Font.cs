using Kashi.Engine.Text;

namespace Kashi.Game.Ui.L10n;

/// <summary>The two styles of one script's font.</summary>
public sealed class Font
{
    public FontAsset? Normal { get; set; }

    public FontAsset? Outline { get; set; }

    /// <summary>Carried by the data; no operation reads it.</summary>
    public float Size { get; set; }
}
