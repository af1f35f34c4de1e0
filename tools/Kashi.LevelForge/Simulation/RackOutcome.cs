namespace Kashi.LevelForge.Simulation;

/// <summary>What one tile did in the rack: the triple it completed (empty for none), or an overflow that loses.</summary>
internal readonly record struct RackOutcome(IReadOnlyList<int> Matched, bool Overflow)
{
    public bool IsMatch => Matched.Count > 0;
}
