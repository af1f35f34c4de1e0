namespace Kashi.Game.Ui.L10n;

/// <summary>The style of a text: plain or outlined. Any value other than 0 counts as <see cref="Outline"/>.</summary>
public enum FontMode
{
    Normal = 0,
    Outline = 1,
}
