using System.Numerics;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>The first key picture; key index k is picture 1000 + k.</summary>
    public const int KeyPictureBase = 1000;

    /// <summary>The last key picture: six exist.</summary>
    public const int LastKeyPicture = 1005;

    private static readonly int[] GridDivisors = [2, 3, 4, 5, 10, 20];

    /// <summary>Moves a tile between board, rack and holding row; a tile leaving the rack goes back where it came from.</summary>
    public void MoveTile(int GenerateId, TilePlace target, Vector2 position, Vector2 scale)
    {
        var tile = Find(GenerateId);
        if (tile is null)
        {
            return;
        }

        if (position.LengthSquared() >= 1e-10f && scale.LengthSquared() >= 1e-10f)
        {
            tile.x = position.X;
            tile.y = position.Y;
            tile.scale_x = scale.X;
            tile.scale_y = scale.Y;
        }

        var old = tile.Status;
        switch (tile.Status)
        {
            case TilePlace.BOARD when target == TilePlace.BAG:
                tile.Status = TilePlace.BAG;
                tile.MainStatus = TilePlace.BOARD;
                break;
            case TilePlace.BAG when target == TilePlace.TEMP:
                tile.Status = TilePlace.TEMP;
                tile.MainStatus = TilePlace.TEMP;
                break;
            case TilePlace.BAG:
                tile.Status = tile.MainStatus == TilePlace.TEMP ? TilePlace.TEMP : TilePlace.BOARD;
                tile.MainStatus = tile.Status == TilePlace.TEMP ? TilePlace.TEMP : TilePlace.BOARD;
                break;
            case TilePlace.TEMP when target == TilePlace.BAG:
                tile.Status = TilePlace.BAG;
                tile.MainStatus = TilePlace.TEMP;
                break;
        }

        if (tile.Status == TilePlace.TEMP)
        {
            tile.LayerId = NextTempLayer;
            NextTempLayer++;
        }

        if (DebugSupport)
        {
            Log.Info($"board: tile {GenerateId} {old} -> {target} (main {tile.MainStatus})");
        }
    }

    /// <summary>Moves a tile without changing its position or scale.</summary>
    public void MoveTile(int GenerateId, TilePlace target) => MoveTile(GenerateId, target, Vector2.Zero, Vector2.Zero);

    /// <summary>Removes every record with this id from the level; true when one was removed.</summary>
    public bool Destroy(int GenerateId) => Level is { } level && level.Point.RemoveAll(t => t.GenerateId == GenerateId) > 0;

    /// <summary>Removes the door that the key picture opens; its id, or −1 when the level has no door.</summary>
    public int OpenDoorForKey(int id)
    {
        var point = Level?.Point;
        if (point is null)
        {
            return -1;
        }

        var door = point.FirstOrDefault(t => t.GenerateId == id && t.Type == SpecialTileKind.Key);
        if (door is null)
        {
            var doors = point.Where(t => t.Type == SpecialTileKind.Key).ToList();
            if (doors.Count == 0)
            {
                return -1;
            }

            var k = KeyIndex(id);
            door = doors.Count == 1 || k >= doors.Count || k < 0 ? doors[0] : doors[k];
        }

        Destroy(door.GenerateId);
        return door.GenerateId;
    }

    /// <summary>Fills the picture set, only when the level has none.</summary>
    public void SetPictureSet(int[] ids)
    {
        if (Level is { } level && level.Tiles.Count == 0)
        {
            level.Tiles = new List<int>(ids);
        }
    }

    public void SetTileScale(int GenerateId, Vector2 scale)
    {
        if (Find(GenerateId) is { } tile)
        {
            tile.scale_x = scale.X;
            tile.scale_y = scale.Y;
        }
    }

    public int GetConnectId(int GenerateId) => Find(GenerateId)?.ConnectId ?? -1;

    /// <summary>Appends a new tile record with no picture.</summary>
    public void AddTile(Vector2 position, Vector2 scale)
    {
        if (Level is not { } level)
        {
            return;
        }

        level.Point.Add(new Values
        {
            GenerateId = level.Point.Count,
            Id = -1,
            x = position.X,
            y = position.Y,
            scale_x = scale.X,
            scale_y = scale.Y,
        });
    }

    public void ApplyCustomItem(CustomItems item)
    {
        if (Find(item.GenerateId) is { } tile)
        {
            tile.CustomTypeAdded = false;
            tile.CustomType = item.Type;
            tile.CustomHealth = item.Health;
        }
    }

    /// <summary>All records except the makers of ordinary size.</summary>
    public List<Values> TilesWithoutSmallMakers()
    {
        var level = Level;
        if (level is null)
        {
            return new List<Values>();
        }

        return level.Point
            .Where(t => !(t.Type == SpecialTileKind.TileMaker && t.scale_x < 2 * level.DefaultScale.x))
            .ToList();
    }

    /// <summary>Makers, doors and big tiles are not counted in triples.</summary>
    public bool IsNonMatchTile(Values tile) =>
        tile.Type is SpecialTileKind.TileMaker or SpecialTileKind.Key
        || tile.scale_x >= 2 * (Level?.DefaultScale.x ?? 0f);

    public bool IsBigScale(Vector2 scale) => scale.X >= 2 * (Level?.DefaultScale.x ?? 0f);

    public static Vector3 BigScale(float s) => new(2 * s, 2 * s, 1);

    public Vector2 GridStep(float divisor) =>
        Level is { } level ? new Vector2(level.DefaultScale.x, level.DefaultScale.y) * TileUnit / divisor : Vector2.Zero;

    public static Vector2 GridStep(Vector2 vector, float divisor) => vector * TileUnit / divisor;

    public static int GridDivisor(int n) => n >= 1 && n <= GridDivisors.Length ? GridDivisors[n - 1] : 1;

    public static bool IsKeyPicture(int id) => id >= KeyPictureBase && id <= LastKeyPicture;

    public static bool IsKeyPicture(Values tile) => IsKeyPicture(tile.Id);

    public static bool IsPlainPicture(Values tile) => tile.Id >= 0 && !IsKeyPicture(tile.Id);

    public static int KeyIndex(int id) => id - KeyPictureBase;

    public static List<int> ApplePictures() => new(AppleIds);

    public static bool IsApplePicture(int id) => Array.IndexOf(AppleIds, id) >= 0;

    public static int LevelClock(int clock) => clock * 5;

    /// <summary>True when the tiles that count in triples come in threes; otherwise logs the nearest counts that would.</summary>
    public bool CheckTripleCount(bool log)
    {
        var point = Level?.Point ?? new List<Values>();
        var n = point.Count - point.Count(IsNonMatchTile);
        var m = 3 * (n / 3);
        if (n != m && log)
        {
            Log.Error($"board: {n} matching tiles is not a multiple of three; {m} or {m + 3} would do");
        }

        return n == m;
    }
}
