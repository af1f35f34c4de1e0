
namespace Kashi.Game.Flow.TopBars;

/// <summary>What the top bar does to a box: opacity (Show, Hide), presence (Open, Close), or the bar's animation.</summary>
public enum BoxCommand
{
    Show,
    Hide,
    Close,
    Open,
    AnimationOpen,
    AnimationClose,
}
