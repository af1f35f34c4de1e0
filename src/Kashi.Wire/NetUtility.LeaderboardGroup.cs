namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>One player's place in a leaderboard group: the body of a Service reply and of a Player message.</summary>
    public sealed class LeaderboardGroup
    {
        public long Id;
        public string? ClientId;
        public string? GroupName;
        public string? Username;
        public string? Playername;
        public string? Avatar;
        public Avatar? AvatarMain;
        public long Score;
        public bool Active;
        public bool Finish;
        public long Rank;
        public string? Date;
    }
}
