namespace Kashi.Game.Flow;

/// <summary>The kind of scene in front; stored as its number.</summary>
public enum SceneKind
{
    Splash = 0,
    Menu = 1,
    Level = 2,
}
