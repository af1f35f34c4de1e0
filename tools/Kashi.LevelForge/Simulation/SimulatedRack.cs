using Kashi.Game.Board.Rack;

namespace Kashi.LevelForge.Simulation;

/// <summary>
/// The rack of a simulated play: tile numbers and pictures only, played by the rack's own matching
/// rules (seven slots, a completed triple leaves at once, a tile that leaves no free slot loses).
/// </summary>
internal sealed class SimulatedRack
{
    public const int DefaultCapacity = 7;

    /// <summary>The most slots a rack can have (the extra slot included).</summary>
    public const int MaxCapacity = 8;

    private readonly List<(int GenerateId, int Picture)> tiles = new();

    public SimulatedRack(int capacity = DefaultCapacity)
    {
        Capacity = RackRules.EffectiveCapacity(capacity, MaxCapacity);
    }

    public int Capacity { get; }

    public int Count => tiles.Count;

    public bool IsEmpty => tiles.Count == 0;

    /// <summary>Free slots left.</summary>
    public int Space => Capacity - tiles.Count;

    public int CountOf(int picture) => tiles.Count(t => t.Picture == picture);

    /// <summary>Puts a tile into the rack; a completed triple leaves at once and is handed back.</summary>
    public RackOutcome Add(int generateId, int picture)
    {
        var tile = (generateId, picture);
        tiles.Add(tile);
        var allowed = !RackRules.IsFull(tiles.Count, Capacity) || RackRules.HasRoomAfterMatch(tiles, [tile], Picture, Capacity);
        var matched = new List<int>();
        var triple = RackRules.FirstOfPicture(tiles, picture, Picture);
        if (allowed && triple.Count == RackRules.MatchSize)
        {
            foreach (var t in triple)
            {
                tiles.Remove(t);
                matched.Add(t.GenerateId);
            }
        }

        return new RackOutcome(matched, Overflow: !allowed || RackRules.IsFull(tiles.Count, Capacity));
    }

    private static int Picture((int GenerateId, int Picture) tile) => tile.Picture;
}
