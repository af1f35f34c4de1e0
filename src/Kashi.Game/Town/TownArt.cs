using Kashi.Engine.Content;
using Kashi.Engine.Drawing;
using SkiaSharp;

namespace Kashi.Game.Town;

/// <summary>
/// The town's own pictures: emoji artwork for the objects' steps, and landscapes, plots and pips drawn
/// with Skia. The pictures are built once into one atlas, each landscape into its own (cached on disk
/// like the others), and shared.
/// </summary>
public static class TownArt
{
    public const int PictureSize = 192;
    public const int BackdropWidth = 540;
    public const int BackdropHeight = 960;

    /// <summary>Each town's name key and its objects, each with the pictures of its three steps.</summary>
    public static readonly IReadOnlyList<TownPlan> Towns =
    [
        new("village", Palettes.Village,
        [
            new("house", ["hut", "house", "garden_house"], 0.27f, 0.60f),
            new("tree", ["seedling", "potted_plant", "tree"], 0.74f, 0.64f),
            new("fountain", ["bucket", "bricks", "fountain"], 0.50f, 0.45f),
            new("market", ["tent", "shop_small", "store"], 0.24f, 0.31f),
            new("castle", ["bricks", "japanese_castle", "castle"], 0.74f, 0.28f),
        ]),
        new("seaside", Palettes.Seaside,
        [
            new("boat", ["canoe", "sailboat", "ship"], 0.70f, 0.66f),
            new("beach", ["shell", "umbrella_beach", "beach"], 0.28f, 0.63f),
            new("hotel", ["tent", "house", "hotel"], 0.26f, 0.36f),
            new("wheel", ["crane", "carousel", "ferris_wheel"], 0.72f, 0.34f),
            new("palm", ["seedling", "herb", "palm"], 0.50f, 0.49f),
        ]),
        new("city", Palettes.City,
        [
            new("school", ["crane", "house", "school"], 0.26f, 0.62f),
            new("bank", ["bricks", "post_office", "bank"], 0.73f, 0.62f),
            new("museum", ["crane", "office", "classical"], 0.50f, 0.44f),
            new("tower", ["bricks", "factory", "tower"], 0.25f, 0.29f),
            new("stadium", ["crane", "circus", "stadium"], 0.74f, 0.28f),
        ]),
        new("mountain", Palettes.Mountain,
        [
            new("lodge", ["tent", "hut", "camping"], 0.27f, 0.62f),
            new("snowman", ["snowflake", "snowman_bare", "snowman"], 0.73f, 0.64f),
            new("pine", ["seedling", "herb", "evergreen"], 0.50f, 0.46f),
            new("railway", ["bricks", "railway_track", "mountain_railway"], 0.25f, 0.30f),
            new("peak", ["crane", "aerial_tramway", "snow_mountain"], 0.74f, 0.28f),
        ]),
    ];

    /// <summary>The emoji pictures by our own names.</summary>
    public static readonly IReadOnlyList<(string Name, string CodePoints)> Pictures =
    [
        ("hut", "1f6d6"), ("house", "1f3e0"), ("garden_house", "1f3e1"), ("seedling", "1f331"), ("potted_plant", "1fab4"),
        ("tree", "1f333"), ("bucket", "1faa3"), ("fountain", "26f2"), ("tent", "26fa"),
        ("shop_small", "1f3ea"), ("store", "1f3ec"), ("bricks", "1f9f1"), ("japanese_castle", "1f3ef"), ("castle", "1f3f0"),
        ("canoe", "1f6f6@0,0,36,24"), ("sailboat", "26f5@0,0,36,30"), ("ship", "1f6f3@0,0,36,24"), ("shell", "1f41a"), ("umbrella_beach", "26f1"),
        ("beach", "1f3d6"), ("hotel", "1f3e8"), ("carousel", "1f3a0"), ("ferris_wheel", "1f3a1"), ("herb", "1f33f"),
        ("palm", "1f334"), ("school", "1f3eb"), ("post_office", "1f3e4"), ("bank", "1f3e6"), ("office", "1f3e2"),
        ("classical", "1f3db"), ("factory", "1f3ed"), ("tower", "1f5fc"), ("circus", "1f3aa"), ("stadium", "1f3df"),
        ("construction", "1f6a7"), ("crane", "1f3d7"), ("hand", "1f446"), ("star", "2b50"), ("party", "1f389"), ("hammer", "1f528"),
        ("gift", "1f381"), ("chest", "1f9f0"), ("luggage", "1f9f3"),
        ("camping", "1f3d5"), ("snowflake", "2744"), ("snowman_bare", "26c4"), ("snowman", "2603"), ("evergreen", "1f332"),
        ("railway_track", "1f6e4"), ("mountain_railway", "1f69e"), ("aerial_tramway", "1f6a1"), ("snow_mountain", "1f3d4"),
    ];

