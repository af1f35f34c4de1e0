
namespace Kashi.Game.Flow.Startup;

public sealed partial class NetworkStartup
{
    /// <summary>The configuration's ad settings.</summary>
    public sealed class GameNetworkVideoAdData
    {
        /// <summary>Network of rewarded videos: 0 the first, 1 the second, 2 others.</summary>
        public int AdsType;

        public bool FreeLevelCoins;

        public bool FreeMenuCoins;

        public bool FreeHeart;

        public bool FreeSpinner;
    }
}
