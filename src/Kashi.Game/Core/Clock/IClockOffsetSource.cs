
namespace Kashi.Game.Core.Clock;

/// <summary>The platform service that measures how far the device clock runs ahead, in whole seconds.</summary>
public interface IClockOffsetSource
{
    /// <summary>Whether the platform has the service (and a running host to ask it through).</summary>
    bool IsAvailable { get; }

    void Start();

    long ReadOffset();

    void Stop();
}
