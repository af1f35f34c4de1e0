namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Connections
    {
        /// <summary>The client's view of the main account's confirmation.</summary>
        public enum AuthenticationVerify
        {
            None = 0,
            Processing = 1,
            Error = 2,
            Success = 3,
        }
    }
}
