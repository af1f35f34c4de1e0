
namespace Kashi.Game.Core.Clock;

/// <summary>The desktop has no clock-offset service: nothing is tracked and the offset stays 0.</summary>
internal sealed class DesktopClockOffset : IClockOffsetSource
{
    public bool IsAvailable => false;

    public void Start()
    {
    }

    public long ReadOffset() => 0;

    public void Stop()
    {
    }
}
