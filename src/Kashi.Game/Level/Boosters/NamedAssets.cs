using System.Text.Json;
using Kashi.Engine.Content;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.Boosters;

/// <summary>
/// A localization file that holds several assets by name (the boosters' texts, the tutorials' texts);
/// each asset's picture names are resolved to icons of the game's atlas.
/// </summary>
public static class NamedAssets
{
    /// <summary>The file of that name in the game's localization folder.</summary>
    public static string PathOf(string fileName) =>
        Path.Combine(GameLocalization.Folder, fileName + ".json");

    /// <summary>The assets of a file; a missing or unreadable file gives none (logged).</summary>
    public static Dictionary<string, GameLocalization> Read(string path, string name)
    {
        try
        {
            if (File.Exists(path))
            {
                return Parse(File.ReadAllText(path), name);
            }

            Log.Warning($"{name}: content '{path}' is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{name}: content could not be read: {e.Message}");
        }

        return new Dictionary<string, GameLocalization>(StringComparer.Ordinal);
    }

    /// <summary>Reads an object of assets by name from JSON text; what is not an asset is left out.</summary>
    public static Dictionary<string, GameLocalization> Parse(string? text, string name)
    {
        var assets = new Dictionary<string, GameLocalization>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            return assets;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return assets;
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (NameOf(property) is not { } key || GameLocalization.FromJson(property.Value.GetRawText(), name + "." + key) is not { } asset)
                {
                    continue;
                }

                var sprites = asset.Assets.CONTENT_SPRITE;
                sprites.PersianContent ??= string.IsNullOrEmpty(sprites.Persian) ? null : ContentSprites.Icon(sprites.Persian);
                sprites.EnglishContent ??= string.IsNullOrEmpty(sprites.English) ? null : ContentSprites.Icon(sprites.English);
                assets[key] = asset;
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a lone surrogate in the text, which cannot become UTF-8.
            Log.Warning($"{name}: content is not readable: {e.Message}");
        }

        return assets;
    }

    /// <summary>The name of an entry; none for a name with an escaped lone surrogate (that entry is left out).</summary>
    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The asset of that name, or an empty one.</summary>
    public static GameLocalization Of(this IReadOnlyDictionary<string, GameLocalization> assets, string name) =>
        assets.TryGetValue(name, out var asset) ? asset : new GameLocalization();
}