    private static readonly Lock BuildLock = new();
    private static TownSprites? sprites;

    /// <summary>
    /// The pictures every town shares (plots, pips, glow, the hand, the reward boxes) in one atlas; each
    /// town's objects are in one of their own (<see cref="Step"/>), so home keeps the current town's on the
    /// device, not all four. Only the screens that hold them (<see cref="HoldPictures"/>) show them: when the
    /// last lets go, they leave the device, and the next to ask reads them again.
    /// </summary>
    public static SpriteAtlas Atlas
    {
        get
        {
            lock (BuildLock)
            {
                return Sprites.Shared.Atlas;
            }
        }
    }

    /// <summary>A shared picture by name, or null.</summary>
    public static Sprite? Get(string name) => Atlas.Get(name);

    /// <summary>A picture of one of <paramref name="town"/>'s objects (a step of its build), or null.</summary>
    public static Sprite? Step(int town, string name)
    {
        lock (BuildLock)
        {
            return Sprites.Objects[Math.Clamp(town, 0, Towns.Count - 1)].Atlas.Get(name);
        }
    }

    /// <summary>
    /// A town's landscape: a texture of its own, made only when it is first drawn, so a screen that shows one
    /// town keeps one landscape on the device and none in memory.
    /// </summary>
    public static Sprite? Backdrop(int town)
    {
        lock (BuildLock)
        {
            return Sprites.Backdrops[Math.Clamp(town, 0, Towns.Count - 1)];
        }
    }

    /// <summary>
    /// The device keeps this landscape only (none for null): another town's, left there by a screen that showed
    /// it, would stay for the rest of the session, one more for each town the player reaches. One drawn again
    /// is read again from the atlas cache.
    /// </summary>
    public static void KeepOnlyBackdrop(Sprite? shown)
    {
        lock (BuildLock)
        {
            foreach (var backdrop in sprites?.Backdrops ?? [])
            {
                if (!ReferenceEquals(backdrop.Texture, shown?.Texture))
                {
                    backdrop.Texture.ReleaseDeviceCopy();
                }
            }
        }
    }

    /// <summary>A screen that shows the pictures says so while it lives.</summary>
    public static void HoldPictures()
    {
        lock (BuildLock)
        {
            foreach (var atlas in Sprites.Pictures)
            {
                atlas.Hold();
            }
        }
    }

    /// <summary>
    /// A screen that showed the pictures has gone; with the last, they leave the device (no level draws
    /// them). The landscapes stay, as the level scenes and the loading cover show them.
    /// </summary>
    public static void ReleasePictures()
    {
        lock (BuildLock)
        {
            foreach (var atlas in sprites?.Pictures ?? [])
            {
                atlas.Release();
            }
        }
    }

    private static TownSprites Sprites
    {
        get
        {
            if (sprites is null || sprites.IsDisposed)
            {
                sprites = new TownSprites([.. Towns.Select(static t => ContentSprites.OnDemand(BackdropName(t), BackdropWidth, BackdropHeight, () => BackdropAtlas(t)))]);
            }

            return sprites;
        }
    }

    private static string BackdropName(TownPlan town) => "backdrop_" + town.Name;

    private static AtlasImage BackdropAtlas(TownPlan town) =>
        AtlasCache.LoadOrBuild("town_" + town.Name, $"town/{BackdropVersion}/{BackdropName(town)}/{BackdropWidth}x{BackdropHeight}",
            () => AtlasBuilder.Build("town_" + town.Name, [new AtlasEntry(BackdropName(town), BackdropWidth, BackdropHeight, c => Backdrop(c, town.Colors, town.Name == "seaside"))]));

