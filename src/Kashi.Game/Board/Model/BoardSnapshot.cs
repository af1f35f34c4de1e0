using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// A private copy of the level's tiles for a worker thread, and the way its results go back onto the
/// live records. Taken and published on the main thread; the worker sees only the copy.
/// </summary>
internal sealed class BoardSnapshot
{
    private readonly Values[] originals;
    private readonly SpecialTileKind[] types;
    private readonly int[] specialTypes;
    private readonly Dictionary<Values, int> cloneIndex = new(ReferenceEqualityComparer.Instance);

    private BoardSnapshot(List<Values> point, bool withGraph)
    {
        var n = point.Count;
        originals = point.ToArray();
        types = new SpecialTileKind[n];
        specialTypes = new int[n];
        Tiles = new List<Values>(n);
        for (var i = 0; i < n; i++)
        {
            var clone = originals[i].CloneFields();
            types[i] = clone.Type;
            specialTypes[i] = clone.SpecialType;
            Tiles.Add(clone);
            cloneIndex[clone] = i;
        }

        if (!withGraph)
        {
            return;
        }

        var originalIndex = new Dictionary<Values, int>(n, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < n; i++)
        {
            originalIndex[originals[i]] = i;
        }

        for (var i = 0; i < n; i++)
        {
            var source = originals[i];
            var clone = Tiles[i];
            clone.TilesAbove = MapList(source.TilesAbove, originalIndex, Tiles);
            clone.TilesBelow = MapList(source.TilesBelow, originalIndex, Tiles);
            foreach (var contact in source.TilesAround)
            {
                if (contact.Tile is { } tile && originalIndex.TryGetValue(tile, out var at))
                {
                    clone.TilesAround.Add(new ContactTilesPosition(Tiles[at], contact.Position));
                }
            }
        }
    }

    /// <summary>The copied tiles, in the live list's order; the worker's to change.</summary>
    public List<Values> Tiles { get; }

    public static BoardSnapshot Take(List<Values> point, bool withGraph) => new(point, withGraph);

    /// <summary>The live record a copied one stands for.</summary>
    public Values Original(Values clone) => originals[cloneIndex[clone]];

    /// <summary>Writes the copy's graph onto the live records: cover lists, contacts and free flags, and the kinds the build changed.</summary>
    public void PublishGraph()
    {
        for (var i = 0; i < originals.Length; i++)
        {
            var target = originals[i];
            var clone = Tiles[i];
            target.TilesAbove = MapBack(clone.TilesAbove);
            target.TilesBelow = MapBack(clone.TilesBelow);
            var around = new List<ContactTilesPosition>(clone.TilesAround.Count);
            foreach (var contact in clone.TilesAround)
            {
                if (contact.Tile is { } tile)
                {
                    around.Add(new ContactTilesPosition(Original(tile), contact.Position));
                }
            }

            target.TilesAround = around;
            target.IsActive = clone.IsActive;

            // Only what the build itself changed: a kind the main thread set meanwhile is kept.
            if (clone.Type != types[i])
            {
                target.Type = clone.Type;
            }

            if (clone.SpecialType != specialTypes[i])
            {
                target.SpecialType = clone.SpecialType;
            }
        }
    }

    /// <summary>Writes the copy's pictures onto the live records.</summary>
    public void PublishPictures()
    {
        for (var i = 0; i < originals.Length; i++)
        {
            originals[i].Id = Tiles[i].Id;
        }
    }

    private static List<Values> MapList(List<Values> source, Dictionary<Values, int> index, List<Values> clones)
    {
        var result = new List<Values>(source.Count);
        foreach (var tile in source)
        {
            if (tile is not null && index.TryGetValue(tile, out var at))
            {
                result.Add(clones[at]);
            }
        }

        return result;
    }

    private List<Values> MapBack(List<Values> source)
    {
        var result = new List<Values>(source.Count);
        foreach (var tile in source)
        {
            result.Add(Original(tile));
        }

        return result;
    }
}
