namespace Kashi.Game.Ui.Dialogs;

/// <summary>The one door of the popups that open by themselves over the home screen.</summary>
public interface IPopupTurns
{
    /// <summary>The home screen is in front, where popups wait their turn; elsewhere they open at once.</summary>
    bool HomeInFront { get; }

    /// <summary>
    /// Waits until the popup's turn: the home screen is free and the popups that asked before it are closed.
    /// When this returns true the caller opens its popup at once; <paramref name="isShown"/> then holds the
    /// next one back while it answers true. False when the wait was cancelled.
    /// </summary>
    Task<bool> WaitTurn(string name, Func<bool> isShown, CancellationToken cancel, bool skipSceneAge = false);
}
