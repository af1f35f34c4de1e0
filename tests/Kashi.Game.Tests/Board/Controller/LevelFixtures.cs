using System.Text;
using System.Text.Json;
using Kashi.Engine.Core;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Tests.Board.Controller;

/// <summary>Small levels held in memory and a catalogue over them, kept across scene loads.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// A stored level with its pictures fixed: tiles at world positions (later tiles lie above earlier
    /// ones). No picture set, so the deal leaves the pictures as they are.
    /// </summary>
    public static string Text(params (float X, float Y, int Picture)[] tiles) =>
        Text(tiles.Select(t => (t.X, t.Y, t.Picture, SpecialTileKind.None, 1f)).ToArray());

    public static string Text(params (float X, float Y, int Picture, SpecialTileKind Type, float Scale)[] tiles)
    {
        var store = new
        {
            Clock = 0,
            Tiles = Array.Empty<int>(),
            ByFeature = true,
            Feature = Array.Empty<object>(),
            Point = tiles.Select(t => new
            {
                x = t.X * 10000f,
                y = t.Y * 10000f,
                scale_x = t.Scale * 10000f,
                scale_y = t.Scale * 10000f,
                Id = t.Picture,
                Type = (int)t.Type,
            }).ToList(),
        };
        return JsonSerializer.Serialize(store);
    }

    /// <summary>A row of free tiles, side by side, with these pictures.</summary>
    public static string Row(params int[] pictures) =>
        Text(pictures.Select((p, i) => ((i - ((pictures.Length - 1) / 2f)) * 1.45f, 0f, p)).ToArray());

    /// <summary>A level text that stands for a level file the catalogue cannot read.</summary>
    public const string Missing = "";

    /// <summary>A catalogue of the given level texts (level 1 first), kept across loads.</summary>
    public static GameLevel Catalogue(params string[] levels)
    {
        var o = new SceneObject("Level Catalogue");
        o.KeepAcrossLoads();
        return o.AddComponent<GameLevel>(c => c.Resources = new MemoryResources(levels));
    }

    /// <summary>The given level texts (level 1 first) as a catalogue's files.</summary>
    public static ITextResources Resources(params string[] levels) => new MemoryResources(levels);

    private sealed class MemoryResources(string[] levels) : ITextResources
    {
        public byte[]? Load(string name)
        {
            if (name == GameLevel.IndexResource)
            {
                return Encoding.UTF8.GetBytes(string.Join("\n", levels.Select((_, i) => $"level{i + 1}.json")));
            }

            for (var i = 0; i < levels.Length; i++)
            {
                if (name == $"level{i + 1}.json" && levels[i].Length > 0)
                {
                    return LevelText.ToStoredBytes(levels[i]);
                }
            }

            return null;
        }
    }
}
