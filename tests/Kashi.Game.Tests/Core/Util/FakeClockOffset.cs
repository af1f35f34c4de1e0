using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Core.Util;

/// <summary>A clock-offset service that reports a fixed offset and counts its reads.</summary>
internal sealed class FakeClockOffset(long offsetSeconds) : IClockOffsetSource
{
    public int Reads { get; private set; }

    public bool IsAvailable => true;

    public void Start()
    {
    }

    public long ReadOffset()
    {
        Reads++;
        return offsetSeconds;
    }

    public void Stop()
    {
    }
}
