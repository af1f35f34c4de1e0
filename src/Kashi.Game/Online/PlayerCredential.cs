using Kashi.Engine.Storage;

namespace Kashi.Game.Online;

/// <summary>
/// The player's credential from the game server, kept in the stored settings beside the profile data but
/// never in the profile itself, so a cloud save never carries it to another installation. Never logged.
/// </summary>
public static class PlayerCredential
{
    public const string StoredKey = "kashi.online.credential";

    public static string? Get() => StoredSettings.GetString(StoredKey, string.Empty) is { Length: > 0 } text ? text : null;

    /// <summary>Keeps a credential the server issued; the empty text or none changes nothing.</summary>
    public static void Keep(string? credential)
    {
        if (string.IsNullOrEmpty(credential) || credential == Get())
        {
            return;
        }

        StoredSettings.SetString(StoredKey, credential);
        StoredSettings.Save();
    }

    /// <summary>The header that carries it, when there is one.</summary>
    public static IReadOnlyDictionary<string, string> Headers() =>
        Get() is { } credential ? new Dictionary<string, string>(StringComparer.Ordinal) { [SocketNames.CredentialHeader] = credential } : new Dictionary<string, string>();
}
