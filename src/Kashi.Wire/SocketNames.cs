namespace Kashi.Wire;

/// <summary>The names the socket conversation uses on both ends: paths, query keys and message members.</summary>
public static class SocketNames
{
    /// <summary>
    /// The header that carries the player's credential on every socket open and web request; the
    /// server issues it at registration and keeps only its hash.
    /// </summary>
    public const string CredentialHeader = "Kashi-Credential";

    /// <summary>The path of the main account connection.</summary>
    public const string MainService = "account";

    public const string PackageKey = "package";
    public const string NameKey = "name";
    public const string UsernameKey = "username";
    public const string DeviceKey = "device";
    public const string VersionKey = "version";

    /// <summary>The query key of the request a leaderboard connection opens with.</summary>
    public const string QueryKey = "request";

    /// <summary>The member of a Time message that holds the seconds left.</summary>
    public const string TimeMember = "Time";

    /// <summary>The server's acknowledgement of a finish request.</summary>
    public const string FinishAcknowledgement = "Finished";

    public const string ChatNameMember = "Name";
    public const string ChatMessageMember = "Message";
    public const string ChatUsernameMember = "Username";
    public const string ChatDateMember = "Date";
}
