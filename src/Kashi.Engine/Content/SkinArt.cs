/*
 * Describes the interface's pictures as atlas entries, each with a name, a pixel size, a drawing
 * callback and, for sliced ones, four border widths. Entries and TileEntries only build these
 * lists; painting happens when an entry's callback is run with a canvas. The callbacks use fixed
 * pixel coordinates, so an entry's size, its borders and the rectangles in its drawing method must
 * change together. Layers go down back to front: shadow, darker edge, face, then highlights. The
 * Buttons table feeds Entries, which adds one entry per colour row.
 */
using SkiaSharp;

namespace Kashi.Engine.Content;

/// <summary>
/// The interface's own shapes, drawn with Skia: rounded panels with soft shadows, springy buttons,
/// tracks, knobs, tiles and particle dots. Sliced pictures carry their nine-slice borders.
/// </summary>
public static class SkinArt
{
    /// <summary>Button colours by name: top and bottom of the face, and the darker edge below it.</summary>
    public static readonly IReadOnlyList<(string Name, SKColor Top, SKColor Bottom, SKColor Edge)> Buttons =
    [
        ("button_green", new SKColor(0x8E, 0xD8, 0x6A), new SKColor(0x5C, 0xB8, 0x47), new SKColor(0x3E, 0x8A, 0x33)),
        ("button_orange", new SKColor(0xFF, 0xC1, 0x5E), new SKColor(0xFF, 0x96, 0x3A), new SKColor(0xD0, 0x6A, 0x22)),
        ("button_blue", new SKColor(0x7C, 0xC8, 0xF2), new SKColor(0x4A, 0x9F, 0xE0), new SKColor(0x2F, 0x74, 0xB5)),
        ("button_red", new SKColor(0xFF, 0x8A, 0x80), new SKColor(0xEE, 0x5A, 0x55), new SKColor(0xB8, 0x3A, 0x3A)),
        ("button_purple", new SKColor(0xC6, 0x9C, 0xF2), new SKColor(0x9B, 0x6B, 0xDB), new SKColor(0x70, 0x4A, 0xA8)),
        ("button_white", new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xEE, 0xEE, 0xEE), new SKColor(0xBB, 0xBB, 0xBB)),
    ];

    /// <summary>Tile faces and their shadow, which the tile atlas carries beside the pictures.</summary>
    public static IReadOnlyList<AtlasEntry> TileEntries() =>
    [
        new("tile_face", 160, 176, c => Tile(c, false)),
        new("tile_covered", 160, 176, c => Tile(c, true)),
        new("tile_shadow", 160, 176, TileShadow),
    ];

    /// <summary>
    /// Builds a new list on each call. The plain tile and its shadow appear here as well as in
    /// TileEntries, while the covered tile is only there.
    /// </summary>
    public static IReadOnlyList<AtlasEntry> Entries()
    {
        var list = new List<AtlasEntry>
        {
            new("white", 8, 8, c => c.Clear(SKColors.White)),
            Panel("panel", new SKColor(0xFF, 0xF8, 0xEC), 0.28f),
            Panel("panel_white", SKColors.White, 0.22f),
            Panel("panel_tint", SKColors.White, 0f),
            new("panel_inset", 64, 64, c => Inset(c, 64), 24, 24, 24, 24),
            new("circle", 64, 64, c => Fill(c, p => c.DrawCircle(32, 32, 31, p), SKColors.White)),
            new("disc", 512, 512, c => Fill(c, p => c.DrawCircle(256, 256, 254, p), SKColors.White)),
            new("soft_dot", 64, 64, SoftDot),
            new("ring", 64, 64, c => Stroke(c, p => c.DrawCircle(32, 32, 28, p), SKColors.White, 6)),
            new("pill", 64, 32, c => Fill(c, p => c.DrawRoundRect(new SKRect(0, 0, 64, 32), 16, 16, p), SKColors.White), 16, 16, 16, 16),
            new("track", 64, 32, Track, 16, 16, 16, 16),
            new("knob", 72, 72, Knob),
            new("field", 64, 64, Field, 24, 24, 24, 24),
            new("tile", 160, 176, c => Tile(c, false)),
            new("tile_shadow", 160, 176, TileShadow),
            new("sparkle", 64, 64, Sparkle),
        };
        foreach (var (name, top, bottom, edge) in Buttons)
        {
            // Each pass of the loop has its own colour variables, so a callback run later still
            // paints its own row's colours.
            list.Add(new AtlasEntry(name, 96, 104, c => Button(c, top, bottom, edge), 40, 44, 40, 40));
        }

        return list;
    }

    /// <summary>
    /// The paint is disposed as soon as the callback returns, so the callback must draw at once and
    /// not keep it.
    /// </summary>
    private static void Fill(SKCanvas canvas, Action<SKPaint> draw, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        draw(paint);
    }

    /// <summary>
    /// A stroke is centred on its outline, half to each side: the ring's radius of 28 with width 6
    /// covers 25 to 31 and so stays inside its 64-pixel picture.
    /// </summary>
    private static void Stroke(SKCanvas canvas, Action<SKPaint> draw, SKColor color, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width };
        draw(paint);
    }

    /// <summary>
    /// The face is 80 pixels square inside a 112-pixel picture; the clear margin leaves room for
    /// the shadow. Corners end 28 pixels in from the face, at 44 from the left and 40 from the top,
    /// so borders of 48 keep them out of the stretched middle, which is 16 pixels wide.
    /// </summary>
    private static AtlasEntry Panel(string name, SKColor face, float shadow) =>
        new(name, 112, 112, c =>
        {
            var rect = new SKRect(16, 12, 96, 92);
            // A shadow of 0 skips this layer but keeps the same margin, so a flat panel lines up
            // with a shadowed one. A strength of 0.28 gives an alpha of 71.
            if (shadow > 0)
            {
                using var soft = new SKPaint
                {
                    IsAntialias = true,
                    Color = new SKColor(0x5A, 0x3A, 0x20, (byte)(255 * shadow)),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f),
                };
                // Lowered by 5 pixels, so more of the shadow shows below the face than above it.
                c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), 28, 28, soft);
            }

            using var paint = new SKPaint { IsAntialias = true, Color = face };
            c.DrawRoundRect(rect, 28, 28, paint);
        }, 48, 48, 48, 48);

    /// <summary>
    /// The corner radius of 20 starting at 1 ends at 21, inside the entry's borders of 24.
    /// </summary>
    private static void Inset(SKCanvas c, int size)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xF1, 0xE2, 0xCC) };
        c.DrawRoundRect(new SKRect(1, 1, size - 1, size - 1), 20, 20, paint);
        using var inner = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(0x8A, 0x5A, 0x30, 60),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f),
        };
        // The blurred line sits 2 pixels below the fill's top but right on its bottom edge, so the
        // shading falls inside the top and makes the panel look sunk.
        c.DrawRoundRect(new SKRect(2, 3, size - 2, size - 1), 19, 19, inner);
    }

    private static void SoftDot(SKCanvas c)
    {
        // Opacity falls quickly at first, from full to 140 of 255 at 35% of the radius (about 11
        // pixels), then slowly to nothing at the rim, so the dot has a bright core and no visible
        // edge.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32,
            [SKColors.White, new SKColor(255, 255, 255, 140), SKColors.Transparent], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(32, 32, 32, paint);
    }

    /// <summary>
    /// A four-pointed star with tips 30 pixels from the centre. The control points lie only 4
    /// pixels off the centre on each axis, which pulls the sides inwards; moving them outwards
    /// makes the star fatter.
    /// </summary>
    private static void Sparkle(SKCanvas c)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(32, 2);
        builder.QuadTo(36, 28, 62, 32);
        builder.QuadTo(36, 36, 32, 62);
        builder.QuadTo(28, 36, 2, 32);
        builder.QuadTo(28, 28, 32, 2);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The radius is half the height, which gives round ends. Borders of 16 use up the whole height
    /// of 32, so only the width has a middle to stretch.
    /// </summary>
    private static void Track(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xE9, 0xD8, 0xC0) };
        c.DrawRoundRect(new SKRect(0, 0, 64, 32), 16, 16, paint);
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0x7A, 0x50, 0x2A, 50), Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        c.DrawRoundRect(new SKRect(1, 2, 63, 31), 15, 15, shade);
    }

    private static void Knob(SKCanvas c)
    {
        using var soft = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(0x5A, 0x3A, 0x20, 90),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f),
        };
        // The shadow has the knob's radius but sits 4 pixels lower, so it shows mainly as a
        // crescent underneath.
        c.DrawCircle(36, 39, 28, soft);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 64),
            [SKColors.White, new SKColor(0xF3, 0xEA, 0xDD)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(36, 35, 28, paint);
    }

    private static void Field(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(1, 1, 63, 63), 20, 20, paint);
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(0xD9, 0xC3, 0xA5), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // The line is 3 wide around an outline at 2, so it covers 0.5 to 3.5 and hides the white
        // fill's own edge at 1.
        c.DrawRoundRect(new SKRect(2, 2, 62, 62), 19, 19, line);
    }

    /// <summary>
    /// The face spans y 4 to 88 and the edge below it 10 to 96, which leaves an 8-pixel lip in the
    /// darker colour. Side corners end at 36, inside the smallest border of 40.
    /// </summary>
    private static void Button(SKCanvas c, SKColor top, SKColor bottom, SKColor edge)
    {
        using var soft = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(0x40, 0x28, 0x10, 70),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f),
        };
        c.DrawRoundRect(new SKRect(6, 14, 90, 100), 32, 32, soft);
        using var edgePaint = new SKPaint { IsAntialias = true, Color = edge };
        c.DrawRoundRect(new SKRect(4, 10, 92, 96), 32, 32, edgePaint);
        // The gradient runs over exactly the face's height, so both named colours are reached at
        // its ends.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 88), [top, bottom], SKShaderTileMode.Clamp);
        using var face = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawRoundRect(new SKRect(4, 4, 92, 88), 32, 32, face);
        using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
        // The gloss must come last, since it lightens the face through its partial alpha.
        c.DrawRoundRect(new SKRect(14, 9, 82, 34), 14, 14, gloss);
    }

    /// <summary>The cream tile face with a darker edge below for a little depth.</summary>
    public static void Tile(SKCanvas c, bool covered)
    {
        using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(0xD9, 0xB8, 0x8A) };
        // The edge reaches 12 pixels below the face, which is painted over it, so only that strip
        // shows.
        c.DrawRoundRect(new SKRect(6, 14, 154, 170), 26, 26, edge);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 156),
            [new SKColor(0xFF, 0xFC, 0xF2), new SKColor(0xF6, 0xE9, 0xD0)], SKShaderTileMode.Clamp);
        using var face = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawRoundRect(new SKRect(6, 6, 154, 158), 26, 26, face);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 180), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // Inset by 3 pixels with the radius cut by the same 3 (26 to 23), so the rim runs parallel
        // to the face's corners.
        c.DrawRoundRect(new SKRect(9, 9, 151, 155), 23, 23, rim);
        if (covered)
        {
            using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x20, 0x10, 110) };
            // Spans from the face's top to the edge's bottom, so the shade darkens the whole tile,
            // rim and lip included, without spilling past its outline.
            c.DrawRoundRect(new SKRect(6, 6, 154, 170), 26, 26, shade);
        }
    }

    /// <summary>
    /// Uses the same 160 by 176 picture size as the tile, so both line up when drawn at the same
    /// place. The shape is 4 pixels narrower on each side and lower than the face.
    /// </summary>
    private static void TileShadow(SKCanvas c)
    {
        using var soft = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(0x40, 0x28, 0x10, 110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f),
        };
        c.DrawRoundRect(new SKRect(10, 20, 150, 172), 26, 26, soft);
    }
}
