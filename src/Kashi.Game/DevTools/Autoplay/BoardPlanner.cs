using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// Picks the next tile as a careful player would: by the board's own rules (a tile is free when the
/// tiles above it are gone; three alike in the rack leave it; an uncovered bomb counts down with every
/// other tile taken), with a lookahead that sees what each move uncovers and keeps the rack from filling.
/// Pictures hidden from the player count as unknown; a covered tile held by another obstacle counts as
/// out of reach until the board says otherwise.
/// </summary>
public static class BoardPlanner
{
    /// <summary>Moves looked ahead, the first included.</summary>
    public const int Depth = 8;

    /// <summary>Moves weighed at each step after the first: the likeliest by a quick look, so the search stays small.</summary>
    private static readonly int[] Beam = [int.MaxValue, 6, 4, 3, 3, 2, 2, 2];

    /// <summary>The picture of a tile the player cannot see: it fills a slot and makes no triple in the lookahead.</summary>
    public const int Unknown = int.MinValue;

    /// <summary>The score of the best line below which every line looked at fills the rack soon: time for a booster.</summary>
    public const double Trouble = -150;

    private const double Lost = -1000;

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

        var free = tappable.ToHashSet();
        // What can be taken now (a made tile too, which the board's list may not hold), then what lies covered.
        var onBoard = tappable
            .Concat(board.BoardTiles.Where(t => !free.Contains(t) && !t.IsDestroyed && t.SceneObject.ActiveInHierarchy && t.Id >= 0 && t.Settings.AccessToSelectionMode && !t.IsActive && !rack.RackTiles.Contains(t)))
            .Distinct()
            .ToList();
        var index = new Dictionary<TileScript, int>();
        for (var i = 0; i < onBoard.Count; i++)
        {
            index[onBoard[i]] = i;
        }

        var tiles = onBoard.Select(t => new PlanTile(
            t.Feature.HasHidden() ? Unknown : t.Id,
            t.Settings.TilesAbove.Where(a => a is not null && index.ContainsKey(a)).Select(a => index[a!]).Distinct().ToArray(),
            // Free now by the board's word; a covered tile when nothing but its covers holds it.
            free.Contains(t) || t.Feature.Type is SpecialTileKind.None or SpecialTileKind.Bomb or SpecialTileKind.HiddenTile,
            t.Feature.Type == SpecialTileKind.Bomb && t.Feature.Settings.BombTile ? Math.Max(1, t.Feature.Health) : 0)).ToArray();
        var plan = new PlanBoard(tiles, rack.RackTiles.Select(t => t.Id).ToArray(), rack.LastSlotIndex() + 1);
        var choice = Best(plan, tappable.Select(t => index[t]).ToArray(), out cornered, out outlook);
        if (choice < 0)
        {
            return null;
        }

