namespace Kashi.Game.Town;

/// <summary>
/// What the town and its tutorials ask of the game manager. The manager puts itself in
/// <c>Current&lt;ITownManager&gt;</c> while it is up; without one the town runs alone (input is not
/// blocked, statistics are not counted, the scene in front is loaded again).
/// </summary>
public interface ITownManager
{
    /// <summary>Blocks or frees input on the scene's canvases.</summary>
    void SetInputBlocked(bool blocked);

    /// <summary>The game manager's finished-town flag.</summary>
    void SetTownFinished(bool finished);

    /// <summary>The menu has nothing on top (no dialog, reward box or event window).</summary>
    bool IsMenuIdle();

    /// <summary>Loads the home scene again.</summary>
    void RestartMenuScene();

    /// <summary>Adds one to a play statistic (<see cref="UpgradeStat"/>, <see cref="BuildStat"/>) and stores the statistics.</summary>
    void CountPlayStat(string name);

    public const string UpgradeStat = "Upgrade";
    public const string BuildStat = "CurrentBuild";
}

/// <summary>Tells the account service which town the player is in.</summary>
public interface ITownAccount
{
    void ReportTown(int town);
}
