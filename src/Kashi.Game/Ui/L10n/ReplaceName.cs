namespace Kashi.Game.Ui.L10n;

/// <summary>A code in a localized text and what takes its place, optionally read from another text each time.</summary>
public sealed class ReplaceName
{
    public string? Code { get; set; }

    public string? Replace { get; set; }

    public ITextTarget? ReplaceText3D { get; set; }

    public ITextTarget? ReplaceTextUI { get; set; }
}
