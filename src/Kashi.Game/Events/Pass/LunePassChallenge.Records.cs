
namespace Kashi.Game.Events.Pass;

public sealed partial class LunePassChallenge
{
    /// <summary>The stored season record; members are written by these exact names, in this order.</summary>
    public sealed class ValueStore
    {
        public string Name { get; set; } = string.Empty;

        public bool GoldSupport { get; set; }

        public bool GoldSpceialSupport { get; set; }

        public bool Completed { get; set; }

        public long XP { get; set; }

        public long XpSkip { get; set; }

        public long Preview { get; set; }

        public string NormalReward { get; set; } = string.Empty;

        public string GoldReward { get; set; } = string.Empty;

        public NetUtility.Avatar? Avatar { get; set; }
    }

    /// <summary>Progress through the pass levels computed from the points.</summary>
    public readonly record struct ValueXp(int Level, int Points, int Needed, int NextNeeded);

    /// <summary>Taken flags of both tracks, one per pass level.</summary>
    public sealed class RewardValue
    {
        public List<bool> NormalTaken { get; set; } = new();

        public List<bool> GoldTaken { get; set; } = new();
    }
}
