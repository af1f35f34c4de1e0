using Kashi.Engine.Ui;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;


namespace Kashi.Game.Flow.Localization;

/// <summary>The texts and pictures of the game's recurring dialogs, read from one file of named assets.</summary>
public sealed class DialogContent
{
    public const string FileName = "dialogs";

    public GameLocalization LevelExit { get; set; } = new();

    public GameLocalization LevelUnlimitExit { get; set; } = new();

    /// <summary>Row 0 is the title (also the word before a level number), row 1 the text, row 3 the text of a loss on ice.</summary>
    public GameLocalization LevelFailed { get; set; } = new();

    public GameLocalization Health { get; set; } = new();

    public GameLocalization LevelRevival { get; set; } = new();

    public GameLocalization LevelTimeOutRevival { get; set; } = new();

    public GameLocalization LevelTimeOutSpaceRevival { get; set; } = new();

    public GameLocalization LevelWrongRevival { get; set; } = new();

    public GameLocalization LevelPostRevival { get; set; } = new();

    public GameLocalization LevelBombRevival { get; set; } = new();

    /// <summary>Inline icon pictures for dialog texts.</summary>
    public InlineSpriteSet? SpriteAsset { get; set; }

    public static DialogContent Read() => From(NamedAssets.Read(NamedAssets.PathOf(FileName), FileName));

    public static DialogContent From(IReadOnlyDictionary<string, GameLocalization> assets) => new()
    {
        LevelExit = assets.Of(nameof(LevelExit)),
        LevelUnlimitExit = assets.Of(nameof(LevelUnlimitExit)),
        LevelFailed = assets.Of(nameof(LevelFailed)),
        Health = assets.Of(nameof(Health)),
        LevelRevival = assets.Of(nameof(LevelRevival)),
        LevelTimeOutRevival = assets.Of(nameof(LevelTimeOutRevival)),
        LevelTimeOutSpaceRevival = assets.Of(nameof(LevelTimeOutSpaceRevival)),
        LevelWrongRevival = assets.Of(nameof(LevelWrongRevival)),
        LevelPostRevival = assets.Of(nameof(LevelPostRevival)),
        LevelBombRevival = assets.Of(nameof(LevelBombRevival)),
    };
}
