
namespace Kashi.Game.Core.Device;

/// <summary>The device's vibration service: what <see cref="Haptics"/> asks of the platform.</summary>
public interface IVibrator
{
    void Start();

    void Vibrate(int milliseconds);

    /// <summary>The service's fixed short on-off pattern, played once.</summary>
    void PlayPattern();

    /// <summary>The service's own 100 ms vibration.</summary>
    void VibrateLong();
}
