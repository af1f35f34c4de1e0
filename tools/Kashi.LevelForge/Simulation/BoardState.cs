using Kashi.Game.Board.Level;

namespace Kashi.LevelForge.Simulation;

/// <summary>
/// The board during a simulated play: which tiles are still on it and which of them are free, counted
/// down from the cover lists of the game's graph as tiles leave.
/// </summary>
internal sealed class BoardState
{
    private readonly Dictionary<int, Values> byId = new();
    private readonly Dictionary<int, int> coversLeft = new();
    private readonly Dictionary<int, List<Values>> covering = new();
    private readonly HashSet<Values> free = new(ReferenceEqualityComparer.Instance);

    public BoardState(IReadOnlyList<Values> point)
    {
        foreach (var tile in point)
        {
            byId[tile.GenerateId] = tile;
            coversLeft[tile.GenerateId] = tile.TilesAbove.Count;
            if (tile.Id >= 0)
            {
                Remaining++;
            }

            if (tile.IsActive)
            {
                free.Add(tile);
            }

            foreach (var above in tile.TilesAbove)
            {
                if (!covering.TryGetValue(above.GenerateId, out var list))
                {
                    list = new List<Values>();
                    covering[above.GenerateId] = list;
                }

                list.Add(tile);
            }
        }
    }

    /// <summary>Tiles with a picture still on the board.</summary>
    public int Remaining { get; private set; }

    public IReadOnlyCollection<Values> Free => free;

    public Values? Find(int generateId) => byId.GetValueOrDefault(generateId);

    /// <summary>The tiles that would become free if <paramref name="tile"/> left: those it alone still covers.</summary>
    public IEnumerable<Values> Uncovers(Values tile)
    {
        if (!covering.TryGetValue(tile.GenerateId, out var below))
        {
            yield break;
        }

        foreach (var t in below)
        {
            if (coversLeft[t.GenerateId] == 1)
            {
                yield return t;
            }
        }
    }

    /// <summary>A tile leaves the board (to the rack, or a door that opened).</summary>
    public void Leave(Values tile)
    {
        if (!free.Remove(tile) && !byId.ContainsKey(tile.GenerateId))
        {
            return;
        }

        byId.Remove(tile.GenerateId);
        if (tile.Id >= 0)
        {
            Remaining--;
        }

        if (covering.TryGetValue(tile.GenerateId, out var below))
        {
            foreach (var t in below)
            {
                if (--coversLeft[t.GenerateId] == 0 && byId.ContainsKey(t.GenerateId))
                {
                    free.Add(t);
                }
            }
        }
    }
}
