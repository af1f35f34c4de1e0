
/*
 * Holds device facts as plain mutable fields with no logic; a text left unset stays null.
 */
namespace Kashi.Game.Core.Device;

/// <summary>The full description of the device.</summary>
public sealed class DeviceInfo
{
    public string? DeviceId;
    public string? ScreenResolution;
    public string? ViewportSize;
    public string? ScreenDPI;
    public string? OperatingSystem;
    public string? DeviceName;
    public string? DeviceType;
    public string? DeviceModel;
    public string? ProcessorType;
    public string? ProcessorCount;
    public string? GraphicsDeviceName;
    /// <summary>
    /// Not nullable, so false can also mean it was never filled in.
    /// </summary>
    public bool GraphicsMultiThreaded;
}
