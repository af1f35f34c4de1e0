namespace Kashi.Game.Town;

/// <summary>
/// The places where the town and the reward box reach the game manager, the top bar, the wallet's timed
/// values, the account and analytics. Their owners set them when they start; a link that is not set is
/// skipped (or, where one is given, falls back to the plain behaviour), so the town also runs alone.
/// </summary>
public static class TownLinks
{
    public static ITownTopBar? TopBar { get; set; }

    /// <summary>Blocks or frees input on the scene's canvases.</summary>
    public static Action<bool>? SetInputBlocked { get; set; }

    /// <summary>The game manager's finished-town flag.</summary>
    public static Action<bool>? SetTownFinished { get; set; }

    /// <summary>Adds one to a play statistic (<see cref="UpgradeStat"/>, <see cref="BuildStat"/>) and stores the statistics.</summary>
    public static Action<string>? CountPlayStat { get; set; }

    /// <summary>The menu has nothing on top (no dialog, reward box or event window); by default the reward box and dialogs are asked.</summary>
    public static Func<bool>? IsMenuIdle { get; set; }

    /// <summary>Loads the home scene again; by default the scene in front is loaded again.</summary>
    public static Action? RestartMenuScene { get; set; }

    /// <summary>Tells the account service which town the player is in.</summary>
    public static Action<int>? ReportTownToAccount { get; set; }

    /// <summary>Asks the cloud save to check for changed data after the given seconds.</summary>
    public static Action<int>? ScheduleCloudUpload { get; set; }

    /// <summary>Replaces the wallet's double-score extension (tests record it); none credits the wallet.</summary>
    public static Action<long>? ExtendDoubleScore { get; set; }

    /// <summary>The localized unit word of a duration (minutes below an hour, else hours); by default the town's own words.</summary>
    public static Func<long, string>? DurationUnit { get; set; }

    public const string UpgradeStat = "Upgrade";
    public const string BuildStat = "CurrentBuild";
}
