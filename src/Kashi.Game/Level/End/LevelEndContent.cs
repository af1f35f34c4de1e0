using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.End;

/// <summary>
/// The texts and pictures of the end of a level: the six lose texts (by lose-text kind), the heart
/// picture of unlimited hearts, the give-up window, the victory screen, the tile-kind presentation, the
/// tile-kind names and the level-failed dialog. Read from one file of assets by name.
/// </summary>
public sealed class LevelEndContent
{
    public const string FileName = "level_end";

    // Lose-text kinds.
    public const int LevelRevival = 0;
    public const int LevelTimeOutRevival = 1;
    public const int LevelTimeOutSpaceRevival = 2;
    public const int LevelWrongRevival = 3;
    public const int LevelPostRevival = 4;
    public const int LevelBombRevival = 5;

    /// <summary>The placeholder the text assets carry.</summary>
    public const string Placeholder = "{0}";

    private static readonly string[] KindNames =
        ["LevelRevival", "LevelTimeOutRevival", "LevelTimeOutSpaceRevival", "LevelWrongRevival", "LevelPostRevival", "LevelBombRevival"];

    // Read-only once read: one copy serves every game of the process.
    private static readonly Lazy<LevelEndContent> Loaded = new(static () => Read(NamedAssets.PathOf(FileName)));

    public GameLocalization[] LoseTexts { get; } = KindNames.Select(_ => new GameLocalization()).ToArray();

    public GameLocalization LevelUnlimitExit { get; set; } = new();

    /// <summary>Any-text rows: 0 the icon text, 1 the time-out icon format, 2 the lead of the special revival.</summary>
    public GameLocalization Lose { get; set; } = new();

    /// <summary>Title, text, give-up label; any-text 0 joining word, 1 streak name, 2 apples name, 3 apples format.</summary>
    public GameLocalization GiveUp { get; set; } = new();

    public GameLocalization Victory { get; set; } = new();

    public GameLocalization Feature { get; set; } = new();

    /// <summary>Names of the tile kinds, row k − 1 for kind k.</summary>
    public GameLocalization Kinds { get; set; } = new();

    /// <summary>The level-failed dialog and the not-enough-coins notice.</summary>
    public GameLocalization Failed { get; set; } = new();

    /// <summary>The game's level-end content, read once; an unreadable file gives empty assets (logged).</summary>
    public static LevelEndContent Current => Loaded.Value;

    /// <summary>The asset of a lose-text kind; an empty one outside 0..5.</summary>
    public GameLocalization LoseText(int kind) => kind >= 0 && kind < LoseTexts.Length ? LoseTexts[kind] : new GameLocalization();

    public static LevelEndContent Read(string path) => From(NamedAssets.Read(path, FileName));

    /// <summary>Reads the assets from JSON text: an object with one asset per name; what is missing stays empty.</summary>
    public static LevelEndContent Parse(string? text) => From(NamedAssets.Parse(text, FileName));

    private static LevelEndContent From(Dictionary<string, GameLocalization> assets)
    {
        var content = new LevelEndContent
        {
            LevelUnlimitExit = assets.Of(nameof(LevelUnlimitExit)),
            Lose = assets.Of(nameof(Lose)),
            GiveUp = assets.Of(nameof(GiveUp)),
            Victory = assets.Of(nameof(Victory)),
            Feature = assets.Of(nameof(Feature)),
            Kinds = assets.Of(nameof(Kinds)),
            Failed = assets.Of(nameof(Failed)),
        };
        for (var k = 0; k < KindNames.Length; k++)
        {
            content.LoseTexts[k] = assets.Of(KindNames[k]);
        }

        return content;
    }
}
