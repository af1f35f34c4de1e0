namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Connections
    {
        /// <summary>The socket endpoint: host and port number as text.</summary>
        public sealed class ServerDetail
        {
            public string? URL;
            public string? PORT;
        }
    }
}
