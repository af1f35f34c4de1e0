using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Kashi.Game.Core.Config;

/// <summary>
/// The switch to the local development server: with <c>Online</c> set to <c>local</c>, every online
/// address of the settings points at the server on this machine's loopback port (<c>OnlineLocalPort</c>)
/// and the socket credentials become the local ones. Any other value leaves the settings as they are.
/// </summary>
public static class LocalServer
{
    public const string SwitchName = "Online";
    public const string LocalValue = "local";
    public const string PortName = "OnlineLocalPort";
    public const string UserName = "OnlineLocalUser";
    public const string PasswordName = "OnlineLocalPassword";
    public const int DefaultPort = 29600;
    public const string Host = "127.0.0.1";

    /// <summary>The switch and the local server's port and credentials, bound from the settings.</summary>
    internal static LocalServerOptions Options(IConfiguration settings)
    {
        var options = new LocalServerOptions();
        settings.Bind(options);
        return options;
    }

    /// <summary>Fills the online addresses when the switch asks for the local server.</summary>
    internal static void Apply(Dictionary<string, string> map, LocalServerOptions options)
    {
        if (!string.Equals(options.Online?.Trim(), LocalValue, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        var port = int.TryParse(options.OnlineLocalPort, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is > 0 and < 65536 ? n : DefaultPort;
        foreach (var (name, value) in Settings(port))
        {
            map[name] = value;
        }

        map["SocketUser"] = options.OnlineLocalUser ?? string.Empty;
        map["SocketPassword"] = options.OnlineLocalPassword ?? string.Empty;
    }

    /// <summary>The online settings for a local server on <paramref name="port"/> (list settings as JSON arrays).</summary>
    public static IReadOnlyList<(string Name, string Value)> Settings(int port)
    {
        var root = $"http://{Host}:{port.ToString(CultureInfo.InvariantCulture)}";
        string List(params string[] items) => JsonSerializer.Serialize(items);
        return
        [
            ("SocketScheme", "ws"),
            ("SocketHost", Host),
            ("SocketPort", port.ToString(CultureInfo.InvariantCulture)),
            ("CloudSaveUrl", root + "/cloud/save"),
            ("CloudEmailUrl", root + "/cloud/confirm/mail"),
            ("CloudPhoneUrl", root + "/cloud/confirm/sms"),
            ("GiftCodeUrl", root + "/gift"),
            ("InviteUrl", root + "/invite"),
            ("AccountUrl", root + "/account"),
            ("LevelDataUrls", List(root + "/levels")),
            ("ServerTimeUrls", List(root + "/time")),
            ("ConfigurationUrls", List(root)),
            ("OfferDataUrls", List(root + "/offers/{0}.json")),
        ];
    }
}
