using Kashi.Engine.Core;

namespace Kashi.Game.Events.Wheel;

/// <summary>When the prize wheel may spin for free, and the clock's restart after a free spin; the run's offers answer it.</summary>
public interface IFreeSpinClock
{
    /// <summary>The wheel opened from <paramref name="sourceIcon"/> (null: from elsewhere) may spin for free now.</summary>
    bool Ready(SceneObject? sourceIcon);

    /// <summary>A free spin was used: the clock of <paramref name="sourceIcon"/>, or the wheel's own stored one, starts again.</summary>
    void Restart(SceneObject? sourceIcon);

    /// <summary>When the next free spin comes for the wheel opened from <paramref name="sourceIcon"/>.</summary>
    DateTime NextSpin(SceneObject? sourceIcon);
}
