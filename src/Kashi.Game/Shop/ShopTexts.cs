/*
 * Loads the shop's localization file at the first Get and serves its assets by name from memory.
 * Read fetches the file and Parse turns each top-level member into one asset. Failures to find,
 * read or parse the file are logged and leave the table empty or partly filled, so Get still
 * returns an asset.
 */
using System.Text.Json;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Shop;

/// <summary>The shop's texts: one file with one localization asset per screen part.</summary>
public static class ShopTexts
{
    public const string FileName = "shop";
    /// <summary>
    /// These names must match the file's top-level members exactly, since the lookup is
    /// case-sensitive.
    /// </summary>
    public const string Shop = "Shop";
    public const string Offer = "Offer";
    public const string GoldOffer = "GoldOffer";
    public const string FreeCoins = "FreeCoins";
    public const string Unlock = "Unlock";
    public const string HourlyOffer = "HourlyOffer";
    public const string HourlyWait = "HourlyWait";
    public const string HourlyDone = "HourlyDone";
    public const string Piggy = "Piggy";
    public const string UpdateGift = "UpdateGift";

    // Read-only content, read once per process at the first ask (from any thread).
    private static readonly Lazy<Dictionary<string, GameLocalization>> Loaded = new(static () =>
        Read(Path.Combine(GameLocalization.Folder ?? Path.Combine(GameSettings.ContentFolder, GameLocalization.FolderName), FileName + ".json")));

    /// <summary>The asset of that name; empty (logged) when the file or the asset is missing.</summary>
    public static GameLocalization Get(string name)
    {
        if (Loaded.Value.TryGetValue(name, out var asset))
        {
            return asset;
        }

        Log.Warning($"shop texts: no asset '{name}'");
        // A new empty asset for each miss, never null and not stored, so the warning repeats at
        // each call.
        return new GameLocalization();
    }

    /// <summary>
    /// Turns JSON text into assets by member name. Null or blank text, or a root that is not an
    /// object, gives an empty table without a warning.
    /// </summary>
    public static Dictionary<string, GameLocalization> Parse(string? text)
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

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (GameLocalization.FromJson(member.Value.GetRawText(), member.Name) is { } asset)
                {
                    // A name that occurs twice keeps its last asset; members that yield none are
                    // left out.
                    assets[member.Name] = asset;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Broken JSON fails before the loop and leaves the table empty; a failure inside the
            // loop keeps the assets already added.
            Log.Warning($"shop texts: not readable: {e.Message}");
        }

        return assets;
    }

    /// <summary>
    /// Its result is kept for the whole process, even an empty one, so a file that appears later is
    /// not picked up. An exception let out of here would be kept as well and thrown again at each
    /// Get.
    /// </summary>
    private static Dictionary<string, GameLocalization> Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return Parse(File.ReadAllText(path));
            }

            Log.Warning($"shop texts: '{FileName}' is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"shop texts: could not be read: {e.Message}");
        }

        return new Dictionary<string, GameLocalization>(StringComparer.Ordinal);
    }
}
