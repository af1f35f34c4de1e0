using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.Boosters;

/// <summary>
/// The boosters' texts and pictures: one asset per booster (name, description, picture, confirm label)
/// and the access asset with the button toasts by row. Read from one file of assets by name.
/// </summary>
public sealed class BoosterContent
{
    public const string FileName = "boosters";

    // Read-only once read: one copy serves every game of the process.
    private static readonly Lazy<BoosterContent> Loaded = new(static () => Read(NamedAssets.PathOf(FileName)));

    public GameLocalization Access { get; set; } = new();

    public GameLocalization Undo { get; set; } = new();

    public GameLocalization Shuffle { get; set; } = new();

    public GameLocalization TileReturn { get; set; } = new();

    public GameLocalization Magnet { get; set; } = new();

    public GameLocalization Slot { get; set; } = new();

    /// <summary>The game's booster content, read once; an unreadable file gives empty assets (logged).</summary>
    public static BoosterContent Current => Loaded.Value;

    /// <summary>The asset of a type; none outside the five.</summary>
    public GameLocalization? Asset(BoosterType type) => type switch
    {
        BoosterType.Undo => Undo,
        BoosterType.Shuffle => Shuffle,
        BoosterType.TileReturn => TileReturn,
        BoosterType.MagicWand => Magnet,
        BoosterType.ExtraSlot => Slot,
        _ => null,
    };

    /// <summary>The entry of a kind in the booster's asset; empty for any other type.</summary>
    public ResultAsset BoosterEntry(BoosterType type, GameLocalization.Type kind) =>
        Asset(type) is { } asset ? asset.Get(kind) : ResultAsset.Empty;

    public static BoosterContent Read(string path) => From(NamedAssets.Read(path, FileName));

    /// <summary>Reads the assets from JSON text: an object with one asset per name; what is missing stays empty.</summary>
    public static BoosterContent Parse(string? text) => From(NamedAssets.Parse(text, FileName));

    private static BoosterContent From(Dictionary<string, GameLocalization> assets) => new()
    {
        Access = assets.Of(nameof(Access)),
        Undo = assets.Of(nameof(Undo)),
        Shuffle = assets.Of(nameof(Shuffle)),
        TileReturn = assets.Of(nameof(TileReturn)),
        Magnet = assets.Of(nameof(Magnet)),
        Slot = assets.Of(nameof(Slot)),
    };
}
