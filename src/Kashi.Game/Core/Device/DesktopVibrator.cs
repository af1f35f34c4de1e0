
namespace Kashi.Game.Core.Device;

/// <summary>A desktop has no vibrator: every pulse is dropped.</summary>
public sealed class DesktopVibrator : IVibrator
{
    public void Start()
    {
    }

    public void Vibrate(int milliseconds)
    {
    }

    public void PlayPattern()
    {
    }

    public void VibrateLong()
    {
    }
}
