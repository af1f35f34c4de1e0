namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>The player's online account: read from Auth messages, sent whole as the body of a Profile message.</summary>
    public sealed class Account
    {
        public long Id;
        public string? Name;

        /// <summary>The player's <see cref="NetUtility.Avatar"/> written as JSON text.</summary>
        public string? Avatar;
        public string? Username;
        public string? DeviceId;
        public string? Date;
        public AccountStatus Status;

        /// <summary>The date of the game's first run on the device; once set it is never replaced.</summary>
        public string? Register;
        public long Level;
        public long Score;
        public long LunepassId;
        public long TeamId;
        public long Areas;
        public long Alboums;
        public string? Version;

        /// <summary>
        /// Only in the server's first Auth reply to a new player: its credential, which the game keeps
        /// outside the cloud save. Left out of the text when none, so every other frame reads as before.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public string? Credential;
    }
}
