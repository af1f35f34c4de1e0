/*
 * Builds a scene for timing frames: a camera and a board of 150 sprites cut from one atlas painted
 * in memory. Program calls Register before it looks the scene up by name; Build then parents each
 * quad to the board. Sway turns only the board, so one transform write per update moves all the
 * quads.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Desktop;

/// <summary>The frame benchmark: 150 textured quads from one atlas, gently moving so every frame differs.</summary>
internal static class BenchScene
{
    public const string Name = "bench-quads";
    public const int QuadCount = 150;
    private const int Cell = 64;
    private const int Columns = 8;

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 8f;
            c.BackgroundColor = Color.FromHex("#F6E7C8");
        });

        var atlas = MakeAtlas();
        var sprites = atlas.Sprites.Values.ToArray();
        var board = new SceneObject("Board");
        board.AddComponent<Sway>();
        for (var i = 0; i < QuadCount; i++)
        {
            // Ten columns by fifteen rows, centred on the board: x runs from -3.825 to 3.825, y
            // from -6.65 to 6.65. The 7 centres the rows only while there are fifteen.
            var o = new SceneObject($"Quad {i}", board)
            {
                LocalPosition = new Vector3(((i % 10) - 4.5f) * 0.85f, ((i / 10) - 7f) * 0.95f, 0f),
            };
            var sprite = sprites[i % sprites.Length];
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingOrder = i;
            });
        }
    }

    private static SpriteAtlas MakeAtlas()
    {
        const int size = Cell * Columns;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cell = ((y / Cell) * Columns) + (x / Cell);
                var dx = (x % Cell) - (Cell / 2f) + 0.5f;
                var dy = (y % Cell) - (Cell / 2f) + 0.5f;
                // True up to 28.5 from the centre, leaving a transparent border of 3 pixels on
                // each side.
                var inside = Math.Max(Math.Abs(dx), Math.Abs(dy)) < (Cell / 2f) - 3;
                var i = ((y * size) + x) * 4;
                // Each channel peaks at 249 (here 90 + 159), so the casts never wrap.
                pixels[i] = (byte)(90 + (cell * 37 % 160));
                pixels[i + 1] = (byte)(80 + (cell * 71 % 170));
                pixels[i + 2] = (byte)(70 + (cell * 53 % 180));
                pixels[i + 3] = inside ? (byte)255 : (byte)0;
            }
        }

        var atlas = new SpriteAtlas(new Texture(size, size, pixels, "bench-atlas"));
        for (var c = 0; c < Columns * Columns; c++)
        {
            // 64 / 0.8 is 80 pixels per unit: a cell is 0.8 units wide and fits the 0.85 by 0.95
            // grid without overlap.
            atlas.Add($"cell{c}", new Rect((c % Columns) * Cell, (c / Columns) * Cell, Cell, Cell), pixelsPerUnit: Cell / 0.8f);
        }

        return atlas;
    }

    private sealed class Sway : Component
    {
        protected override void OnUpdate() =>
            SceneObject.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(Kashi.Engine.Timing.Time.TimeSinceStart) * 2f);
    }
}
