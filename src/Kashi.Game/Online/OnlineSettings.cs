using System.Collections.Concurrent;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Online;

/// <summary>
/// The names of the online services' settings in <c>content/settings.json</c>: addresses, credentials,
/// form field names and keys. Values are never logged. Tests replace single values with
/// <see cref="Override"/> instead of reloading every setting of the process.
/// </summary>
public static class OnlineSettings
{
    public const string SocketScheme = "SocketScheme";
    public const string SocketHost = "SocketHost";
    public const string SocketPort = "SocketPort";
    public const string SocketUser = "SocketUser";
    public const string SocketPassword = "SocketPassword";

    /// <summary>Name and value of the form field that every web service of the game expects.</summary>
    public const string FormField = "OnlineFormField";
    public const string FormValue = "OnlineFormValue";

    /// <summary>Name of the form field that carries the request record as JSON.</summary>
    public const string BodyField = "OnlineBodyField";

    public const string CloudSaveUrl = "CloudSaveUrl";
    public const string CloudEmailUrl = "CloudEmailUrl";
    public const string CloudPhoneUrl = "CloudPhoneUrl";
    public const string CloudEmailField = "CloudEmailField";
    public const string CloudPhoneField = "CloudPhoneField";
    public const string GiftCodeUrl = "GiftCodeUrl";
    public const string InviteUrl = "InviteUrl";
    public const string InviteFormValue = "InviteFormValue";
    public const string InviteKey = "InviteKey";
    public const string AccountUrl = "AccountUrl";
    public const string AccountModeField = "AccountModeField";
    public const string AccountServiceUser = "AccountServiceUser";
    public const string AccountServicePassword = "AccountServicePassword";
    public const string LevelDataUrls = "LevelDataUrls";
    public const string ShareLink = "ShareLink";

    /// <summary>The place in an address setting where the application's short name goes.</summary>
    public const string AppPlaceholder = "{app}";

    // One set per engine, as the settings they override.
    private static readonly EngineLocal<ConcurrentDictionary<string, string>> EngineOverrides = new(() => new(StringComparer.Ordinal));

    private static ConcurrentDictionary<string, string> Overrides => EngineOverrides.Value;

    /// <summary>The setting's text, or the empty text when none is given.</summary>
    public static string Get(string name) =>
        Overrides.TryGetValue(name, out var value) ? value : GameSettings.Get(name) ?? string.Empty;

    /// <summary>An address setting with the application's short name put in its place.</summary>
    public static string Address(string name) =>
        Get(name).Replace(AppPlaceholder, DeviceFacts.AppShortName(), StringComparison.Ordinal);

    /// <summary>A list setting (JSON array in the file, or comma-separated text).</summary>
    public static IReadOnlyList<string> GetList(string name) =>
        Overrides.TryGetValue(name, out var value)
            ? value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : GameSettings.GetList(name);

    internal static void Override(string name, string value) => Overrides[name] = value;

    internal static void ClearOverrides() => Overrides.Clear();
}
