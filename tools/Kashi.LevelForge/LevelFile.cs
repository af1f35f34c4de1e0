using System.Text.Json.Nodes;
using Kashi.Game.Board.Level;
using Kashi.Game.Core.Store;

namespace Kashi.LevelForge;

/// <summary>Writes a level plan as the level tools' stored form, with the feature counts the level start places.</summary>
internal static class LevelFile
{
    /// <summary>Stored units per half-tile step: a tile of scale 1 is 14000 wide.</summary>
    public const int HalfStep = 7000;

    /// <summary>The scale of an ordinary tile, stored.</summary>
    public const int TileScale = 10000;

    /// <summary>The scale of a door slot: twice an ordinary tile.</summary>
    public const int DoorScale = 2 * TileScale;

    public const string Version = "1";

    public const string Creator = "level forge";

    private static readonly JsonMapper Json = new();

    public static string FileName(int level) => $"level{level:D3}.json";

    public static LevelDataStore Store(LevelPlan plan)
    {
        var (cx, cy) = Centre(plan);
        var store = new LevelDataStore
        {
            Clock = plan.Clock,
            Tiles = plan.PictureSet(),
            ByFeature = false,
            Version = Version,
            Creator = Creator,
        };
        foreach (var cell in plan.Cells)
        {
            store.Point.Add(Record(cell.X - cx, cell.Y - cy, TileScale, SpecialTileKind.None));
        }

        foreach (var door in plan.Doors)
        {
            store.Point.Add(Record(door.X - cx, door.Y - cy, DoorScale, SpecialTileKind.Key));
        }

        return store;
    }

    /// <summary>The level's text: the stored form with its <c>Feature</c> list after <c>Tiles</c>, compact.</summary>
    public static string Text(LevelPlan plan)
    {
        var stored = JsonNode.Parse(Json.ToJson(Store(plan)) ?? throw new InvalidOperationException("the level could not be written"))!.AsObject();
        var features = JsonNode.Parse(Json.ToJson(plan.Features) ?? "[]")!;
        var text = new JsonObject();
        foreach (var (key, value) in stored.ToList())
        {
            stored.Remove(key);
            text[key] = value;
            if (key == nameof(LevelDataStore.Tiles))
            {
                text[nameof(LevelData.Feature)] = features;
            }
        }

        return text.ToJsonString();
    }

    private static StoreValues Record(int x, int y, int scale, SpecialTileKind kind) => new()
    {
        Id = -1,
        Type = kind,
        SpecialType = -1,
        FeatureHealth = 0,
        ConnectId = -1,
        x = x * HalfStep,
        y = y * HalfStep,
        scale_x = scale,
        scale_y = scale,
    };

    /// <summary>The half-tile step nearest the middle of the pile, so the board is drawn centred.</summary>
    private static (int X, int Y) Centre(LevelPlan plan)
    {
        var xs = plan.Cells.Select(c => c.X).Concat(plan.Doors.Select(d => d.X)).ToList();
        var ys = plan.Cells.Select(c => c.Y).Concat(plan.Doors.Select(d => d.Y)).ToList();
        return ((int)Math.Floor((xs.Min() + xs.Max()) / 2.0), (int)Math.Floor((ys.Min() + ys.Max()) / 2.0));
    }
}
