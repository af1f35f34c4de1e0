namespace Kashi.Game.Ui.Screen;

public enum SlideMode
{
    /// <summary>Swiping past either end wraps to the other end.</summary>
    Normal = 0,

    /// <summary>No wrap; auto-advance stops at the last page.</summary>
    Clamped = 1,
}
