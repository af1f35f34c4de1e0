namespace Kashi.Game.Shop;

/// <summary>
/// The seconds between free prize-wheel spins of the run (28800 unless the remote values change it): the
/// offer icon's countdown, the wheel's own stored clock and its next wheel's date follow it.
/// </summary>
public sealed class FreeSpinSeconds
{
    public const int Default = 28800;

    public int Seconds { get; set; } = Default;
}
