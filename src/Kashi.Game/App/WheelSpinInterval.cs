using Kashi.Game.Flow;
using Kashi.Game.Shop;

namespace Kashi.Game.App;

/// <summary>The free-spin interval in the game: the run's, which the offers and the prize wheel follow.</summary>
public sealed class WheelSpinInterval(FreeSpinSeconds interval) : IFreeSpinInterval
{
    public int Seconds
    {
        get => interval.Seconds;
        set => interval.Seconds = value;
    }
}