    /// <summary>Bump when the landscapes' drawing changes, so cached ones are drawn again (2: the hills reach the right edge; 3: clear pixels take their edge's colour).</summary>
    private const int BackdropVersion = 3;

    /// <summary>The landscapes, made once, and the pictures' atlases, on the device while a screen holds them.</summary>
    private sealed class TownSprites(Sprite[] backdrops)
    {
        public Sprite[] Backdrops { get; } = backdrops;

        public HeldAtlas Shared { get; } = new(static () => ContentSprites.ToSpritesOnDevice(static () =>
            ContentAtlases.BuildPictures("town", [.. TownArt.Pictures.Where(static p => !Towns.Any(t => t.Objects.Any(o => o.Steps.Contains(p.Name))))], PictureSize, 8, Extra())));

        public HeldAtlas[] Objects { get; } = [.. Towns.Select(static t => new HeldAtlas(() => ContentSprites.ToSpritesOnDevice(() =>
            ContentAtlases.BuildPictures("town_objects_" + t.Name, [.. TownArt.Pictures.Where(p => t.Objects.Any(o => o.Steps.Contains(p.Name)))], PictureSize, 8))))];

        public IEnumerable<HeldAtlas> Pictures => Objects.Prepend(Shared);

        public bool IsDisposed => Backdrops.Any(static b => b.Texture.IsDisposed);
    }

    /// <summary>The towns' backgrounds for the scenes and the loading overlay (the first town's while loading).</summary>
    public static TownSprite Backgrounds()
    {
        var sprites = new TownSprite { Loading = Backdrop(0) };
        for (var i = 0; i < Towns.Count; i++)
        {
            sprites.TownBackground.Add(new TownSprite.Backgrounds { Name = Towns[i].Name, Menu = Backdrop(i), Level = Backdrop(i) });
        }

        return sprites;
    }

    private static List<AtlasEntry> Extra()
    {
        var list = new List<AtlasEntry>
        {
            new("plot", 256, 128, Plot),
            new("pip_empty", 40, 40, c => Pip(c, false)),
            new("pip_full", 40, 40, c => Pip(c, true)),
            new("glow", 128, 128, Glow),
        };
        return list;
    }

