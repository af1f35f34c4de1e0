namespace Kashi.Game.Flow;

/// <summary>The prize wheel's seconds between free spins, which the remote values may set.</summary>
public interface IFreeSpinInterval
{
    int Seconds { get; set; }
}
