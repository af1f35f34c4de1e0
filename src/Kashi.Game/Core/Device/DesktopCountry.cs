
namespace Kashi.Game.Core.Device;

/// <summary>The desktop has no phone network to name a country: the country code is empty.</summary>
internal static class DesktopCountry
{
    public static string Read() => string.Empty;
}
