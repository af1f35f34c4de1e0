namespace Kashi.Game.Town;

/// <summary>
/// The stored progress of the current town, written as one compact JSON text in this member order.
/// A record without <see cref="NewUpgrade"/> reads it as false.
/// </summary>
public sealed class TownDetail
{
    public int Id;

    /// <summary>Every town is finished and the player waits for more.</summary>
    public bool Waiting;

    public bool Received;

    /// <summary>Generated costs use the full amount per pass.</summary>
    public bool NewUpgrade;

    /// <summary>The step of each object of the town, in object order.</summary>
    public List<int> Level = new();
}
