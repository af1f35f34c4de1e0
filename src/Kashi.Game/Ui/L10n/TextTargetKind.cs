namespace Kashi.Game.Ui.L10n;

/// <summary>The three kinds of text that fonts are applied to, in the order a component looks for them.</summary>
public enum TextTargetKind
{
    /// <summary>A text drawn in a screen-space panel.</summary>
    Interface = 0,

    /// <summary>A text drawn in the scene.</summary>
    World = 1,

    /// <summary>A one-line entry field (its text and placeholder).</summary>
    EntryField = 2,
}