    /// <summary>A patch of tilled earth with a few stones: where an object stands before it is built.</summary>
    private static void Plot(SKCanvas c)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x30, 0x18, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
        c.DrawOval(new SKRect(14, 34, 242, 122), shadow);
        using var earth = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, 112),
            [new SKColor(0xC9, 0x9A, 0x66), new SKColor(0xA8, 0x78, 0x4A)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { IsAntialias = true, Shader = earth };
        c.DrawOval(new SKRect(12, 24, 244, 112), fill);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xE2, 0xBE, 0x8C), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawOval(new SKRect(14, 26, 242, 110), rim);
        using var stone = new SKPaint { IsAntialias = true, Color = new SKColor(0xEF, 0xE3, 0xD0) };
        foreach (var (x, y, r) in new[] { (60f, 62f, 7f), (186f, 58f, 6f), (140f, 90f, 5f), (96f, 92f, 4f), (206f, 84f, 5f) })
        {
            c.DrawOval(new SKRect(x - r * 1.3f, y - r, x + r * 1.3f, y + r), stone);
        }
    }

    private static void Pip(SKCanvas c, bool full)
    {
        using var back = new SKPaint { IsAntialias = true, Color = full ? new SKColor(0xFF, 0xB3, 0x2E) : new SKColor(0xE8, 0xDA, 0xC6) };
        c.DrawCircle(20, 20, 16, back);
        using var ring = new SKPaint { IsAntialias = true, Color = full ? new SKColor(0xD9, 0x7E, 0x12) : new SKColor(0xB8, 0xA5, 0x8C), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        c.DrawCircle(20, 20, 16, ring);
        if (full)
        {
            using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
            c.DrawCircle(15, 14, 5, shine);
        }
    }

    private static void Glow(SKCanvas c)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
            [new SKColor(255, 246, 200, 230), new SKColor(255, 230, 150, 90), SKColors.Transparent], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(64, 64, 64, paint);
    }

    /// <summary>Sky, sun, clouds, two rows of hills and a meadow with a winding path (a bay for the seaside).</summary>
    internal static void Backdrop(SKCanvas c, Palette p, bool sea)
    {
        const float w = BackdropWidth;
        const float h = BackdropHeight;
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.45f), [p.SkyTop, p.SkyBottom], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = sky })
        {
            c.DrawRect(0, 0, w, h, paint);
        }

        using (var sunGlow = SKShader.CreateRadialGradient(new SKPoint(w * 0.78f, h * 0.12f), 120,
            [p.Sun.WithAlpha(150), p.Sun.WithAlpha(0)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = sunGlow })
        {
            c.DrawCircle(w * 0.78f, h * 0.12f, 120, paint);
        }

        using (var sun = new SKPaint { IsAntialias = true, Color = p.Sun })
        {
            c.DrawCircle(w * 0.78f, h * 0.12f, 44, sun);
        }

        using (var cloud = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 220) })
        {
            foreach (var (x, y, s) in new[] { (0.2f, 0.09f, 1f), (0.55f, 0.16f, 0.75f), (0.9f, 0.24f, 0.6f) })
            {
                Cloud(c, w * x, h * y, 46 * s, cloud);
            }
        }

        Hills(c, w, h, h * 0.27f, 34, 1.3f, p.FarHill);
        Hills(c, w, h, h * 0.33f, 26, 2.1f, p.NearHill);
        using (var meadow = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.36f), new SKPoint(0, h), [p.GroundTop, p.GroundBottom], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = meadow })
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(0, h * 0.38f);
            builder.CubicTo(w * 0.3f, h * 0.35f, w * 0.7f, h * 0.4f, w, h * 0.37f);
            builder.LineTo(w, h);
            builder.LineTo(0, h);
            builder.Close();
            using var path = builder.Detach();
            c.DrawPath(path, paint);
        }

        if (sea)
        {
            using var water = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.72f), new SKPoint(0, h), [new SKColor(0x7F, 0xD3, 0xE8), new SKColor(0x3B, 0x9B, 0xC8)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = water };
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.45f, h);
            builder.CubicTo(w * 0.55f, h * 0.8f, w * 0.75f, h * 0.74f, w, h * 0.73f);
            builder.LineTo(w, h);
            builder.Close();
            using var path = builder.Detach();
            c.DrawPath(path, paint);
            using var foam = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
            c.DrawPath(path, foam);
        }

        // A sandy path that winds from the bottom towards the hills.
        using (var road = new SKPaint { IsAntialias = true, Color = p.Path, Style = SKPaintStyle.Stroke, StrokeWidth = 46, StrokeCap = SKStrokeCap.Round })
        using (var edge = new SKPaint { IsAntialias = true, Color = p.Path.WithAlpha(90), Style = SKPaintStyle.Stroke, StrokeWidth = 62, StrokeCap = SKStrokeCap.Round })
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.42f, h + 20);
            builder.CubicTo(w * 0.62f, h * 0.82f, w * 0.28f, h * 0.66f, w * 0.5f, h * 0.52f);
            builder.CubicTo(w * 0.66f, h * 0.44f, w * 0.46f, h * 0.4f, w * 0.5f, h * 0.37f);
            using var path = builder.Detach();
            c.DrawPath(path, edge);
            c.DrawPath(path, road);
        }

        // Tufts of grass and a few flowers scattered over the meadow (fixed places, so the picture is stable).
        var random = new Random(7);
        using var tuft = new SKPaint { IsAntialias = true, Color = p.NearHill.WithAlpha(160), Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round };
        using var flower = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 40; i++)
        {
            var x = (float)random.NextDouble() * w;
            var y = h * (0.42f + 0.56f * (float)random.NextDouble());
            if (sea && x > w * 0.5f && y > h * 0.74f)
            {
                continue;
            }

            c.DrawLine(x, y, x - 5, y - 12, tuft);
            c.DrawLine(x, y, x + 1, y - 14, tuft);
            c.DrawLine(x, y, x + 6, y - 11, tuft);
            if (i % 4 == 0)
            {
                flower.Color = i % 8 == 0 ? new SKColor(0xFF, 0xF3, 0xF0) : new SKColor(0xFF, 0xB7, 0xC5);
                c.DrawCircle(x + 10, y - 4, 4, flower);
            }
        }
    }

    private static void Cloud(SKCanvas c, float x, float y, float r, SKPaint paint)
    {
        c.DrawOval(new SKRect(x - r * 1.6f, y - r * 0.5f, x + r * 1.6f, y + r * 0.55f), paint);
        c.DrawCircle(x - r * 0.5f, y - r * 0.35f, r * 0.7f, paint);
        c.DrawCircle(x + r * 0.35f, y - r * 0.5f, r * 0.85f, paint);
    }

    private static void Hills(SKCanvas c, float w, float h, float top, float amplitude, float waves, SKColor color)
    {
        using var builder = new SKPathBuilder();
        float Crest(float x) => top + amplitude * MathF.Sin(x / w * MathF.PI * 2 * waves + waves);
        builder.MoveTo(0, h);
        for (var x = 0f; x < w; x += 8f)
        {
            builder.LineTo(x, Crest(x));
        }

        // The crest ends on the right edge itself: a last point short of it would leave a sliver of sky there.
        builder.LineTo(w, Crest(w));
        builder.LineTo(w, h);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, paint);
    }

    /// <summary>One town's plan: its name key, colours and objects.</summary>
    public sealed record TownPlan(string Name, Palette Colors, IReadOnlyList<ObjectPlan> Objects);

    /// <summary>One object: its name key, the pictures of its steps and its place (fractions of the town area, from the bottom left).</summary>
    public sealed record ObjectPlan(string Name, IReadOnlyList<string> Steps, float X, float Y);

    /// <summary>The colours of one landscape.</summary>
    public sealed record Palette(SKColor SkyTop, SKColor SkyBottom, SKColor Sun, SKColor FarHill, SKColor NearHill, SKColor GroundTop, SKColor GroundBottom, SKColor Path);

    private static class Palettes
    {
        public static readonly Palette Village = new(new SKColor(0x8E, 0xC9, 0xF0), new SKColor(0xFF, 0xEE, 0xD6), new SKColor(0xFF, 0xD8, 0x6B),
            new SKColor(0xA9, 0xD4, 0x9A), new SKColor(0x86, 0xC2, 0x6E), new SKColor(0x9C, 0xD3, 0x72), new SKColor(0x6F, 0xB3, 0x4F), new SKColor(0xF1, 0xD9, 0xA8));

        public static readonly Palette Seaside = new(new SKColor(0xFF, 0xB8, 0x9A), new SKColor(0xFF, 0xEB, 0xC8), new SKColor(0xFF, 0xF0, 0xA0),
            new SKColor(0xE8, 0xB9, 0x9B), new SKColor(0xC9, 0xD7, 0x8E), new SKColor(0xF4, 0xE0, 0xAE), new SKColor(0xE6, 0xC9, 0x8A), new SKColor(0xFF, 0xF3, 0xD8));

        public static readonly Palette Mountain = new(new SKColor(0x9F, 0xD3, 0xE8), new SKColor(0xF2, 0xF7, 0xFB), new SKColor(0xFF, 0xE8, 0xA8),
            new SKColor(0xC7, 0xD6, 0xE4), new SKColor(0x8F, 0xBF, 0x9A), new SKColor(0xA8, 0xD0, 0x8E), new SKColor(0x7C, 0xB0, 0x66), new SKColor(0xEF, 0xE6, 0xD6));

        public static readonly Palette City = new(new SKColor(0xB9, 0xA8, 0xEA), new SKColor(0xFF, 0xE3, 0xEE), new SKColor(0xFF, 0xE0, 0x9E),
            new SKColor(0xB6, 0xB5, 0xD8), new SKColor(0x9F, 0xC9, 0xA8), new SKColor(0xB5, 0xD9, 0x93), new SKColor(0x86, 0xBB, 0x72), new SKColor(0xE4, 0xDD, 0xD3));
    }
}
