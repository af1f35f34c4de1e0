using System.Text.Json;
using Kashi.Engine.Content;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.Boosters;

/// <summary>
/// The boosters' texts and pictures: one asset per booster (name, description, picture, confirm label)
/// and the access asset with the button toasts by row. Read from one file of assets by name.
/// </summary>
public sealed class BoosterContent
{
    public const string FileName = "boosters";

    private static BoosterContent? loaded;

    public GameLocalization Access { get; set; } = new();

    public GameLocalization Undo { get; set; } = new();

    public GameLocalization Shuffle { get; set; } = new();

    public GameLocalization TileReturn { get; set; } = new();

    public GameLocalization Magnet { get; set; } = new();

    public GameLocalization Slot { get; set; } = new();

    /// <summary>The game's booster content, read once; an unreadable file gives empty assets (logged).</summary>
    public static BoosterContent Current => loaded ??= Read(Path.Combine(GameLocalization.Folder ?? Path.Combine(GameSettings.ContentFolder, GameLocalization.FolderName), FileName + ".json"));

    /// <summary>Forgets the content read so far (tests, a content reload).</summary>
    public static void Forget() => loaded = null;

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

    public static BoosterContent Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return Parse(File.ReadAllText(path));
            }

            Log.Warning($"boosters: content '{path}' is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"boosters: content could not be read: {e.Message}");
        }

        return new BoosterContent();
    }

    /// <summary>Reads the assets from JSON text: an object with one asset per name; what is missing stays empty.</summary>
    public static BoosterContent Parse(string? text)
    {
        var content = new BoosterContent();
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

            content.Access = Part(nameof(Access));
            content.Undo = Part(nameof(Undo));
            content.Shuffle = Part(nameof(Shuffle));
            content.TileReturn = Part(nameof(TileReturn));
            content.Magnet = Part(nameof(Magnet));
            content.Slot = Part(nameof(Slot));
        }
        catch (JsonException e)
        {
            Log.Warning($"boosters: content is not readable: {e.Message}");
        }

        return content;
    }
}
