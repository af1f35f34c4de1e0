namespace Kashi.Game.Town;

/// <summary>The stars of every town together, counted once per run by the first town screen; none counted reads as unlimited.</summary>
public sealed class TownSpan
{
    public int Levels { get; set; }
}
