using System.Net;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;

namespace Kashi.Game.Core.Net;

/// <summary>
/// Addresses of the game's services, read from the settings. Only HTTPS addresses are used, checked by
/// the platform's certificate rules; plain HTTP is accepted for loopback hosts alone (local stand-ins
/// and tests).
/// </summary>
public static class ServiceAddresses
{
    /// <summary>Setting that lists the time service's addresses, in the order they are tried.</summary>
    public const string ServerTimeUrlsName = "ServerTimeUrls";

    /// <summary>The usable addresses of the list setting <paramref name="name"/>, in order; the rest are logged and left out.</summary>
    public static string[] Read(string name)
    {
        var usable = new List<string>();
        foreach (var address in GameSettings.GetList(name))
        {
            if (IsAllowed(address))
            {
                usable.Add(address);
            }
            else
            {
                Log.Warning($"settings: an address of {name} is not HTTPS and was left out");
            }
        }

        return usable.ToArray();
    }

    /// <summary>HTTPS anywhere, HTTP only to a loopback host.</summary>
    public static bool IsAllowed(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return uri.Scheme == Uri.UriSchemeHttp
            && (uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip)));
    }
}
