using Kashi.Game.Contests;
using Kashi.Game.Flow;

namespace Kashi.Game.App;

/// <summary>The home flow's news to the contests in the game: the profile flag and the leaderboard menu.</summary>
public sealed class HomeContests : IHomeContests
{
    public void ProfileShown(bool open) => LeaderboardContest.ProfileOpen = open;

    public void ReselectLeaderboard() => LeaderboardMenu.Instance?.ReselectTab();
}
