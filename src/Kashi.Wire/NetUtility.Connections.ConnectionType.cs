/*
 * Names the states of one connection; None is 0, so an unset field reads None.
 */
namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Connections
    {
        /// <summary>The state of one connection.</summary>
        public enum ConnectionType
        {
            None = 0,
            Connected = 1,
            Disconnect = 2,
        }
    }
}
