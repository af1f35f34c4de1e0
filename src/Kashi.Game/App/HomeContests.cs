using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;

namespace Kashi.Game.App;

/// <summary>The home flow's news to the contests in the game: the profile flag and the leaderboard menu.</summary>
public sealed class HomeContests(Current<LeaderboardContest> contests, Current<LeaderboardMenu> menus) : IHomeContests
{
    public void ProfileShown(bool open)
    {
        if (contests.Value is { } contest)
        {
            contest.ProfileOpen = open;
        }
    }

    public void ReselectLeaderboard() => menus.Value?.ReselectTab();
}
