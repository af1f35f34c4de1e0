namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Connections
    {
        /// <summary>The fate of a connection's last send.</summary>
        public enum SendConfirm
        {
            None = 0,
            Sending = 1,
            NoResponse = 2,
            Success = 3,
        }
    }
}
