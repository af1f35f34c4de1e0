using System.Text.Json.Serialization;

namespace Kashi.Game.Board.Level;

/// <summary>
/// One tile: the stored fields of the level text and the state the board keeps while the level is
/// played. A tile is identified by <see cref="GenerateId"/> wherever a list is searched.
/// </summary>
public sealed class Values
{
    /// <summary>A linked row stops growing after this many gathering calls.</summary>
    public const int GatherDepthLimit = 50;

    private static readonly TileDirection[] SideDirections =
        [TileDirection.LEFT, TileDirection.RIGHT, TileDirection.UP, TileDirection.DOWN];

    public int GenerateId { get; set; }

    /// <summary>Picture id: −1 none yet, 0 and above ordinary, 1000 to 1005 key pictures.</summary>
    public int Id { get; set; }

    /// <summary>Order of arrival in the holding row.</summary>
    public int LayerId { get; set; }

    public int KeyId { get; set; }

    /// <summary>The tile is free: nothing covers it.</summary>
    public bool IsActive { get; set; } = true;

    public TilePlace Status { get; set; } = TilePlace.BOARD;

    /// <summary>Where the tile goes back to when it leaves the rack.</summary>
    public TilePlace MainStatus { get; set; } = TilePlace.BOARD;

    public SpecialTileKind Type { get; set; } = SpecialTileKind.None;

    public SpecialTileKind CustomType { get; set; } = SpecialTileKind.None;

    public bool CustomTypeAdded { get; set; }

    public int CustomHealth { get; set; }

    /// <summary>−1, or the <see cref="GenerateId"/> of the tile this one belongs to (its maker).</summary>
    public int SpecialType { get; set; } = -1;

    public int FeatureHealth { get; set; }

    public bool Damaged { get; set; }

    /// <summary>−1, or the <see cref="GenerateId"/> of the tile joined to this one.</summary>
    public int ConnectId { get; set; } = -1;

    // The three graph lists refer to records of the same level and are rebuilt by every graph build.
    // They never belong in a stored text (and writing them would loop through the references).

    /// <summary>Tiles this one covers directly, in tile-list order.</summary>
    [JsonIgnore]
    public List<Values> TilesBelow { get; set; } = new();

    /// <summary>Tiles covering this one, directly or through others.</summary>
    [JsonIgnore]
    public List<Values> TilesAbove { get; set; } = new();

    /// <summary>Side neighbours.</summary>
    [JsonIgnore]
    public List<ContactTilesPosition> TilesAround { get; set; } = new();

    public bool NoItemsSupport { get; set; }

    public float x { get; set; }

    public float y { get; set; }

    public float scale_x { get; set; }

    public float scale_y { get; set; }

    public static bool IsLinkedKind(SpecialTileKind kind) =>
        kind is SpecialTileKind.Chain or SpecialTileKind.ParcelPost;

    public static bool IsStationaryKind(SpecialTileKind kind) =>
        kind is SpecialTileKind.TileMaker or SpecialTileKind.Timer or SpecialTileKind.Key;

    public static bool IsLinkableNeighbour(ContactTilesPosition contact) =>
        contact.Tile is { } tile && tile.Type is SpecialTileKind.None or SpecialTileKind.Punch
            or SpecialTileKind.Chain or SpecialTileKind.Ice;

    public bool HasFeature() => Type != SpecialTileKind.None || SpecialType >= 0;

    /// <summary>True when <paramref name="other"/> lies below this tile, directly or through tiles below.</summary>
    public bool HasBelow(Values other)
    {
        // Reachability over the direct-below lists; a visited set keeps wide piles from exploding.
        var seen = new HashSet<Values>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<Values>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var tile = stack.Pop();
            foreach (var below in tile.TilesBelow)
            {
                if (below is null)
                {
                    continue;
                }

                if (below.GenerateId == other.GenerateId)
                {
                    return true;
                }

                if (seen.Add(below))
                {
                    stack.Push(below);
                }
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="other"/> lies above this tile, directly or through tiles above.</summary>
    public bool HasAbove(Values other)
    {
        var seen = new HashSet<Values>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<Values>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var tile = stack.Pop();
            foreach (var above in tile.TilesAbove.ToArray())
            {
                if (above is null)
                {
                    continue;
                }

                if (above.GenerateId == other.GenerateId)
                {
                    return true;
                }

                if (seen.Add(above))
                {
                    stack.Push(above);
                }
            }
        }

        return false;
    }

    /// <summary>Counts, over the covers of this tile and its side contacts, the covers a contact shares.</summary>
    public int CountSharedCovers()
    {
        var count = 0;
        foreach (var above in TilesAbove)
        {
            foreach (var contact in TilesAround)
            {
                if (contact.Tile is { } tile && ContainsById(tile.TilesAbove, above))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Collects the tiles of a linked row: at most one tile per call, then the walk goes on through
    /// linked neighbours on the other sides. <paramref name="depth"/> is shared by the whole walk.
    /// </summary>
    public List<Values> GatherLinked(List<Values> list, IReadOnlyList<TileDirection> directions, ref int depth)
    {
        depth++;
        foreach (var direction in directions)
        {
            ContactTilesPosition? found = null;
            foreach (var contact in TilesAround)
            {
                if (IsLinkableNeighbour(contact) && contact.Position == direction)
                {
                    found = contact;
                    break;
                }
            }

            if (found?.Tile is { } tile && !ContainsById(list, tile))
            {
                list.Add(tile);
                break;
            }
        }

        if (depth >= GatherDepthLimit)
        {
            return list;
        }

        foreach (var contact in TilesAround.ToArray())
        {
            if (contact.Tile is { } tile && !Contains(directions, contact.Position) && IsLinkedKind(tile.Type))
            {
                tile.GatherLinked(list, SideDirections, ref depth);
            }
        }

        return list;
    }

    /// <summary>True when a record with <paramref name="tile"/>'s <see cref="GenerateId"/> is in the list.</summary>
    public static bool ContainsById(List<Values> list, Values tile)
    {
        var id = tile.GenerateId;
        foreach (var item in list)
        {
            if (item is not null && item.GenerateId == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A copy of the stored and state fields with fresh, empty graph lists.</summary>
    internal Values CloneFields() => new()
    {
        GenerateId = GenerateId,
        Id = Id,
        LayerId = LayerId,
        KeyId = KeyId,
        IsActive = IsActive,
        Status = Status,
        MainStatus = MainStatus,
        Type = Type,
        CustomType = CustomType,
        CustomTypeAdded = CustomTypeAdded,
        CustomHealth = CustomHealth,
        SpecialType = SpecialType,
        FeatureHealth = FeatureHealth,
        Damaged = Damaged,
        ConnectId = ConnectId,
        NoItemsSupport = NoItemsSupport,
        x = x,
        y = y,
        scale_x = scale_x,
        scale_y = scale_y,
    };

    private static bool Contains(IReadOnlyList<TileDirection> directions, TileDirection direction)
    {
        for (var i = 0; i < directions.Count; i++)
        {
            if (directions[i] == direction)
            {
                return true;
            }
        }

        return false;
    }
}
