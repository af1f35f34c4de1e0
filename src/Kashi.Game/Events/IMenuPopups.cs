namespace Kashi.Game.Events;

/// <summary>What the live events ask the game manager before an automatic popup over the home scene.</summary>
public interface IMenuPopups
{
    /// <summary>The home scene may show an automatic popup now (<paramref name="skipAge"/> skips the scene-age test).</summary>
    bool Allowed(bool skipAge);

    /// <summary>
    /// Waits until this popup's turn at home: the scene is free and the popups that asked before it are
    /// closed. The caller opens it at once; <paramref name="isShown"/> holds the next one back while true.
    /// False when the wait was cancelled.
    /// </summary>
    Task<bool> WaitTurn(string name, Func<bool> isShown, CancellationToken cancel);
}
