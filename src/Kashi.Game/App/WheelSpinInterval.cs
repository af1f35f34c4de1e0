using Kashi.Game.Events.Wheel;
using Kashi.Game.Flow;

namespace Kashi.Game.App;

/// <summary>The free-spin interval in the game: the prize wheel's own.</summary>
public sealed class WheelSpinInterval : IFreeSpinInterval
{
    public int Seconds
    {
        get => GameSpinner.FreeSpinInterval;
        set => GameSpinner.FreeSpinInterval = value;
    }
}
