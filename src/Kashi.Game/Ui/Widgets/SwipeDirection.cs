namespace Kashi.Game.Ui.Widgets;

/// <summary>The direction of the last swipe on a pager.</summary>
public enum SwipeDirection
{
    NONE = 0,
    UP = 1,
    DOWN = 2,
    LEFT = 3,
    RIGHT = 4,
}
