using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Board.Level;

/// <summary>
/// The levels that introduce each special tile kind, as the level set ships them next to its index.
/// Entry i of <see cref="Items"/> is the level that introduces kind i + 1 (1 glue … 10 hidden tile);
/// the victory screen shows the way to the next one and the tutorials start the introduction there.
/// </summary>
public sealed class TileKindIntroductions
{
    /// <summary>The resource name of the table beside the level index.</summary>
    public const string ResourceName = "introductions.json";

    private static readonly JsonMapper Json = new();

    /// <summary>Level numbers, ascending; entry i introduces kind i + 1.</summary>
    public List<int> Items { get; set; } = new();

    /// <summary>The table from the level resources; an empty table (no introductions) when it is missing or unreadable.</summary>
    public static TileKindIntroductions Read(ITextResources? resources)
    {
        var bytes = resources?.Load(ResourceName);
        if (bytes is null)
        {
            Log.Warning("levels: no tile kind introductions");
            return new TileKindIntroductions();
        }

        return Parse(LevelText.FromStoredBytes(bytes));
    }

    /// <summary>Reads the table's text; a text that is not a table gives an empty table.</summary>
    public static TileKindIntroductions Parse(string? text)
    {
        var table = string.IsNullOrWhiteSpace(text) ? null : Json.ToObjectNormal<TileKindIntroductions>(text);
        if (table is null)
        {
            Log.Warning("levels: the tile kind introductions could not be read");
            return new TileKindIntroductions();
        }

        table.Items ??= new List<int>();
        return table;
    }

    /// <summary>True when the level introduces a special tile kind.</summary>
    public bool IsItemLevel(int level) => level >= 1 && Items.Contains(level);

    /// <summary>The kind introduced on the level, or <see cref="SpecialTileKind.None"/>.</summary>
    public SpecialTileKind KindIntroducedAt(int level)
    {
        var at = level >= 1 ? Items.IndexOf(level) : -1;
        return at < 0 ? SpecialTileKind.None : (SpecialTileKind)(at + 1);
    }

    /// <summary>The level that introduces the kind, or −1 when the table has none for it.</summary>
    public int IntroductionLevel(SpecialTileKind kind)
    {
        var at = (int)kind - 1;
        return at >= 0 && at < Items.Count ? Items[at] : -1;
    }
}
