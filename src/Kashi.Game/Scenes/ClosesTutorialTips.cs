using Kashi.Engine.Core;
using Kashi.Game.Level.Tutorials;

namespace Kashi.Game.Scenes;

/// <summary>On a panel of the level's end: when it opens, the level's tips leave the screen, so no tip stays over or under it.</summary>
public sealed class ClosesTutorialTips : Component
{
    protected override void OnEnabled() => GameTutorials.Core?.CloseTips();
}
