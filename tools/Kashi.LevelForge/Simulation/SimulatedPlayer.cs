using Kashi.Game.Board.Level;

namespace Kashi.LevelForge.Simulation;

/// <summary>
/// A careful but not clairvoyant player: it finishes the triples it can finish, and otherwise looks one
/// move ahead at the darkened tiles that a move would uncover, as a player sees them under the free ones.
/// </summary>
internal static class SimulatedPlayer
{
    /// <summary>The tile to take next, or none when no tile can be taken.</summary>
    public static Values? Choose(BoardState board, SimulatedRack rack, Random random)
    {
        var free = board.Free.Where(IsTakeable).OrderBy(t => t.GenerateId).ToList();
        if (free.Count == 0)
        {
            return null;
        }

        var freeCount = new Dictionary<int, int>();
        foreach (var tile in free)
        {
            freeCount[tile.Id] = freeCount.GetValueOrDefault(tile.Id) + 1;
        }

        Values? best = null;
        var bestScore = double.MinValue;
        foreach (var tile in free)
        {
            var score = Score(tile, board, rack, freeCount) + (random.NextDouble() * 0.01);
            if (score > bestScore)
            {
                bestScore = score;
                best = tile;
            }
        }

        return best;
    }

    // Doors and makers carry no picture and are never taken.
    private static bool IsTakeable(Values tile) =>
        tile.Id >= 0 && tile.Type is not (SpecialTileKind.Key or SpecialTileKind.TileMaker);

    private static double Score(Values tile, BoardState board, SimulatedRack rack, Dictionary<int, int> freeCount)
    {
        var picture = tile.Id;
        var inRack = rack.CountOf(picture);
        var revealed = board.Uncovers(tile).ToList();
        var reveal = revealed.Count;
        if (inRack == 2)
        {
            return 1000 + reveal;
        }

        var need = 3 - inRack;
        var space = rack.Space;

        // A triple that the free tiles complete for certain, with room to hold it.
        if (inRack + freeCount[picture] >= 3 && need <= space)
        {
            return 500 - (50 * need) + reveal;
        }

        // Otherwise a guess: worth it when it builds a pair or uncovers tiles that fit the rack.
        if (space <= 1)
        {
            return -1000 + reveal;
        }

        var score = 0.0;
        if (inRack == 1)
        {
            score += 40;
        }
        else if (freeCount[picture] >= 2)
        {
            score += 20;
        }

        foreach (var next in revealed)
        {
            // The taken tile moves from the free ones into the rack: the sum stays the same.
            var have = rack.CountOf(next.Id) + freeCount.GetValueOrDefault(next.Id);
            score += have >= 2 ? 25 : have == 1 ? 8 : 3;
        }

        // A full rack leaves no room for the next guess.
        score -= (rack.Count + 1) * 6;
        return score;
    }
}
