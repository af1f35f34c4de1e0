namespace Kashi.Game.Flow;

/// <summary>What the home scene's flow tells the contests: the profile panel opened or closed, the leaderboard tab picked again.</summary>
public interface IHomeContests
{
    /// <summary>The profile panel is on screen (true) or none is (false).</summary>
    void ProfileShown(bool open);

    /// <summary>The leaderboard page's tab was picked again: its board shows its own tab anew.</summary>
    void ReselectLeaderboard();
}
