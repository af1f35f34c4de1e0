namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>The server's view of an account; the client only carries it.</summary>
    public enum AccountStatus
    {
        None = 0,
        MoreDevice = 1,
        MoreUserId = 2,
        Blocked = 3,
    }
}
