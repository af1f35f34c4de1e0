namespace Kashi.Wire;

/// <summary>The short device record that requests to the game's servers carry.</summary>
public sealed class DeviceSummary
{
    public string? DeviceId;
    public string? Screen;
    public string? OperatingSystem;
    public string? DeviceName;
    public string? DeviceModel;
    public string? ProcessorType;
}
