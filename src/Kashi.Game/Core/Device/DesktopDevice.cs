using System.Runtime.InteropServices;
using Kashi.Engine.Storage;

using Kashi.Game.Core.Util;

namespace Kashi.Game.Core.Device;

/// <summary>What the desktop tells of itself for the device records.</summary>
internal static class DesktopDevice
{
    /// <summary>Stored entry of this install's device id (the desktop has no platform id to read).</summary>
    public const string DeviceIdEntry = "kashi.device.id";

    public const int ScreenDpi = 96;

    public const string DeviceType = "Desktop";

    public const string GraphicsDeviceName = "OpenGL";

    private static readonly Lock Gate = new();

    /// <summary>An id made once per install and kept in the stored settings.</summary>
    public static string DeviceId()
    {
        lock (Gate)
        {
            var id = StoredSettings.GetString(DeviceIdEntry, string.Empty);
            if (id.Length < 32)
            {
                id = AppUtils.NewKey();
                StoredSettings.SetString(DeviceIdEntry, id);
            }

            return id;
        }
    }

    public static string Model => $"{RuntimeInformation.OSArchitecture} PC";

    public static string Processor => RuntimeInformation.ProcessArchitecture.ToString();
}
