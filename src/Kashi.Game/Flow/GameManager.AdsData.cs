namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Ad statistics.</summary>
    public sealed class AdsData
    {
        /// <summary>Rewarded videos watched.</summary>
        public int Videos;
    }
}
