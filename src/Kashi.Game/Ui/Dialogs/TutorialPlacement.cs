namespace Kashi.Game.Ui.Dialogs;

/// <summary>Where the tutorial's speech panel sits against the element it points at.</summary>
public enum TutorialPlacement
{
    None = 0,
    Up = 1,
    Down = 2,
}
