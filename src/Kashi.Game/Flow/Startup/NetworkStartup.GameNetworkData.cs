
namespace Kashi.Game.Flow.Startup;

public sealed partial class NetworkStartup
{
    /// <summary>The start-up configuration document; members it lacks keep these defaults.</summary>
    public sealed class GameNetworkData
    {
        /// <summary>Once a document with this set is held, a restarted download ends at once.</summary>
        public bool Active;

        /// <summary>The newest app version.</summary>
        public string? Version;

        /// <summary>The message shows at the first start and then at every Replay-th start.</summary>
        public int Replay;

        public bool OldMessageActive;

        public bool NewMessageActive;

        /// <summary>For outdated apps.</summary>
        public DialogRequest? OldMessage;

        /// <summary>The news.</summary>
        public DialogRequest? NewMessage;

        public GameNetworkVideoAdData VideoAd = new();
    }
}
