namespace Kashi.Game.Ui.Widgets;

/// <summary>Swipe threshold of a pager and the last swipe seen.</summary>
public sealed class ScrollSelection
{
    /// <summary>Least pointer travel of a swipe, in screen pixels.</summary>
    public float Sensitivity = 50f;

    public SwipeDirection X;
    public SwipeDirection Y;
}
