using Kashi.Engine.Core;
using Kashi.Game.Level.Tutorials;

namespace Kashi.Game.Scenes;

/// <summary>
/// On a panel of the level's end: while it is open the level's tips are off the screen and none comes up,
/// so no tip stays over or under it.
/// </summary>
public sealed class ClosesTutorialTips : Component
{
    protected override void OnEnabled()
    {
        if (GameTutorials.Core is { } tutorials)
        {
            tutorials.HoldTips = true;
            tutorials.CloseTips();
        }
    }

    protected override void OnDisabled()
    {
        if (GameTutorials.Core is { } tutorials)
        {
            tutorials.HoldTips = false;
            tutorials.ResumeTips();
        }
    }
}
