namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>The leaderboard services that the main connection hands out and each leaderboard connection serves.</summary>
    public enum ServiceType
    {
        None = 0,
        GlobalLeaderboardGroups = 1,
        WeeklyLeaderboardGroups = 2,
        CrownLeaderboardGroups = 3,
        TournamentLeaderboardGroups = 4,
        AppleLeaderboardGroups = 5,
        ShipLeaderboardGroups = 6,
        YaldaLeaderboardGroups = 7,
        P2PLeaderboardGroups = 8,
        OneHundredPlayersLeaderboardGroups = 9,
    }
}
