namespace Kashi.Game.Core.Config;

/// <summary>
/// The settings of the switch to the local development server, bound by name from the game's settings
/// (<c>Online</c>, <c>OnlineLocalPort</c>, <c>OnlineLocalUser</c>, <c>OnlineLocalPassword</c>). The port
/// stays text here: a port that is no number falls back to the default where it is used, as before.
/// </summary>
public sealed class LocalServerOptions
{
    public string? Online { get; set; }

    public string? OnlineLocalPort { get; set; }

    public string? OnlineLocalUser { get; set; }

    public string? OnlineLocalPassword { get; set; }
}
