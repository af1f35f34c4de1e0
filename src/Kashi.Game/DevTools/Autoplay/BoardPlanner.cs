using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// Picks the next tile as a careful player would: by the board's own rules (a tile is free when the
/// tiles above it are gone; three alike in the rack leave it), with a short lookahead that keeps the rack
/// from filling. Pictures hidden from the player count as unknown.
/// </summary>
public static class BoardPlanner
{
    /// <summary>Moves looked ahead, the first included.</summary>
    public const int Depth = 4;

    /// <summary>Moves weighed at each later step: the likeliest by a quick look, so the search stays small.</summary>
    public const int Beam = 6;

    private const int Unknown = int.MinValue;

    /// <summary>The score of the best line below which every line looked at fills the rack: time for a booster.</summary>
    public const double Trouble = -150;

    /// <summary>The tile to take among <paramref name="tappable"/>, or null when none keeps the rack open.</summary>
    public static TileScript? Choose(TileMatch board, IReadOnlyCollection<TileScript> tappable, out bool cornered) =>
        Choose(board, tappable, out cornered, out _);

    /// <summary>As above, with the best line's score (below <see cref="Trouble"/>, every line fills the rack soon).</summary>
    public static TileScript? Choose(TileMatch board, IReadOnlyCollection<TileScript> tappable, out bool cornered, out double outlook)
    {
        cornered = false;
        outlook = 0;
        if (tappable.Count == 0 || board.GameSlot is not { } rack)
        {
            return null;
        }

        var capacity = rack.LastSlotIndex() + 1;
        var inRack = rack.RackTiles.Select(t => t.Id).ToList();
        var onBoard = board.BoardTiles.Where(t => !t.IsDestroyed && t.IsActive && t.SceneObject.ActiveInHierarchy && !rack.RackTiles.Contains(t)).ToList();
        var state = new State(inRack, new HashSet<TileScript>(), capacity);

        TileScript? best = null;
        var bestScore = double.NegativeInfinity;
        foreach (var tile in tappable)
        {
            var score = Score(state.Take(IdOf(tile), tile), onBoard, Depth - 1);
            // Among equals, the higher tile first: it frees what lies under it.
            score += tile.SceneObject.Position.Z * -1e-4;
            if (score > bestScore)
            {
                bestScore = score;
                best = tile;
            }
        }

        cornered = bestScore <= -1000;
        outlook = bestScore;
        return best;
    }

    private static int IdOf(TileScript t) => t.Feature.HasHidden() ? Unknown : t.Id;

    private static double Score(State? state, List<TileScript> onBoard, int depth)
    {
        if (state is null)
        {
            return -1000;
        }

        if (state.Rack.Count == 0 && state.Cleared > 0 && onBoard.All(state.Taken.Contains))
        {
            return state.Cleared * 10.0 + 100;
        }

        var free = onBoard.Where(t => !state.Taken.Contains(t) && t.Settings.TilesAbove.All(a => a is null || a.IsDestroyed || !a.IsActive || state.Taken.Contains(a))).ToList();

        // Triples made weigh most; then room in the rack, the last slots dearer than the first; then what
        // the board offers next: free tiles, and pictures the rack holds that a free tile would add to.
        var room = state.Capacity - state.Rack.Count;
        var here = state.Cleared * 10.0 - state.Rack.Count - (room <= 2 ? (3 - room) * 3.0 : 0)
            + (0.15 * free.Count) + (0.5 * state.Rack.Distinct().Count(id => id != Unknown && free.Any(f => f.Id == id)));
        if (depth == 0 || free.Count == 0)
        {
            return here;
        }

        // A quick look first: a picture the rack holds most of, then one with most of its kind free.
        var candidates = free
            .OrderByDescending(t => state.Rack.Count(i => i == IdOf(t)) * 10 + free.Count(f => f.Id == t.Id))
            .Take(Beam);
        var best = double.NegativeInfinity;
        foreach (var tile in candidates)
        {
            best = Math.Max(best, Score(state.Take(IdOf(tile), tile), onBoard, depth - 1));
        }

        // Later moves are less sure (covers, features): they weigh less than what is sure now.
        return here + (0.6 * (best - here));
    }

    private sealed record State(List<int> Rack, HashSet<TileScript> Taken, int Capacity)
    {
        public int Cleared { get; private init; }

        /// <summary>The state after taking a tile; null when the rack is full without a triple.</summary>
        public State? Take(int id, TileScript tile)
        {
            var rack = new List<int>(Rack) { id };
            var cleared = Cleared;
            if (id != Unknown && rack.Count(i => i == id) >= 3)
            {
                rack.RemoveAll(i => i == id);
                cleared++;
            }

            if (rack.Count >= Capacity)
            {
                return null;
            }

            return new State(rack, new HashSet<TileScript>(Taken) { tile }, Capacity) { Cleared = cleared };
        }
    }
}
