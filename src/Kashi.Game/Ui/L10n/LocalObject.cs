namespace Kashi.Game.Ui.L10n;

/// <summary>One text of an object filled from its localization asset.</summary>
public sealed class LocalObject
{
    /// <summary>A label in the data.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Position of the entry in the asset; −1 uses the running position.</summary>
    public int ElementId { get; set; } = -1;

    public FontMode Mode { get; set; }

    public FontObjects CustomFont { get; set; } = new();

    public ITextTarget? Text3D { get; set; }

    public ITextTarget? TextUI { get; set; }

    public ReplaceName TextReplace { get; set; } = new();
}
