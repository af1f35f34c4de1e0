
namespace Kashi.Game.Core.Device;

/// <summary>The desktop has no Android API level: 0.</summary>
internal static class DesktopApiLevel
{
    public static int Read() => 0;
}
