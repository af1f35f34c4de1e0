namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>The socket endpoint and the states of connections.</summary>
    public static partial class Connections
    {
        public const string DefaultPort = "29600";
    }
}
