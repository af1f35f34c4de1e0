namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>A compact row of a Leader message; <see cref="N2"/> is filled only in the receiving player's own row.</summary>
    public sealed class LeaderboardGroupOptimize
    {
        public bool Active;
        public bool Finish;
        public string? A;
        public Avatar? A2;
        public string? N;
        public string? N2;
        public long S;
    }
}
