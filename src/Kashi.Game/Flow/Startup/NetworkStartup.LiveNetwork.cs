
namespace Kashi.Game.Flow.Startup;

public sealed partial class NetworkStartup
{
    /// <summary>Whether the server clock has answered in this run, and the time it gave.</summary>
    public sealed class LiveNetwork
    {
        public bool Active;

        public DateTime Date;
    }
}
