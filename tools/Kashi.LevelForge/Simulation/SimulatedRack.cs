namespace Kashi.LevelForge.Simulation;

/// <summary>
/// The rack's matching rules, kept apart from any view: seven slots, three tiles of one picture leave
/// at once, and a tile that fills the last slot without completing a triple loses the level.
/// </summary>
internal sealed class SimulatedRack
{
    public const int DefaultCapacity = 7;

    private readonly List<(int GenerateId, int Picture)> tiles = new();

    public SimulatedRack(int capacity = DefaultCapacity)
    {
        Capacity = Math.Clamp(capacity, 2, 8);
    }

    public int Capacity { get; }

    public int Count => tiles.Count;

    public bool IsEmpty => tiles.Count == 0;

    /// <summary>Free slots left.</summary>
    public int Space => Capacity - tiles.Count;

    public int CountOf(int picture)
    {
        var n = 0;
        foreach (var tile in tiles)
        {
            if (tile.Picture == picture)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Puts a tile into the rack; a completed triple leaves at once and is handed back.</summary>
    public RackOutcome Add(int generateId, int picture)
    {
        tiles.Add((generateId, picture));
        if (CountOf(picture) >= 3)
        {
            var matched = new List<int>(3);
            for (var i = 0; i < tiles.Count && matched.Count < 3; i++)
            {
                if (tiles[i].Picture == picture)
                {
                    matched.Add(tiles[i].GenerateId);
                }
            }

            tiles.RemoveAll(t => matched.Contains(t.GenerateId));
            return new RackOutcome(matched, Overflow: false);
        }

        return new RackOutcome([], Overflow: tiles.Count >= Capacity);
    }
}
