
namespace Kashi.Game.Core.Clock;

/// <summary>The time service's reply: both dates in <see cref="ServerTime.DatePattern"/>.</summary>
public sealed class ServerTimeResponse
{
    public string? UtcTime { get; set; }

    public string? LocalTime { get; set; }
}
