using System.Text.Json;
using Kashi.Engine.Content;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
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

    private static LevelEndContent? loaded;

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
    public static LevelEndContent Current => loaded ??= Read(Path.Combine(GameLocalization.Folder ?? Path.Combine(GameSettings.ContentFolder, GameLocalization.FolderName), FileName + ".json"));

    public static void Forget() => loaded = null;

    /// <summary>The asset of a lose-text kind; an empty one outside 0..5.</summary>
    public GameLocalization LoseText(int kind) => kind >= 0 && kind < LoseTexts.Length ? LoseTexts[kind] : new GameLocalization();

    public static LevelEndContent Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return Parse(File.ReadAllText(path));
            }

            Log.Warning($"level end: content '{path}' is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"level end: content could not be read: {e.Message}");
        }

        return new LevelEndContent();
    }

    /// <summary>Reads the assets from JSON text: an object with one asset per name; what is missing stays empty.</summary>
    public static LevelEndContent Parse(string? text)
    {
        var content = new LevelEndContent();
        if (string.IsNullOrWhiteSpace(text))
        {
            return content;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return content;
            }

            GameLocalization Part(string name)
            {
                if (!doc.RootElement.TryGetProperty(name, out var element))
                {
                    return new GameLocalization();
                }

                var asset = GameLocalization.FromJson(element.GetRawText(), FileName + "." + name) ?? new GameLocalization();
                var sprites = asset.Assets.CONTENT_SPRITE;
                sprites.PersianContent ??= string.IsNullOrEmpty(sprites.Persian) ? null : ContentSprites.Icon(sprites.Persian);
                sprites.EnglishContent ??= string.IsNullOrEmpty(sprites.English) ? null : ContentSprites.Icon(sprites.English);
                return asset;
            }

            for (var k = 0; k < KindNames.Length; k++)
            {
                content.LoseTexts[k] = Part(KindNames[k]);
            }

            content.LevelUnlimitExit = Part(nameof(LevelUnlimitExit));
            content.Lose = Part(nameof(Lose));
            content.GiveUp = Part(nameof(GiveUp));
            content.Victory = Part(nameof(Victory));
            content.Feature = Part(nameof(Feature));
            content.Kinds = Part(nameof(Kinds));
            content.Failed = Part(nameof(Failed));
        }
        catch (JsonException e)
        {
            Log.Warning($"level end: content is not readable: {e.Message}");
        }

        return content;
    }
}
