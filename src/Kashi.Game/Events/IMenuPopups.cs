namespace Kashi.Game.Events;

/// <summary>What the live events ask the game manager before an automatic popup over the home scene.</summary>
public interface IMenuPopups
{
    /// <summary>The home scene may show an automatic popup now (<paramref name="skipAge"/> skips the scene-age test).</summary>
    bool Allowed(bool skipAge);
}
