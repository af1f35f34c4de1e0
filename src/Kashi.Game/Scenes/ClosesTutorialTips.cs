using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Game.Level.Tutorials;

namespace Kashi.Game.Scenes;

/// <summary>
/// On a panel of the level's end: while it is open the level's tips are off the screen and none comes up,
/// so no tip stays over or under it.
/// </summary>
public sealed class ClosesTutorialTips : Component
{
    [Resolved]
    private Current<GameTutorials> tutorials = null!;

    protected override void OnEnabled() => tutorials.Value?.HoldTipsFor(true);

    protected override void OnDisabled() => tutorials.Value?.HoldTipsFor(false);
}
