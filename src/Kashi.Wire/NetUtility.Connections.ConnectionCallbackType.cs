namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Connections
    {
        /// <summary>The kind of event a connection reports to its owner.</summary>
        public enum ConnectionCallbackType
        {
            Connect = 0,
            Disconnect = 1,
            Error = 2,
            Receive = 3,
        }
    }
}
