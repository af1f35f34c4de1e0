namespace Kashi.Game.Events.Streak;

public sealed partial class WinStreakChallenge
{
    /// <summary>The stored streak of the running cycle; members are written in this order.</summary>
    public sealed class ValueStore
    {
        public long Level { get; set; }

        public long SeenLevel { get; set; }

        public long RewardedLevel { get; set; }

        public long Falls { get; set; }

        public long FallLevel { get; set; }

        public ValueDuration Duration { get; set; } = new();
    }

    /// <summary>Totals kept across cycles.</summary>
    public sealed class ValueDuration
    {
        public long Cycles { get; set; }

        public long TotalFalls { get; set; }

        public long TotalFallLevels { get; set; }

        public long BestLevel { get; set; }
    }

    public enum OpenStatus
    {
        None = 0,
        ForNew = 1,
        ForReward = 2,
        ForFallDown = 3,
    }
}
