using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// Picks the next tile as a careful player would: by the board's own rules (a tile is free when the
/// tiles above it are gone; three alike in the rack leave it; an uncovered bomb counts down with every
/// other tile taken, an uncovered ice melts once three more are taken), with a lookahead that sees what
/// each move uncovers and keeps the rack from filling.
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
            // Free now by the board's word; a covered tile when nothing but its covers holds it (an ice melts
            // in time: a covered one once uncovered).
            free.Contains(t) || t.Feature.Type is SpecialTileKind.None or SpecialTileKind.Bomb or SpecialTileKind.HiddenTile or SpecialTileKind.Ice,
            t.Feature.Type == SpecialTileKind.Bomb && t.Feature.Settings.BombTile ? Math.Max(1, t.Feature.Health) : 0,
            !free.Contains(t) && t.Feature.Settings.ClearFrozenTile ? Math.Max(1, TileFeature.IceBreakHits - t.Feature.Health) : 0)).ToArray();
        var plan = new PlanBoard(tiles, rack.RackTiles.Select(t => t.Id).ToArray(), rack.LastSlotIndex() + 1);
        // A chain or parcel post a move would leave impossible to clear is a loss a person sees coming: such
        // tiles are left while another is free.
        var safe = tappable.Where(t => !WrongMove(board, t)).ToList();
        var choice = Best(plan, (safe.Count > 0 ? safe : tappable).Select(t => index[t]).ToArray(), out cornered, out outlook);
        if (choice < 0)
        {
            return null;
        }

        // Among equals the search keeps the one a quick look ranked first: the one that uncovers most.
        return onBoard[choice];
    }

    private static bool WrongMove(TileMatch board, TileScript tile)
    {
        var partner = board.Board.GetConnectId(tile.GenerateId);
        return board.Board.CheckWrongMove(tile.GenerateId) != WrongMoveKind.None
            || (partner != -1 && board.Board.CheckWrongMove(partner) != WrongMoveKind.None);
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

    /// <summary>
    /// A depth-first look over the board with each move made and unmade in place. Pictures are counted in
    /// arrays by a small number of their own, and each depth keeps its own buffers, so a node allocates nothing.
    /// </summary>
    private sealed class Search
    {
        private readonly int[] id;
        private readonly int[] picture;
        private readonly bool[] takeable;
        private readonly int capacity;
        private readonly int[][] below;
        private readonly int[] coversLeft;
        private readonly bool[] taken;
        private readonly int[] fuse;
        private readonly int[] bombs;

        // An ice's takes left before it melts (0: none), counted while it lies uncovered.
        private readonly int[] thaw;
        private readonly int[] ices;

        // Counts by picture number: in the rack (never the unknown picture), and free on the board.
        private readonly int[] rack;
        private readonly int[] freeOf;
        private int freeTotal;
        private int inRack;
        private int cleared;
        private int left;

        // Per depth: the free tiles, their quick-look ranks, and the tiles chosen to look at.
        private readonly int[][] freeAt;
        private readonly double[][] appealAt;
        private readonly int[][] chosenAt;

        // The bombs each move ticked and the ices it hit, as stacks: a move's own run ends where the move began it.
        private readonly int[] ticked;
        private int tickedCount;
        private readonly int[] hit;
        private int hitCount;

        // Two moves in either order often lead to the same board: its worth at a depth is looked at once.
        // A board is known by two independent hashes of what was taken and of each bomb's and ice's count.
        private readonly ulong[] takenKey;
        private readonly ulong[] takenCheck;
        private readonly ulong[]?[] fuseKey;
        private readonly ulong[]?[] fuseCheck;
        private readonly ulong[]?[] thawKey;
        private readonly ulong[]?[] thawCheck;
        private ulong key;
        private ulong check;
        private readonly Dictionary<(ulong Key, ulong Check, int Depth), (double Value, bool Lives)> seen = new();

        public Search(PlanBoard board)
        {
            var tiles = board.Tiles;
            var n = tiles.Length;
            capacity = board.Capacity;
            id = new int[n];
            picture = new int[n];
            takeable = new bool[n];
            fuse = new int[n];
            thaw = new int[n];
            coversLeft = new int[n];
            taken = new bool[n];
            var numbers = new Dictionary<int, int>();
            int Number(int shown) => numbers.TryGetValue(shown, out var k) ? k : numbers[shown] = numbers.Count;
            var belowLists = new List<int>[n];
            var bombList = new List<int>();
            var iceList = new List<int>();
            for (var i = 0; i < n; i++)
            {
                id[i] = tiles[i].Id;
                picture[i] = Number(tiles[i].Id);
                takeable[i] = tiles[i].Takeable;
                fuse[i] = tiles[i].Bomb;
                thaw[i] = tiles[i].Ice;
                belowLists[i] = [];
                if (tiles[i].Bomb > 0)
                {
                    bombList.Add(i);
                }

                if (tiles[i].Ice > 0)
                {
                    iceList.Add(i);
                }
            }

            for (var i = 0; i < n; i++)
            {
                foreach (var a in tiles[i].Above)
                {
                    belowLists[a].Add(i);
                    coversLeft[i]++;
                }
            }

            foreach (var held in board.Rack)
            {
                if (held != Unknown)
                {
                    Number(held);
                }
            }

            below = [.. belowLists.Select(l => l.ToArray())];
            bombs = [.. bombList];
            ices = [.. iceList];
            rack = new int[numbers.Count];
            freeOf = new int[numbers.Count];
            left = n;
            for (var i = 0; i < n; i++)
            {
                if (IsFree(i))
                {
                    freeOf[picture[i]]++;
                    freeTotal++;
                }
            }

            foreach (var held in board.Rack)
            {
                inRack++;
                if (held != Unknown)
                {
                    rack[numbers[held]]++;
                }
            }

            freeAt = new int[Depth][];
            appealAt = new double[Depth][];
            chosenAt = new int[Depth][];
            for (var d = 0; d < Depth; d++)
            {
                freeAt[d] = new int[n];
                appealAt[d] = new double[n];
                chosenAt[d] = new int[Math.Min(n, Beam[d])];
            }

            ticked = new int[Depth * Math.Max(1, bombs.Length)];
            hit = new int[Depth * Math.Max(1, ices.Length)];

            // A fixed seed: the same board always gets the same keys.
            var random = new Random(n);
            takenKey = new ulong[n];
            takenCheck = new ulong[n];
            fuseKey = new ulong[n][];
            fuseCheck = new ulong[n][];
            thawKey = new ulong[n][];
            thawCheck = new ulong[n][];
            for (var i = 0; i < n; i++)
            {
                takenKey[i] = Draw(random);
                takenCheck[i] = Draw(random);
            }

            foreach (var i in bombs)
            {
                fuseKey[i] = [.. Enumerable.Range(0, fuse[i] + 1).Select(_ => Draw(random))];
                fuseCheck[i] = [.. Enumerable.Range(0, fuse[i] + 1).Select(_ => Draw(random))];
                key ^= fuseKey[i]![fuse[i]];
                check ^= fuseCheck[i]![fuse[i]];
            }

            foreach (var i in ices)
            {
                thawKey[i] = [.. Enumerable.Range(0, thaw[i] + 1).Select(_ => Draw(random))];
                thawCheck[i] = [.. Enumerable.Range(0, thaw[i] + 1).Select(_ => Draw(random))];
                key ^= thawKey[i]![thaw[i]];
                check ^= thawCheck[i]![thaw[i]];
            }
        }

        private static ulong Draw(Random random) => (ulong)random.NextInt64() ^ ((ulong)random.Next() << 63);

        private bool IsFree(int i) => !taken[i] && coversLeft[i] == 0 && takeable[i] && thaw[i] == 0;

        /// <summary>The worth of taking <paramref name="tile"/> at <paramref name="depth"/>; <paramref name="lives"/>: some line lasts the whole look.</summary>
        public double Value(int tile, int depth, out bool lives)
        {
            var tickedFrom = tickedCount;
            var hitFrom = hitCount;
            var keyBefore = key;
            var checkBefore = check;
            var made = Take(tile, out var lost);
            // What follows depends on the board reached and the depth alone (a loss too is the board's:
            // a bomb at nought or a full rack); the last depth is cheaper to weigh than to look up.
            var remembered = !lost && depth + 1 < Depth;
            if (remembered && seen.TryGetValue((key, check, depth), out var known))
            {
                Untake(tile, made, tickedFrom, hitFrom);
                key = keyBefore;
                check = checkBefore;
                lives = known.Lives;
                return known.Value;
            }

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
                    var next = chosenAt[depth + 1];
                    var count = Candidates(depth + 1);
                    for (var k = 0; k < count; k++)
                    {
                        best = Math.Max(best, Value(next[k], depth + 1, out var nextLives));
                        lives |= nextLives;
                    }

                    // Nothing free and no loss: the look stops here. Later moves are less sure than this one.
                    value = count == 0 ? here : here + (0.7 * (best - here));
                    lives |= count == 0;
                }
            }

            if (remembered)
            {
                seen[(key, check, depth)] = (value, lives);
            }

            Untake(tile, made, tickedFrom, hitFrom);
            key = keyBefore;
            check = checkBefore;
            return value;
        }

        /// <summary>How a quick look ranks a free tile: a triple made, a pair, a bomb about to go, what it uncovers.</summary>
        public double Appeal(int i)
        {
            var unknown = id[i] == Unknown;
            var have = unknown ? 0 : rack[picture[i]];
            var freeAlike = unknown ? 1 : freeOf[picture[i]];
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

            if (unknown)
            {
                appeal -= 20;
            }

            foreach (var b in below[i])
            {
                if (coversLeft[b] == 1 && takeable[b])
                {
                    appeal += 4;
                }
            }

            return appeal;
        }

        /// <summary>The tiles to look at on <paramref name="depth"/>, into its chosen buffer; how many.</summary>
        private int Candidates(int depth)
        {
            var width = Beam[depth];
            var free = freeAt[depth];
            var chosen = chosenAt[depth];
            var count = 0;
            for (var i = 0; i < id.Length; i++)
            {
                if (IsFree(i))
                {
                    free[count++] = i;
                }
            }

            if (count <= width)
            {
                Array.Copy(free, chosen, count);
                return count;
            }

            // The likeliest first; equals keep their order on the board.
            var appeal = appealAt[depth];
            for (var k = 0; k < count; k++)
            {
                var tile = free[k];
                var rank = Appeal(tile);
                var at = k;
                while (at > 0 && appeal[at - 1] < rank)
                {
                    appeal[at] = appeal[at - 1];
                    free[at] = free[at - 1];
                    at--;
                }

                appeal[at] = rank;
                free[at] = tile;
            }

            // Two free tiles alike that cover nothing lead to the same board: one of them is enough.
            var picked = 0;
            for (var k = 0; k < count && picked < width; k++)
            {
                var i = free[k];
                if (below[i].Length == 0 && SameLeaf(chosen, picked, i))
                {
                    continue;
                }

                chosen[picked++] = i;
            }

            return picked;
        }

        private bool SameLeaf(int[] chosen, int count, int i)
        {
            for (var k = 0; k < count; k++)
            {
                var c = chosen[k];
                if (below[c].Length == 0 && id[c] == id[i] && fuse[c] == fuse[i])
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Triples made weigh most; then room in the rack, the last slots dearer; then what the board offers next.</summary>
        private double Here()
        {
            var room = capacity - inRack;
            var here = (cleared * 10.0) - inRack - (room <= 2 ? (3 - room) * 3.0 : 0);
            for (var p = 0; p < rack.Length; p++)
            {
                var count = rack[p];
                if (count > 0 && freeOf[p] > 0)
                {
                    here += freeOf[p] + count >= 3 ? 1.5 : 0.5;
                }
            }

            here += 0.15 * freeTotal;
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

        private void Freed(int i, int amount)
        {
            freeOf[picture[i]] += amount;
            freeTotal += amount;
        }

        /// <summary>Makes the move; true when it made a triple.</summary>
        private bool Take(int tile, out bool lost)
        {
            lost = false;
            foreach (var i in bombs)
            {
                if (i != tile && fuse[i] > 0 && !taken[i] && coversLeft[i] == 0)
                {
                    ticked[tickedCount++] = i;
                    key ^= fuseKey[i]![fuse[i]] ^ fuseKey[i]![fuse[i] - 1];
                    check ^= fuseCheck[i]![fuse[i]] ^ fuseCheck[i]![fuse[i] - 1];
                    fuse[i]--;
                    lost |= fuse[i] == 0;
                }
            }

            // The ice the tile lay on takes no hit from it: only what lay uncovered before the move melts.
            foreach (var i in ices)
            {
                if (i != tile && thaw[i] > 0 && !taken[i] && coversLeft[i] == 0)
                {
                    hit[hitCount++] = i;
                    key ^= thawKey[i]![thaw[i]] ^ thawKey[i]![thaw[i] - 1];
                    check ^= thawCheck[i]![thaw[i]] ^ thawCheck[i]![thaw[i] - 1];
                    thaw[i]--;
                    if (IsFree(i))
                    {
                        Freed(i, 1);
                    }
                }
            }

            key ^= takenKey[tile];
            check ^= takenCheck[tile];

            if (IsFree(tile))
            {
                Freed(tile, -1);
            }

            taken[tile] = true;
            left--;
            foreach (var b in below[tile])
            {
                coversLeft[b]--;
                if (IsFree(b))
                {
                    Freed(b, 1);
                }
            }

            inRack++;
            var made = false;
            if (id[tile] != Unknown)
            {
                var p = picture[tile];
                rack[p]++;
                if (rack[p] >= 3)
                {
                    rack[p] -= 3;
                    inRack -= 3;
                    cleared++;
                    made = true;
                }
            }

            lost |= inRack >= capacity || IceStranded();
            return made;
        }

        /// <summary>Some ice can no longer melt: fewer tiles are left to take than the takes it waits for.</summary>
        private bool IceStranded()
        {
            var frozen = 0;
            var most = 0;
            foreach (var i in ices)
            {
                if (!taken[i] && thaw[i] > 0)
                {
                    frozen++;
                    most = Math.Max(most, thaw[i]);
                }
            }

            return frozen > 0 && left - frozen < most;
        }

        private void Untake(int tile, bool made, int tickedFrom, int hitFrom)
        {
            var p = picture[tile];
            if (made)
            {
                rack[p] += 3;
                inRack += 3;
                cleared--;
            }

            inRack--;
            if (id[tile] != Unknown)
            {
                rack[p]--;
            }

            foreach (var b in below[tile])
            {
                if (IsFree(b))
                {
                    Freed(b, -1);
                }

                coversLeft[b]++;
            }

            taken[tile] = false;
            left++;
            if (IsFree(tile))
            {
                Freed(tile, 1);
            }

            while (hitCount > hitFrom)
            {
                var i = hit[--hitCount];
                if (IsFree(i))
                {
                    Freed(i, -1);
                }

                thaw[i]++;
            }

            while (tickedCount > tickedFrom)
            {
                fuse[ticked[--tickedCount]]++;
            }
        }
    }
}

/// <summary>
/// One tile as the planner sees it: its picture, the tiles covering it, whether it can be taken once uncovered,
/// a bomb's moves left (0: none), an ice's takes left before it melts once uncovered (0: none).
/// </summary>
public sealed record PlanTile(int Id, int[] Above, bool Takeable, int Bomb = 0, int Ice = 0);

/// <summary>A board as the planner sees it: the tiles still on it, the pictures in the rack, the rack's slots.</summary>
public sealed record PlanBoard(PlanTile[] Tiles, int[] Rack, int Capacity);