        // Among equals the search keeps the first: the higher tile, which frees what lies under it.
        return onBoard[choice];
    }

    /// <summary>
    /// The best of <paramref name="candidates"/> (indices into the board's tiles) by the lookahead, or −1;
    /// <paramref name="cornered"/> when every line looked at loses, <paramref name="outlook"/> the best line's score.
    /// </summary>
    public static int Best(PlanBoard board, IReadOnlyList<int> candidates, out bool cornered, out double outlook)
    {
        var search = new Search(board);
        var best = -1;
        var bestScore = double.NegativeInfinity;
        var survives = false;
        foreach (var tile in candidates.Distinct().OrderByDescending(search.Appeal))
        {
            var score = search.Value(tile, 0, out var lives);
            if (score > bestScore + 1e-9)
            {
                bestScore = score;
                best = tile;
            }

            survives |= lives;
        }

        cornered = best >= 0 && !survives;
        outlook = best >= 0 ? bestScore : 0;
        return best;
    }

    /// <summary>A depth-first look over the board with each move made and unmade in place.</summary>
    private sealed class Search
    {
        private readonly PlanTile[] tiles;
        private readonly int capacity;
        private readonly List<int>[] below;
        private readonly int[] coversLeft;
        private readonly bool[] taken;
        private readonly int[] fuse;
        private readonly int[] bombs;
        private readonly Dictionary<int, int> rack = new();
        private readonly Dictionary<int, int> freeOf = new();
        private int inRack;
        private int cleared;
        private int left;

        public Search(PlanBoard board)
        {
            tiles = board.Tiles;
            capacity = board.Capacity;
            below = tiles.Select(_ => new List<int>()).ToArray();
            coversLeft = new int[tiles.Length];
            taken = new bool[tiles.Length];
            fuse = tiles.Select(t => t.Bomb).ToArray();
            bombs = Enumerable.Range(0, tiles.Length).Where(i => tiles[i].Bomb > 0).ToArray();
            left = tiles.Length;
            for (var i = 0; i < tiles.Length; i++)
            {
                foreach (var a in tiles[i].Above)
                {
                    below[a].Add(i);
                    coversLeft[i]++;
                }
            }

            for (var i = 0; i < tiles.Length; i++)
            {
                if (IsFree(i))
                {
                    Add(freeOf, tiles[i].Id, 1);
                }
            }

            foreach (var id in board.Rack)
            {
                inRack++;
                if (id != Unknown)
                {
                    Add(rack, id, 1);
                }
            }
        }

        private bool IsFree(int i) => !taken[i] && coversLeft[i] == 0 && tiles[i].Takeable;

        /// <summary>The worth of taking <paramref name="tile"/> at <paramref name="depth"/>; <paramref name="lives"/>: some line lasts the whole look.</summary>
        public double Value(int tile, int depth, out bool lives)
        {
            var undo = Take(tile, out var lost);
            double value;
            if (lost)
            {
                // A later loss is less sure than a sooner one (the board may offer more by then).
                value = Lost + (depth * 40);
                lives = false;
            }
            else if (left == 0 && inRack == 0)
            {
                value = 1000;
                lives = true;
            }
            else
            {
                var here = Here();
                if (depth + 1 >= Depth)
                {
                    value = here;
                    lives = true;
                }
                else
                {
                    var best = double.NegativeInfinity;
                    lives = false;
                    var next = Candidates(Beam[depth + 1]);
                    foreach (var n in next)
                    {
                        best = Math.Max(best, Value(n, depth + 1, out var nextLives));
                        lives |= nextLives;
                    }

                    // Nothing free and no loss: the look stops here. Later moves are less sure than this one.
                    value = next.Count == 0 ? here : here + (0.7 * (best - here));
                    lives |= next.Count == 0;
                }
            }

            Untake(tile, undo);
            return value;
        }

        /// <summary>How a quick look ranks a free tile: a triple made, a pair, a bomb about to go, what it uncovers.</summary>
        public double Appeal(int i)
        {
            var id = tiles[i].Id;
            var have = id == Unknown ? 0 : rack.GetValueOrDefault(id);
            var freeAlike = id == Unknown ? 1 : freeOf.GetValueOrDefault(id);
            var appeal = have switch
            {
                2 => 100.0,
                1 when freeAlike >= 2 => 70,
                _ when have + freeAlike >= 3 => 50,
                1 => 30,
                _ => 0,
            };
            if (fuse[i] > 0 && coversLeft[i] == 0)
            {
                appeal += 120.0 / fuse[i];
            }

            if (id == Unknown)
            {
                appeal -= 20;
            }

            foreach (var b in below[i])
            {
                if (coversLeft[b] == 1 && tiles[b].Takeable)
                {
                    appeal += 4;
                }
            }

            return appeal;
        }

        private List<int> Candidates(int width)
        {
            var free = new List<int>();
            for (var i = 0; i < tiles.Length; i++)
            {
                if (IsFree(i))
                {
                    free.Add(i);
                }
            }

            if (free.Count <= width)
            {
                return free;
            }

            // Two free tiles alike that cover nothing lead to the same board: one of them is enough.
            var chosen = new List<int>(width);
            foreach (var i in free.OrderByDescending(Appeal))
            {
                if (below[i].Count == 0 && chosen.Any(c => below[c].Count == 0 && tiles[c].Id == tiles[i].Id && fuse[c] == fuse[i]))
                {
                    continue;
                }

                chosen.Add(i);
                if (chosen.Count == width)
                {
                    break;
                }
            }

            return chosen;
        }

        /// <summary>Triples made weigh most; then room in the rack, the last slots dearer; then what the board offers next.</summary>
        private double Here()
        {
            var room = capacity - inRack;
            var here = (cleared * 10.0) - inRack - (room <= 2 ? (3 - room) * 3.0 : 0);
            foreach (var (id, count) in rack)
            {
                if (count > 0 && freeOf.GetValueOrDefault(id) > 0)
                {
                    here += freeOf[id] + count >= 3 ? 1.5 : 0.5;
                }
            }

            here += 0.15 * freeOf.Values.Sum();
            foreach (var i in bombs)
            {
                // An uncovered bomb near its end is a loss in waiting.
                if (fuse[i] > 0 && !taken[i] && coversLeft[i] == 0)
                {
                    here -= 6.0 / fuse[i];
                }
            }

            return here;
        }

        private readonly record struct Undo(bool Cleared, List<int>? Ticked);

        private Undo Take(int tile, out bool lost)
        {
            lost = false;
            List<int>? ticked = null;
            foreach (var i in bombs)
            {
                if (i != tile && fuse[i] > 0 && !taken[i] && coversLeft[i] == 0)
                {
                    (ticked ??= new List<int>()).Add(i);
                    fuse[i]--;
                    lost |= fuse[i] == 0;
                }
            }

            var id = tiles[tile].Id;
            if (IsFree(tile))
            {
                Add(freeOf, id, -1);
            }

            taken[tile] = true;
            left--;
            foreach (var b in below[tile])
            {
                coversLeft[b]--;
                if (IsFree(b))
                {
                    Add(freeOf, tiles[b].Id, 1);
                }
            }

            inRack++;
            var made = false;
            if (id != Unknown)
            {
                Add(rack, id, 1);
                if (rack[id] >= 3)
                {
                    rack[id] -= 3;
                    inRack -= 3;
                    cleared++;
                    made = true;
                }
            }

            lost |= inRack >= capacity;
            return new Undo(made, ticked);
        }

        private void Untake(int tile, Undo undo)
        {
            var id = tiles[tile].Id;
            if (undo.Cleared)
            {
                rack[id] += 3;
                inRack += 3;
                cleared--;
            }

            inRack--;
            if (id != Unknown)
            {
                Add(rack, id, -1);
            }

            foreach (var b in below[tile])
            {
                if (IsFree(b))
                {
                    Add(freeOf, tiles[b].Id, -1);
                }

                coversLeft[b]++;
            }

            taken[tile] = false;
            left++;
            if (IsFree(tile))
            {
                Add(freeOf, id, 1);
            }

            foreach (var i in undo.Ticked ?? [])
            {
                fuse[i]++;
            }
        }

        private static void Add(Dictionary<int, int> counts, int id, int amount) => counts[id] = counts.GetValueOrDefault(id) + amount;
    }
}

/// <summary>One tile as the planner sees it: its picture, the tiles covering it, whether it can be taken once uncovered, a bomb's moves left (0: none).</summary>
public sealed record PlanTile(int Id, int[] Above, bool Takeable, int Bomb = 0);

/// <summary>A board as the planner sees it: the tiles still on it, the pictures in the rack, the rack's slots.</summary>
public sealed record PlanBoard(PlanTile[] Tiles, int[] Rack, int Capacity);
