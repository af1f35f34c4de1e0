namespace Kashi.Game.Online.Socket;

public static partial class NetUtility
{
    /// <summary>The socket endpoint and the states of connections.</summary>
    public static partial class Connections
    {
        public const string DefaultPort = "29600";

        /// <summary>The socket server: host and port from the settings (port 29600 unless a setting gives another).</summary>
        public static ServerDetail GetUrl() => new()
        {
            URL = OnlineSettings.Get(OnlineSettings.SocketHost),
            PORT = OnlineSettings.Get(OnlineSettings.SocketPort) is { Length: > 0 } port ? port : DefaultPort,
        };
    }
}
