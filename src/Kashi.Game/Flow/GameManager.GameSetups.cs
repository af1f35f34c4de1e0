using Kashi.Game.Flow.Startup;
namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Scene set-up references to the start-up components; no code reads them.</summary>
    public sealed class GameSetups
    {
        public NetworkStartup? Network;
    }
}
