namespace Kashi.Game.Level.End;

/// <summary>What the level end asks of the game's scene flow, which the scenes answer.</summary>
public interface ISceneFlow
{
    /// <summary>Starts the game's flow over from the splash, which leads on to home or the level.</summary>
    void StartOver();

    /// <summary>Quits the application (a level left by closing it).</summary>
    void Quit();
}
