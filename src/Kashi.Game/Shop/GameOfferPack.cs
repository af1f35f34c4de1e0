/*
 * Reads the offer document into packs whose texts and settings are not null, so that
 * GameOfferManager can use them without checks, and writes it back as JSON.
 */
using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Shop;

/// <summary>The special offer packs: also the JSON document of the offers service, <c>{"Pack": [...]}</c>.</summary>
public sealed class GameOfferPack
{
    /// <summary>
    /// Property names keep the serializer's default exact case: a document with "pack" instead of
    /// "Pack" gives an empty list.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public List<OfferPack> Pack { get; set; } = [];

    /// <summary>The document's packs; none (logged) when it is not such a document.</summary>
    public static GameOfferPack? Parse(string? text)
    {
        // Blank text, like a document that is just null, gives null without a log entry.
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            var pack = JsonSerializer.Deserialize<GameOfferPack>(text, Json);
            if (pack is null)
            {
                return null;
            }

            // An explicit null in JSON overwrites a property's default, so the gaps are filled
            // after reading: {"Pack": [null, {}]} ends as one pack, {"Pack": null} as an empty
            // list, which SetupServer still takes as loaded.
            pack.Pack ??= [];
            pack.Pack.RemoveAll(p => p is null);
            foreach (var p in pack.Pack)
            {
                p.Settings ??= new OfferPackSettings();
                p.Name ??= string.Empty;
                p.Version ??= string.Empty;
                p.Animation ??= string.Empty;
                p.BeginTime ??= string.Empty;
                p.Title ??= string.Empty;
                p.IconURL ??= string.Empty;
                p.BannerURL ??= string.Empty;
                p.AudioURL ??= string.Empty;
            }

            return pack;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"offers: the offer data is not readable: {e.Message}");
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
