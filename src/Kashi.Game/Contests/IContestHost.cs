namespace Kashi.Game.Contests;

/// <summary>What the contests ask of the home scene and the game flow around them.</summary>
public interface IContestHost
{
    /// <summary>The scene kind the game is in (a period score's token is kept while a level runs).</summary>
    Flow.SceneKind Scene { get; }

    /// <summary>The home scene is in front (a board's mark is shown only there).</summary>
    bool HomeInFront { get; }

    /// <summary>The home page switcher shows the leaderboard page.</summary>
    bool PageShown { get; }

    /// <summary>Opens the profile editor for a player without a name.</summary>
    void OpenProfile();

    /// <summary>Opens the profile editor by itself, once the popups before it at home are closed; false when the wait was cancelled.</summary>
    Task<bool> OpenProfileInTurn(CancellationToken cancel);

    /// <summary>The profile badge reads the saved profile again (its name and picture).</summary>
    void ReadProfile();

    /// <summary>The main client's connection was checked (authenticated or not): the top bar in front hears it.</summary>
    void ConnectionChecked(bool authenticated);
}
