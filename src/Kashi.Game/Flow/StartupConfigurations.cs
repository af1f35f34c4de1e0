using Kashi.Game.Flow.Startup;
namespace Kashi.Game.Flow;

/// <summary>The start-up configuration documents of the run, handed on as the download parses them; the game manager applies them.</summary>
public sealed class StartupConfigurations
{
    /// <summary>A parsed document, on the main thread.</summary>
    public event Action<NetworkStartup.GameNetworkData>? Received;

    public void Deliver(NetworkStartup.GameNetworkData data) => Received?.Invoke(data);
}
