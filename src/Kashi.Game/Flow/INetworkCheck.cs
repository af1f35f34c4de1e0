using Kashi.Game.Core.Device;

namespace Kashi.Game.Flow;

/// <summary>Whether the device has a network at all, asked before each start-up request.</summary>
public interface INetworkCheck
{
    bool IsAvailable();
}

/// <summary>The device's own answer.</summary>
public sealed class DeviceNetworkCheck : INetworkCheck
{
    public bool IsAvailable() => DeviceFacts.IsOnline();
}
