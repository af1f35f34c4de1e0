using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Content;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Config;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// The texts and pictures of one screen element or dialog in both languages, read from a UTF-8 JSON file
/// of the game's content. Lookups never fail: what is not found gives an empty result.
/// </summary>
public sealed class GameLocalization
{
    /// <summary>The folder of the localization files inside the content folder.</summary>
    public const string FolderName = "localization";

    /// <summary>How the files read and write; the members are found by code made when the game is built (<see cref="GameLocalizationJson"/>).</summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = GameLocalizationJson.Default,
    };

    private static readonly ConcurrentDictionary<string, GameLocalization> Loaded = new(StringComparer.Ordinal);

    /// <summary>The role of an entry.</summary>
    public enum Type
    {
        /// <summary>A title.</summary>
        Tile = 0,
        Text = 1,
        ButtonVerify = 2,
        ButtonCancel = 3,
        Input = 4,
        Sprite = 5,
        ButtonVerify2 = 6,
        ButtonClose = 7,
        AnyText = 8,
    }

    public Localization Assets { get; set; } = new();

    /// <summary>The asset's name (its file name without extension); empty for assets made in code.</summary>
    [JsonIgnore]
    public string Name { get; private set; } = string.Empty;

    private static readonly Func<string, Sprite?> ContentIcons = ContentSprites.Icon;

    /// <summary>Finds the pictures this asset names (the content's icons unless set); null leaves them absent.</summary>
    [JsonIgnore]
    public Func<string, Sprite?>? PictureResolver { get; set; } = ContentIcons;

    /// <summary>The folder the files are read from: the content folder beside the program.</summary>
    public static string Folder => Path.Combine(GameSettings.ContentFolder, FolderName);

    public int Count() => Assets.CONTENT_TEXT.Count;

    public bool Exist(int elementId) => elementId >= 0 && elementId < Count();

    public ResultAsset Get(Type type) => Get(type, 0);

    public ResultAsset Get(Type type, int orderId)
    {
        try
        {
            if (type == Type.Sprite)
            {
                return new ResultAsset(null, LanguagePicture());
            }

            var found = 0;
            Assets? match = null;
            foreach (var entry in Assets.CONTENT_TEXT)
            {
                if (entry.Type != type)
                {
                    continue;
                }

                if (found == orderId)
                {
                    match = entry;
                }

                found++;
            }

            if (found == 0 || orderId < 0)
            {
                return ResultAsset.Empty;
            }

            if (match is null)
            {
                Log.Info($"Localization '{Name}': no {type} entry at {orderId} (has {found})");
                return ResultAsset.Empty;
            }

            return TextOf(match);
        }
        catch (Exception e)
        {
            Log.Warning($"Localization '{Name}': lookup failed: {e.Message}");
            return ResultAsset.Empty;
        }
    }

    /// <summary>Looks up by kind and writes the text, with the language's font in <paramref name="mode"/>, into <paramref name="target"/>.</summary>
    public ResultAsset Get(Type type, int orderId, ITextTarget? target, FontMode mode) =>
        target is null ? ResultAsset.Empty : Write(Get(type, orderId), target, mode);

    public ResultAsset Row(int elementId, RowType rows)
    {
        var list = Assets.CONTENT_TEXT;
        Assets? entry = null;
        switch (rows)
        {
            case RowType.ByElement:
                entry = elementId >= 0 && elementId < list.Count ? list[elementId] : null;
                break;
            case RowType.ByOnlyAnyTextType:
                if (elementId >= 0)
                {
                    var seen = 0;
                    foreach (var e in list)
                    {
                        if (e.Type == Type.AnyText && seen++ == elementId)
                        {
                            entry = e;
                            break;
                        }
                    }
                }

                break;
        }

        return entry is null ? ResultAsset.Empty : TextOf(entry);
    }

    public ResultAsset Row(int elementId, RowType rows, ITextTarget? target, FontMode mode) =>
        target is null ? ResultAsset.Empty : Write(Row(elementId, rows), target, mode);

    /// <summary>The picture of the current language.</summary>
    public ResultAsset Row() => new(null, LanguagePicture());

    /// <summary>The asset of that name from the content folder, read once; an unreadable one is empty (and logged).</summary>
    public static GameLocalization Load(string name) => Load(Folder, name);

    /// <summary>The asset <paramref name="name"/> of <paramref name="folder"/>, read once.</summary>
    public static GameLocalization Load(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return Loaded.GetOrAdd(Path.Combine(folder, name + ".json"), static (path, n) => ReadFile(path, n), name);
    }

    /// <summary>Reads an asset from JSON text; null (logged) when the text is not an asset.</summary>
    public static GameLocalization? FromJson(string? text, string name = "") => FromJson(text, name, ContentIcons);

    /// <summary>Reads an asset from JSON text whose pictures <paramref name="pictures"/> finds; null (logged) when the text is not an asset.</summary>
    public static GameLocalization? FromJson(string? text, string name, Func<string, Sprite?>? pictures)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            var asset = JsonSerializer.Deserialize<GameLocalization>(text, Json);
            if (asset is null)
            {
                return null;
            }

            asset.Name = name;
            asset.PictureResolver = pictures;
            asset.Assets ??= new Localization();
            asset.Assets.CONTENT_TEXT ??= new List<Assets>();
            asset.Assets.CONTENT_TEXT.RemoveAll(static e => e is null);
            foreach (var e in asset.Assets.CONTENT_TEXT)
            {
                e.EnglishText ??= string.Empty;
                e.PersianText ??= string.Empty;
            }

            asset.Assets.CONTENT_SPRITE ??= new SpriteAssets();
            asset.ResolvePictures();
            return asset;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Localization '{name}' is not readable: {e.Message}");
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Forgets the assets read so far (tests, a content reload).</summary>
    public static void ForgetLoaded() => Loaded.Clear();

    /// <summary>Looks up the named pictures again (after the atlases have been made).</summary>
    public void ResolvePictures()
    {
        var sprites = Assets.CONTENT_SPRITE;
        var resolve = PictureResolver;
        if (resolve is null)
        {
            return;
        }

        try
        {
            sprites.PersianContent ??= string.IsNullOrEmpty(sprites.Persian) ? null : resolve(sprites.Persian);
            sprites.EnglishContent ??= string.IsNullOrEmpty(sprites.English) ? null : resolve(sprites.English);
        }
        catch (Exception e)
        {
            Log.Warning($"Localization '{Name}': pictures not found: {e.Message}");
        }
    }

    private static GameLocalization ReadFile(string path, string name)
    {
        try
        {
            if (File.Exists(path))
            {
                var asset = FromJson(File.ReadAllText(path), name);
                if (asset is not null)
                {
                    return asset;
                }
            }
            else
            {
                Log.Warning($"Localization '{name}' is missing");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Localization '{name}' could not be read: {e.Message}");
        }

        return new GameLocalization { Name = name };
    }

    private static ResultAsset TextOf(Assets entry) => LanguageState.Current switch
    {
        Language.Persian => new ResultAsset(entry.PersianText, null),
        Language.English => new ResultAsset(entry.EnglishText, null),
        _ => ResultAsset.Empty,
    };

    private Sprite? LanguagePicture()
    {
        // An asset read before the pictures were made looks them up again when it is shown.
        var sprites = Assets.CONTENT_SPRITE;
        if ((sprites.PersianContent is null && !string.IsNullOrEmpty(sprites.Persian))
            || (sprites.EnglishContent is null && !string.IsNullOrEmpty(sprites.English)))
        {
            ResolvePictures();
        }

        return ShownPicture();
    }

    private Sprite? ShownPicture() => LanguageState.Current switch
    {
        Language.Persian => Assets.CONTENT_SPRITE.PersianContent,
        Language.English => Assets.CONTENT_SPRITE.EnglishContent,
        _ => null,
    };

    private static ResultAsset Write(ResultAsset result, ITextTarget target, FontMode mode)
    {
        target.Text = result.Text ?? string.Empty;
        FontSetHolder.Current?.ApplyFont(target, mode);
        return result;
    }
}

/// <summary>
/// The localization files' members, found when the game is built: the start reads the shop's texts and the
/// loading cover's on its workers, and the serializer's first look at these types by reflection held the shop's
/// texts, and so the engine's start, for tens of milliseconds.
/// </summary>
[JsonSerializable(typeof(GameLocalization))]
internal sealed partial class GameLocalizationJson : JsonSerializerContext;
