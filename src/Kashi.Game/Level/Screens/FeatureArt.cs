/*
 * Builds, on first use, one texture atlas holding the pictures for tile features, and hands out
 * its sprites by name. The Atlas getter passes the emoji table and the list from Entries to the
 * atlas builder; each entry pairs a name and pixel size with a static Draw method that paints on a
 * Skia canvas. Get and the stage or door helpers only compose names, so those strings must match
 * the ones Entries registers. The drawers share small helpers for paints, paths and shades, and
 * hold no state between calls. The instance's one piece of state is the cached atlas, which
 * OnDestroyed releases.
 */
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using SkiaSharp;

namespace Kashi.Game.Level.Screens;

/// <summary>
/// The pictures of the tile features, drawn with Skia into one atlas beside a few emoji: ice by stage,
/// the parcel post by stage, the back of a hidden tile, chains, glue, the bomb's badge, the tile maker's
/// crate, the TV set, and the doors and keys in one colour per door number. One lives on each level
/// scene and frees its atlas with it.
/// </summary>
public sealed class FeatureArt : Component
{
    /// <summary>Pixel size of a face-covering picture (the tile face is about 1.3 × 1.33 world units).</summary>
    public const int FaceWidth = 156;

    /// <summary>
    /// Together with FaceWidth this gives a ratio of 156 / 160 = 0.975, close to the 1.3 / 1.33 =
    /// 0.977 of FeatureParts.FaceSize, so a picture stretched over the face is hardly distorted.
    /// Several drawers use literal coordinates that fit this size, so a new value here means going
    /// through them too.
    /// </summary>
    public const int FaceHeight = 160;

    /// <summary>Doors and keys come in this many colours, one per door number.</summary>
    public const int DoorColours = 6;

    // The name carries the drawing's version: change it when a drawing changes, so caches are redrawn.
    private const string AtlasName = "features-3";

    /// <summary>
    /// The first item is the name that Get looks up, the second the emoji's code point in hex.
    /// These names share one lookup with those from Entries, so keep them distinct: "clock" here
    /// stands beside "clock_back" there.
    /// </summary>
    private static readonly (string Name, string CodePoints)[] Emoji =
    [
        ("bomb", "1f4a3"), ("padlock", "1f512"), ("clock", "23f0"), ("explosion", "1f4a5"), ("sparkles", "2728"),
    ];

    /// <summary>
    /// Indexed by door number modulo DoorColours, so there must be at least that many tints;
    /// raising the constant alone would make Entries run past the end of the array. The order
    /// decides which colour a door number gets.
    /// </summary>
    private static readonly SKColor[] DoorTints =
    [
        new(0xE8, 0x5D, 0x5D), new(0x4A, 0x9F, 0xE0), new(0x5C, 0xB8, 0x47),
        new(0xF2, 0xA2, 0x2C), new(0x9B, 0x6B, 0xDB), new(0x2C, 0xB5, 0xA8),
    ];

    /// <summary>
    /// Null until the first picture is asked for, and again after OnDestroyed.
    /// </summary>
    private SpriteAtlas? atlas;

    /// <summary>
    /// Built lazily, so a level that asks for no feature picture never pays for the drawing. Later
    /// reads return the same atlas as long as its texture is alive.
    /// </summary>
    public SpriteAtlas Atlas
    {
        get
        {
            // The texture can be disposed through the atlas itself, so a filled field is not
            // enough: a dead texture leads to a rebuild just as null does.
            if (atlas is null || atlas.Texture.IsDisposed)
            {
                // Being static, the lambda captures no instance, so whatever runs or keeps it
                // cannot hold on to this component or its scene. Entries is called inside it, so
                // the list is made only when the builder asks for the pictures.
                atlas = ContentSprites.ToSpritesOnDevice(static () => ContentAtlases.BuildPictures(AtlasName, Emoji, 128, 6, Entries()), designSized: true);
            }

            return atlas;
        }
    }

    /// <summary>
    /// The name must be one from Emoji or Entries, spelled exactly. The result is nullable and is
    /// passed on unchecked by the helpers below.
    /// </summary>
    public Sprite? Get(string name) => Atlas.Get(name);

    /// <summary>
    /// Clamped to the four stages that Entries registers: -1 gives "ice0" and 5 gives "ice3".
    /// </summary>
    public Sprite? Ice(int hits) => Get("ice" + Math.Clamp(hits, 0, 3));

    /// <summary>The parcel post after <paramref name="hits"/> hits; the first stage has its stamp on the reading side.</summary>
    public Sprite? Post(int hits, bool leftToRight = false) => Get(hits <= 0 && leftToRight ? "post0_ltr" : "post" + Math.Clamp(hits, 0, 2));

    /// <summary>
    /// Door numbers wrap round the six colours, so 7 gives "door1". The number must not be
    /// negative: -1 % 6 is -1 in C#, and "door-1" is not a registered name.
    /// </summary>
    public Sprite? Door(int number) => Get("door" + (number % DoorColours));

    /// <summary>
    /// Wraps exactly as Door does, which keeps a key in the colour of its door: number 8 gives
    /// "key2" and "door2".
    /// </summary>
    public Sprite? Key(int number) => Get("key" + (number % DoorColours));

    /// <summary>
    /// The padlock shown on a tile, with the same wrapping as Door and Key; FeatureParts makes one
    /// for each colour.
    /// </summary>
    public Sprite? DoorLock(int number) => Get("door_lock" + (number % DoorColours));

    /// <summary>
    /// Gives effects the same colour as the door pictures by turning Skia's bytes into the engine's
    /// 0 to 1 range: red 0xE8 is 232 / 255, about 0.91. Alpha is fixed at 1. Here a negative number
    /// throws, because it indexes the array directly.
    /// </summary>
    public static Color DoorTint(int number)
    {
        var c = DoorTints[number % DoorColours];
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, 1f);
    }

    // The level's pictures go with the level.
    protected override void OnDestroyed()
    {
        // Nothing was built if no picture was ever asked for, hence the null check. Sprites handed
        // out earlier draw from this texture, so they must not outlive the component.
        atlas?.Texture.Dispose();
        atlas = null;
    }

    /// <summary>
    /// Registers every drawn picture. Each drawer works in pixels from (0, 0) to the width and
    /// height given here, so a size changed here must be matched by the coordinates in its drawer.
    /// </summary>
    private static List<AtlasEntry> Entries()
    {
        var list = new List<AtlasEntry>();
        for (var h = 0; h <= 3; h++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, a picture
            // drawn after the loop had ended would see h = 4.
            var hits = h;
            list.Add(new AtlasEntry("ice" + h, FaceWidth, FaceHeight, c => DrawIce(c, hits)));
        }

        for (var h = 0; h <= 2; h++)
        {
            // Copied for the same reason as in the ice loop; a late drawing would otherwise see h
            // = 3.
            var hits = h;
            list.Add(new AtlasEntry("post" + h, FaceWidth, FaceHeight, c => DrawPost(c, hits, stampRight: true)));
        }

        // Only the untouched parcel has a variant with the stamp on the left. From one hit on,
        // Post uses the shared pictures whatever the reading direction.
        list.Add(new AtlasEntry("post0_ltr", FaceWidth, FaceHeight, c => DrawPost(c, 0, stampRight: false)));
        list.Add(new AtlasEntry("hidden", FaceWidth, FaceHeight, DrawHidden));
        list.Add(new AtlasEntry("chain", FaceWidth, FaceHeight, DrawChains));
        // The ratio 56 / 132 = 0.424 fits the 0.34 × 0.8 world size that FeatureParts gives each
        // glue drop, so it is not squashed.
        list.Add(new AtlasEntry("glue", 56, 132, DrawGlue));
        list.Add(new AtlasEntry("badge", 64, 64, DrawBadge));
        // Adds 12 pixels on each side of the face size, room for the ring's blur to spread beyond
        // the tile. DrawAlarmRing repeats this sum, so change both together.
        list.Add(new AtlasEntry("alarm_ring", FaceWidth + 24, FaceHeight + 24, DrawAlarmRing));
        list.Add(new AtlasEntry("crate", FaceWidth, FaceHeight, DrawCrate));
        list.Add(new AtlasEntry("crate_lid", FaceWidth + 12, 52, DrawCrateLid));
        list.Add(new AtlasEntry("arrow_down", 64, 48, DrawArrowDown));
        list.Add(new AtlasEntry("tv", FaceWidth, FaceHeight + 20, DrawTv));
        list.Add(new AtlasEntry("tv_static", 112, 84, DrawStatic));
        list.Add(new AtlasEntry("clock_back", 128, 48, DrawClockBack, 24, 24, 24, 24));
        // A radius of 16 is half the 32 pixel height, so both ends come out as full half circles.
        list.Add(new AtlasEntry("clock_fill", 64, 32, c => Round(c, new SKRect(0, 0, 64, 32), 16, SKColors.White), 16, 16, 16, 16));
        for (var k = 0; k < DoorColours; k++)
        {
            // Declared inside the loop, so each turn's three lambdas capture their own tint. The
            // names are joined at once, outside the lambdas, and need no copy of k.
            var tint = DoorTints[k];
            list.Add(new AtlasEntry("door" + k, 160, 160, c => DrawDoor(c, tint)));
            list.Add(new AtlasEntry("key" + k, 160, 160, c => DrawKey(c, tint)));
            list.Add(new AtlasEntry("door_lock" + k, 96, 112, c => DrawPadlock(c, tint)));
        }

        return list;
    }

    /// <summary>
    /// The tile face inset by 3 pixels: 3 to 153 across and 3 to 157 down. The 3 pixel outlines are
    /// centred on this rectangle and reach 1.5 pixels outside it, so the margin keeps them from
    /// being cut at the picture's border.
    /// </summary>
    private static SKRect Face => new(3, 3, FaceWidth - 3, FaceHeight - 3);

    /// <summary>
    /// Fills a rounded rectangle and frees its paint at once. Half the side as radius gives a
    /// circle, which DrawBadge uses: 28 on a 56 pixel square.
    /// </summary>
    private static void Round(SKCanvas c, SKRect rect, float radius, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawRoundRect(rect, radius, radius, p);
    }

    /// <summary>
    /// The points are canvas coordinates, not relative to the shape that gets filled. Colours are
    /// spread evenly between them, so three sit at 0, 0.5 and 1, and Clamp holds the end colours
    /// beyond. The caller owns the paint and must dispose it.
    /// </summary>
    private static SKPaint Gradient(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// A stroke is centred on its path, so a width of 12 covers 6 pixels on either side, and the
    /// round caps reach half the width past each end. The caller disposes the paint.
    /// </summary>
    private static SKPaint Line(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Paints the block in layers, each over the last: body, facets, shine, rim, edge and finally
    /// the cracks for the hits taken.
    /// </summary>
    private static void DrawIce(SKCanvas c, int hits)
    {
        var face = Face;
        // Each hit takes 18 off the three body alphas, so the ice grows more transparent: 215, 190
        // and 205 become 161, 136 and 151 at three hits. The byte casts hold for up to 10 hits; at
        // 11 the middle value would be 190 - 198, below zero, and wrap.
        var clearer = (byte)(hits * 18);
        using (var body = Gradient(new SKPoint(0, 0), new SKPoint(FaceWidth, FaceHeight),
                   new SKColor(0xDD, 0xF4, 0xFF, (byte)(215 - clearer)), new SKColor(0x9F, 0xD8, 0xF5, (byte)(190 - clearer)), new SKColor(0xC8, 0xEC, 0xFF, (byte)(205 - clearer))))
        {
            c.DrawRoundRect(face, 24, 24, body);
        }

        // Facets: a few lighter planes as cut ice shows them.
        using (var facet = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) })
        {
            using var a = Path((12, 20), (70, 8), (40, 70));
            c.DrawPath(a, facet);
            using var b = Path((100, 150), (148, 96), (140, 150));
            c.DrawPath(b, facet);
        }

        using (var shine = Line(new SKColor(255, 255, 255, 200), 7))
        {
            c.DrawLine(28, 44, 58, 18, shine);
            c.DrawLine(30, 64, 40, 54, shine);
        }

        using (var rim = Line(new SKColor(255, 255, 255, 230), 5))
        {
            // Inset by 3 with radius 21, which is 24 - 3, so the rim's corners run parallel to
            // those of the edge.
            c.DrawRoundRect(new SKRect(face.Left + 3, face.Top + 3, face.Right - 3, face.Bottom - 3), 21, 21, rim);
        }

        using (var edge = Line(new SKColor(0x5F, 0xA8, 0xD3, 200), 3))
        {
            c.DrawRoundRect(face, 24, 24, edge);
        }

        // The loop below would draw nothing for zero hits anyway; leaving here saves building its
        // table and paints.
        if (hits <= 0)
        {
            return;
        }

        // Cracks spread from a point of impact, one more branch group per hit.
        var groups = new[]
        {
            new[] { (84f, 86f, 52f, 122f), (84f, 86f, 110f, 124f), (84f, 86f, 122f, 70f) },
            new[] { (52f, 122f, 28f, 140f), (84f, 86f, 50f, 56f), (50f, 56f, 22f, 48f), (122f, 70f, 142f, 40f) },
            new[] { (50f, 56f, 64f, 20f), (110f, 124f, 136f, 146f), (142f, 40f, 112f, 16f), (22f, 48f, 14f, 92f), (84f, 86f, 92f, 150f) },
        };
        using var dark = Line(new SKColor(0x3E, 0x86, 0xB8, 170), 5);
        using var crack = Line(new SKColor(255, 255, 255, 250), 2.5f);
        // Groups add up: one hit draws 3 cracks, two draw 7, three draw 12. Later groups branch
        // from end points of earlier ones, such as (52, 122) and (50, 56), so their order matters.
        // Math.Min keeps a higher count inside the table.
        for (var g = 0; g < Math.Min(hits, groups.Length); g++)
        {
            foreach (var (x0, y0, x1, y1) in groups[g])
            {
                // The wider dark line lies 1.5 pixels lower and goes first; the thin white one on
                // top makes the crack look cut in. In the other order the dark line would cover
                // most of the white.
                c.DrawLine(x0, y0 + 1.5f, x1, y1 + 1.5f, dark);
                c.DrawLine(x0, y0, x1, y1, crack);
            }
        }
    }

    /// <summary>
    /// Joins the points into a closed polygon. At least one point is needed, since points[0] is
    /// read unchecked. The caller owns the path and must dispose it.
    /// </summary>
    private static SKPath Path(params (float X, float Y)[] points)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(points[0].X, points[0].Y);
        foreach (var (x, y) in points.Skip(1))
        {
            path.LineTo(x, y);
        }

        path.Close();
        // Detach hands the finished path over, so it stays usable after the builder is disposed at
        // the end of this method.
        return path.Detach();
    }

    /// <summary>
    /// Draws the whole parcel at every stage; a clip set up first removes the torn part, so nothing
    /// further down needs to know about the tear except through that clip.
    /// </summary>
    private static void DrawPost(SKCanvas c, int hits, bool stampRight)
    {
        var face = Face;
        // Paired with the Restore at the end, which lifts the clip again.
        c.Save();
        if (hits >= 1)
        {
            // A torn corner: the paper is gone there, its edge jagged.
            using var cut = new SKPathBuilder();
            var keep = cut;
            keep.MoveTo(face.Left, face.Top);
            keep.LineTo(face.Right, face.Top);
            // The kept outline goes clockwise from the top left. The tear starts at y = 92 after
            // one hit and at y = 60 after two, so more of the lower right goes missing. The stamp
            // ends at y = 48 and stays whole in both cases.
            keep.LineTo(face.Right, hits >= 2 ? 60 : 92);
            // Points of the tear from the right side down to the bottom edge. It reaches the
            // bottom at x = 96 after one hit and at x = 58 after two. The last point must lie on
            // face.Bottom so that the outline can run on to the left corner.
            var jag = hits >= 2 ? new[] { (128f, 74f), (118f, 96f), (100f, 104f), (90f, 126f), (70f, 134f), (58f, face.Bottom) } : new[] { (136f, 104f), (126f, 118f), (118f, 132f), (104f, 140f), (96f, face.Bottom) };
            foreach (var (x, y) in jag)
            {
                keep.LineTo(x, y);
            }

            keep.LineTo(face.Left, face.Bottom);
            keep.Close();
            using var kept = keep.Detach();
            // Everything drawn after this is cut to the kept shape, the outline at the end
            // included, so the torn side shows bare paper without a border line.
            c.ClipPath(kept, SKClipOperation.Intersect, true);
        }

        using (var paper = Gradient(new SKPoint(0, 0), new SKPoint(0, FaceHeight), new SKColor(0xE2, 0xAE, 0x72), new SKColor(0xC8, 0x8C, 0x52)))
        {
            c.DrawRoundRect(face, 20, 20, paper);
        }

        using (var fold = Line(new SKColor(0x9C, 0x64, 0x34, 60), 2))
        {
            c.DrawLine(face.Left + 8, 40, face.Right - 8, 46, fold);
            c.DrawLine(face.Left + 10, 118, face.Right - 10, 112, fold);
        }

        // Twine across both ways, with its shadow.
        using (var shade = Line(new SKColor(0x7A, 0x4A, 0x22, 90), 12))
        {
            // The shadow is wider than the twine, 12 against 9, and shifted 2 pixels right or 3
            // down, so a dark rim shows on one side once the twine is drawn over it.
            c.DrawLine(FaceWidth / 2f + 2, face.Top, FaceWidth / 2f + 2, face.Bottom, shade);
            c.DrawLine(face.Left, FaceHeight / 2f + 3, face.Right, FaceHeight / 2f + 3, shade);
        }

        using (var twine = Line(new SKColor(0xF7, 0xEB, 0xD0), 9))
        {
            c.DrawLine(FaceWidth / 2f, face.Top, FaceWidth / 2f, face.Bottom, twine);
            c.DrawLine(face.Left, FaceHeight / 2f, face.Right, FaceHeight / 2f, twine);
            // These two ovals are the loops of the bow, left and right of the middle and just
            // above the horizontal twine.
            c.DrawOval(new SKRect(FaceWidth / 2f - 30, FaceHeight / 2f - 22, FaceWidth / 2f - 2, FaceHeight / 2f - 2), twine);
            c.DrawOval(new SKRect(FaceWidth / 2f + 2, FaceHeight / 2f - 22, FaceWidth / 2f + 30, FaceHeight / 2f - 2), twine);
        }

        // The knot comes after the twine because it has to hide the crossing and the inner ends of
        // both loops.
        Round(c, new SKRect(FaceWidth / 2f - 8, FaceHeight / 2f - 8, FaceWidth / 2f + 8, FaceHeight / 2f + 8), 5, new SKColor(0xE9, 0xD3, 0xA8));

        // The stamp sits where the eye starts reading.
        var sx = stampRight ? face.Right - 44 : face.Left + 10;
        // 34 × 36 pixels. On the right it spans x 109 to 143 and on the left 13 to 47, so it keeps
        // 10 pixels from the face's side in either case.
        var stamp = new SKRect(sx, 12, sx + 34, 48);
        Round(c, new SKRect(stamp.Left + 2, stamp.Top + 3, stamp.Right + 2, stamp.Bottom + 3), 4, new SKColor(0x7A, 0x4A, 0x22, 80));
        Round(c, stamp, 4, new SKColor(0xFD, 0xF6, 0xE8));
        Round(c, new SKRect(stamp.Left + 5, stamp.Top + 5, stamp.Right - 5, stamp.Bottom - 5), 3, new SKColor(0xE8, 0x5D, 0x5D));
        using (var heart = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            // The heart is two circles over a triangle. Centres 4 pixels off the middle plus a
            // radius of 4.5 reach 8.5 to each side, which is just where the triangle's upper
            // corners lie.
            c.DrawCircle(stamp.MidX - 4, stamp.MidY - 2, 4.5f, heart);
            c.DrawCircle(stamp.MidX + 4, stamp.MidY - 2, 4.5f, heart);
            using var tip = Path((stamp.MidX - 8.5f, stamp.MidY), (stamp.MidX + 8.5f, stamp.MidY), (stamp.MidX, stamp.MidY + 9));
            c.DrawPath(tip, heart);
        }

        using (var edge = Line(new SKColor(0x9C, 0x64, 0x34, 160), 3))
        {
            c.DrawRoundRect(face, 20, 20, edge);
        }

        // Ends the torn clip; without it the clip would stay in force for whatever is drawn on
        // this canvas next.
        c.Restore();
    }

    private static void DrawHidden(SKCanvas c)
    {
        var face = Face;
        using (var back = Gradient(new SKPoint(0, 0), new SKPoint(0, FaceHeight), new SKColor(0x7B, 0x5C, 0xC9), new SKColor(0x4E, 0x36, 0x8F)))
        {
            c.DrawRoundRect(face, 22, 22, back);
        }

        c.Save();
        // Keeps the lattice inside a border of 12 pixels. The gold frame below is centred at 10
        // and 4 wide, so it covers 8 to 12 and closes exactly on the clip's edge.
        c.ClipRoundRect(new SKRoundRect(new SKRect(face.Left + 12, face.Top + 12, face.Right - 12, face.Bottom - 12), 12), SKClipOperation.Intersect, true);

        using (var lattice = Line(new SKColor(255, 255, 255, 38), 3))
        {
            // Starts one full height to the left because each line runs at 45 degrees: one that
            // begins at x = -150 on the top edge still crosses the lower left corner at x = 10.
            for (var k = -FaceHeight; k < FaceWidth + FaceHeight; k += 22)
            {
                c.DrawLine(k, 0, k + FaceHeight, FaceHeight, lattice);
                c.DrawLine(k, FaceHeight, k + FaceHeight, 0, lattice);
            }
        }

        // Must come before the frame, whose stroke lies outside the clipped area and would
        // otherwise be cut away.
        c.Restore();
        using (var frame = Line(new SKColor(0xFF, 0xD1, 0x66), 4))
        {
            c.DrawRoundRect(new SKRect(face.Left + 10, face.Top + 10, face.Right - 10, face.Bottom - 10), 14, 14, frame);
        }

        // A gold emblem with a star in the middle.
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE2, 0x8A, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
        {
            // With radius 34 against the disc's 27, the blurred glow shows as a halo round the
            // emblem.
            c.DrawCircle(FaceWidth / 2f, FaceHeight / 2f, 34, glow);
        }

        using (var disc = Gradient(new SKPoint(0, 50), new SKPoint(0, 110), new SKColor(0xFF, 0xE0, 0x82), new SKColor(0xF0, 0xA8, 0x30)))
        {
            c.DrawCircle(FaceWidth / 2f, FaceHeight / 2f, 27, disc);
        }

        using var star = Star(FaceWidth / 2f, FaceHeight / 2f + 1, 17, 7.5f);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x3E, 0xA0) };
        c.DrawPath(star, ink);
        using var edge = Line(new SKColor(0x35, 0x22, 0x66, 200), 3);
        c.DrawRoundRect(face, 22, 22, edge);
    }

    /// <summary>
    /// Walks ten corners in steps of 36 degrees, with the outer radius on even turns and the inner
    /// one on odd, which makes five points. Starting at -90 degrees puts the first at (cx, cy -
    /// outer), straight up, as y grows downwards. The caller disposes the path.
    /// </summary>
    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            var x = cx + (r * MathF.Cos(a));
            var y = cy + (r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        path.Close();
        return path.Detach();
    }

    private static void DrawChains(SKCanvas c)
    {
        // Two chains crossing the tile corner to corner, links turning in turn.
        foreach (var (x0, y0, x1, y1) in new[] { (6f, 10f, 150f, 150f), (150f, 10f, 6f, 150f) })
        {
            // Both diagonals measure 144 × 140 pixels, so the length is about 200.8 and the angle
            // about 44 degrees for the first chain and 136 for the second.
            var length = MathF.Sqrt(((x1 - x0) * (x1 - x0)) + ((y1 - y0) * (y1 - y0)));
            var angle = MathF.Atan2(y1 - y0, x1 - x0) * 180f / MathF.PI;
            const float step = 24f;
            // 200.8 / 24 cuts down to 8, which gives nine links counting both ends. A chain
            // shorter than one step would make n zero and break the division below, so keep the
            // end points at least 24 pixels apart.
            var n = (int)(length / step);
            for (var i = 0; i <= n; i++)
            {
                // Dividing by n instead of moving by step puts the last link exactly on the end
                // point; the real spacing becomes about 25 pixels.
                var t = i / (float)n;
                var x = x0 + ((x1 - x0) * t);
                var y = y0 + ((y1 - y0) * t);
                // Each link is drawn flat around the origin, then moved and turned into place by
                // the canvas. Save and Restore must enclose every turn, or the moves would add up
                // from link to link.
                c.Save();
                c.Translate(x, y);
                c.RotateDegrees(angle);
                var flat = i % 2 == 0;
                // Even links are seen from the front, 34 × 20, and odd ones from the side, 30 × 8,
                // as in a real chain.
                var link = flat ? new SKRect(-17, -10, 17, 10) : new SKRect(-15, -4, 15, 4);
                using var shadow = Line(new SKColor(0x30, 0x30, 0x38, 120), flat ? 9 : 8);
                // The offset of 2 is applied in the turned frame, so the shadow falls across the
                // chain and not straight down the picture.
                c.DrawRoundRect(new SKRect(link.Left, link.Top + 2, link.Right, link.Bottom + 2), 9, 9, shadow);
                using var steel = new SKPaint
                {
                    IsAntialias = true,
                    Style = SKPaintStyle.Stroke,
                    StrokeWidth = flat ? 7 : 6,
                    Shader = SKShader.CreateLinearGradient(new SKPoint(0, link.Top), new SKPoint(0, link.Bottom),
                        [new SKColor(0xE4, 0xE8, 0xEE), new SKColor(0x8D, 0x96, 0xA3)], SKShaderTileMode.Clamp),
                };
                c.DrawRoundRect(link, 9, 9, steel);
                c.Restore();
            }
        }
    }

    private static void DrawGlue(SKCanvas c)
    {
        // A thick drop of honey-coloured glue bridging two tile edges.
        using var builder = new SKPathBuilder();
        var path0 = builder;
        // Five curves that start and end at (28, 4). The outline mirrors itself about x = 28 and
        // has a waist at y = 56, from x = 10 to 46.
        path0.MoveTo(28, 4);
        path0.CubicTo(48, 8, 50, 34, 46, 56);
        path0.CubicTo(52, 80, 54, 104, 44, 118);
        path0.CubicTo(38, 130, 18, 130, 12, 118);
        path0.CubicTo(2, 104, 4, 80, 10, 56);
        path0.CubicTo(6, 34, 8, 8, 28, 4);
        path0.Close();
        using var path = builder.Detach();
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x4E, 0x0A, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.Save();
            // Moves the canvas and reuses the same path for the shadow; the Restore after it puts
            // the body back in place.
            c.Translate(1, 3);
            c.DrawPath(path, shadow);
            c.Restore();
        }

        // Runs from side to side, dark to light to dark, which makes the flat drop look round.
        using (var body = Gradient(new SKPoint(4, 0), new SKPoint(52, 0), new SKColor(0xF0, 0x9A, 0x1E), new SKColor(0xFF, 0xC8, 0x4A), new SKColor(0xE0, 0x86, 0x14)))
        {
            c.DrawPath(path, body);
        }

        using var shine = Line(new SKColor(255, 250, 220, 210), 5);
        c.DrawLine(20, 22, 18, 50, shine);
        c.DrawLine(18, 70, 18, 82, shine);
    }

    private static void DrawBadge(SKCanvas c)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x50, 0x10, 0x10, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
        {
            c.DrawCircle(32, 34, 28, shadow);
        }

        // A 56 pixel square with radius 28 is a circle around (32, 31). The red disc has the same
        // centre and radius 23, which leaves a white rim of 5 pixels.
        Round(c, new SKRect(4, 3, 60, 59), 28, SKColors.White);
        using var disc = Gradient(new SKPoint(0, 8), new SKPoint(0, 56), new SKColor(0xFF, 0x6B, 0x5E), new SKColor(0xD7, 0x33, 0x33));
        c.DrawCircle(32, 31, 23, disc);
    }

    private static void DrawAlarmRing(SKCanvas c)
    {
        // Both sums must equal the size registered in Entries. Insetting by 12 puts the stroke's
        // centre line on the tile's border and leaves those 12 pixels for half the stroke, 5, and
        // the blur.
        var w = FaceWidth + 24;
        var h = FaceHeight + 24;
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 10,
            Color = new SKColor(0xFF, 0x4D, 0x3A, 190),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5),
        };
        c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 26, 26, glow);
        using var line = Line(new SKColor(0xFF, 0x8A, 0x6A, 230), 3);
        c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 26, 26, line);
    }

    private static void DrawCrate(SKCanvas c)
    {
        var face = Face;
        using (var wood = Gradient(new SKPoint(0, 0), new SKPoint(0, FaceHeight), new SKColor(0xD9, 0x9A, 0x5B), new SKColor(0xB0, 0x6E, 0x38)))
        {
            c.DrawRoundRect(face, 18, 18, wood);
        }

        using (var seam = Line(new SKColor(0x7E, 0x48, 0x20, 130), 3))
        {
            // Gives seams at y = 44, 74, 104 and 134; the next, 164, is past the limit of 147.
            for (var y = 44f; y < face.Bottom - 10; y += 30)
            {
                c.DrawLine(face.Left + 14, y, face.Right - 14, y, seam);
            }
        }

        // A frame of darker boards and a plate for the count.
        using (var frame = Line(new SKColor(0x8A, 0x52, 0x26), 12))
        {
            c.DrawRoundRect(new SKRect(face.Left + 6, face.Top + 6, face.Right - 6, face.Bottom - 6), 13, 13, frame);
        }

        using (var brace = Line(new SKColor(0x9C, 0x5E, 0x2E), 11))
        {
            c.DrawLine(face.Left + 14, face.Bottom - 14, face.Right - 14, face.Top + 30, brace);
        }

        using (var nail = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x34, 0x18) })
        {
            // Literal corners 16 pixels in from each side of a 156 × 160 picture; they do not
            // follow FaceWidth and FaceHeight.
            foreach (var (x, y) in new[] { (16f, 16f), (140f, 16f), (16f, 144f), (140f, 144f) })
            {
                c.DrawCircle(x, y, 3.5f, nail);
            }
        }

        Round(c, new SKRect(FaceWidth / 2f - 32, FaceHeight / 2f - 14, FaceWidth / 2f + 32, FaceHeight / 2f + 34), 14, new SKColor(0x5A, 0x34, 0x18, 90));
        // The plate behind the count spans y 64 to 110, so its middle lies 7 pixels below the
        // picture's. FeatureParts places the number at -0.06 to match: 7 / 160 × 1.33 is about
        // 0.058.
        Round(c, new SKRect(FaceWidth / 2f - 30, FaceHeight / 2f - 16, FaceWidth / 2f + 30, FaceHeight / 2f + 30), 13, new SKColor(0xFF, 0xF4, 0xE0));
        using var edge = Line(new SKColor(0x6A, 0x3C, 0x1A, 200), 3);
        c.DrawRoundRect(face, 18, 18, edge);
    }

    private static void DrawCrateLid(SKCanvas c)
    {
        // The lid picture is FaceWidth + 12 wide, so ending at FaceWidth + 9 leaves 3 pixels on
        // the right as on the left. The space below the lid holds its shadow, which ends at y = 49
        // of 52.
        var rect = new SKRect(3, 6, FaceWidth + 9, 46);
        Round(c, new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 3), 12, new SKColor(0x5A, 0x34, 0x18, 110));
        using (var wood = Gradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new SKColor(0xE8, 0xAE, 0x6C), new SKColor(0xB8, 0x74, 0x3C)))
        {
            c.DrawRoundRect(rect, 12, 12, wood);
        }

        using var edge = Line(new SKColor(0x6A, 0x3C, 0x1A, 210), 3);
        c.DrawRoundRect(rect, 12, 12, edge);
        using var shine = Line(new SKColor(255, 240, 210, 150), 4);
        c.DrawLine(rect.Left + 16, rect.Top + 10, rect.Right - 16, rect.Top + 10, shine);
    }

    private static void DrawArrowDown(SKCanvas c)
    {
        // The margins of 6 to 8 pixels around the triangle leave room for the blurred glow.
        using var path = Path((8, 6), (56, 6), (32, 42));
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF0, 0xA0, 140), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            c.DrawPath(path, glow);
        }

        using var fill = Gradient(new SKPoint(0, 6), new SKPoint(0, 42), new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xF5, 0xA6, 0x23));
        c.DrawPath(path, fill);
        using var edge = Line(new SKColor(0xB8, 0x70, 0x10, 220), 3);
        c.DrawPath(path, edge);
    }

    private static void DrawTv(SKCanvas c)
    {
        // Antennas over the set, then the cabinet, the screen recess and two knobs.
        using (var antenna = Line(new SKColor(0x4A, 0x44, 0x5C), 5))
        {
            // Both antennas start at y = 30, inside the cabinet whose top is at 24, so the cabinet
            // must be painted after them to hide their feet.
            c.DrawLine(FaceWidth / 2f, 30, FaceWidth / 2f - 30, 4, antenna);
            c.DrawLine(FaceWidth / 2f, 30, FaceWidth / 2f + 26, 6, antenna);
        }

        using (var tip = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0x5D, 0x5D) })
        {
            c.DrawCircle(FaceWidth / 2f - 30, 5, 5, tip);
            c.DrawCircle(FaceWidth / 2f + 26, 7, 5, tip);
        }

        // Ends at y = 177 in a picture 180 high. The top 24 pixels belong to the antennas.
        var body = new SKRect(3, 24, FaceWidth - 3, FaceHeight + 17);
        using (var cabinet = Gradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), new SKColor(0x6C, 0x63, 0x8A), new SKColor(0x45, 0x3E, 0x5E)))
        {
            c.DrawRoundRect(body, 22, 22, cabinet);
        }

        Round(c, new SKRect(12, 33, FaceWidth - 12, 137), 16, new SKColor(0x2A, 0x25, 0x3A));
        using (var glass = Gradient(new SKPoint(0, 38), new SKPoint(0, 132), new SKColor(0xF4, 0xFB, 0xFF), new SKColor(0xD4, 0xE8, 0xF2)))
        {
            // The glass leaves 5 pixels of the dark recess visible all round. It runs from y = 38
            // to 132, so its middle, 85, lies 5 pixels above the picture's middle; TvParts raises
            // the icon and the static by 0.042 for this, as 5 / 180 × 1.5 shows.
            c.DrawRoundRect(new SKRect(17, 38, FaceWidth - 17, 132), 13, 13, glass);
        }

        using (var knob = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x4A) })
        {
            c.DrawCircle(FaceWidth / 2f - 20, 158, 6, knob);
            c.DrawCircle(FaceWidth / 2f + 20, 158, 6, knob);
        }

        using var edge = Line(new SKColor(0x2E, 0x29, 0x40, 220), 3);
        c.DrawRoundRect(body, 22, 22, edge);
    }

    private static void DrawStatic(SKCanvas c)
    {
        // Snow and rolling bars: the set shows nothing while it blocks.
        Round(c, new SKRect(0, 0, 112, 84), 11, new SKColor(0x55, 0x52, 0x66));
        // A fixed seed repeats the same snow within a given runtime's generator, so a redrawn
        // atlas does not change the picture. Adding or reordering calls to Next changes the whole
        // pattern.
        var random = new Random(7);
        using var dot = new SKPaint { IsAntialias = false };
        for (var i = 0; i < 900; i++)
        {
            var v = (byte)random.Next(90, 255);
            // Blue gets 10 more for a cool tone. The cap is needed because v can be 254, and 264
            // cast to a byte would wrap round to 8.
            dot.Color = new SKColor(v, v, (byte)Math.Min(255, v + 10), (byte)random.Next(120, 255));
            // The ranges keep the 3 × 2 flecks on the plate: the rightmost ends at x = 108 of 112
            // and the lowest at y = 80 of 84.
            c.DrawRect(random.Next(4, 106), random.Next(3, 79), 3, 2, dot);
        }

        using var bar = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) };
        c.DrawRect(4, 26, 104, 9, bar);
        c.DrawRect(4, 58, 104, 5, bar);
    }

    private static void DrawClockBack(SKCanvas c)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x3A, 0x20, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.DrawRoundRect(new SKRect(3, 5, 125, 46), 20, 20, shadow);
        }

        Round(c, new SKRect(2, 2, 126, 44), 20, new SKColor(0xFF, 0xF8, 0xEC));
        // The inner track is inset by 5 pixels on each side of the light pill, which leaves an
        // even rim.
        Round(c, new SKRect(7, 7, 121, 39), 16, new SKColor(0xE9, 0xD5, 0xB8));
    }

    private static void DrawDoor(SKCanvas c, SKColor tint)
    {
        // An arched wooden door in a stone frame coloured for its key.
        using (var frame = new SKPaint { IsAntialias = true, Color = tint })
        {
            using var arch = ArchPath(new SKRect(14, 8, 146, 156));
            c.DrawPath(arch, frame);
        }

        using (var wood = Gradient(new SKPoint(0, 20), new SKPoint(0, 150), new SKColor(0xC2, 0x7E, 0x45), new SKColor(0x8E, 0x52, 0x28)))
        {
            // Inset by 14 at the sides and the top but with the same bottom, so the coloured frame
            // goes round the arch and leaves no sill under the door.
            using var inner = ArchPath(new SKRect(28, 22, 132, 156));
            c.DrawPath(inner, wood);
        }

        using (var plank = Line(new SKColor(0x6A, 0x3A, 0x18, 150), 3))
        {
            // Draws planks at x = 54, 80 and 106. They start at y = 34 so that the outer ones stay
            // under the inner arch, which at x = 54 begins near y = 29.
            for (var x = 54f; x < 130; x += 26)
            {
                c.DrawLine(x, 34, x, 154, plank);
            }
        }

        using (var band = Line(new SKColor(0x4A, 0x40, 0x3C), 7))
        {
            c.DrawLine(30, 66, 130, 66, band);
            c.DrawLine(30, 124, 130, 124, band);
        }

        using (var ring = Line(new SKColor(0xFF, 0xD1, 0x66), 5))
        {
            c.DrawCircle(108, 98, 9, ring);
        }

        using var edge = Line(new SKColor(0x40, 0x28, 0x18, 200), 3);
        // Same rectangle as the frame's arch, drawn last so that the dark line covers the frame's
        // outer border.
        using var outline = ArchPath(new SKRect(14, 8, 146, 156));
        c.DrawPath(outline, edge);
    }

    /// <summary>
    /// The top is a half circle as wide as the rectangle: for the outer door, width 132 gives
    /// radius 66, and the straight sides run from y = 156 up to 74. The rectangle must be at least
    /// half as high as it is wide. The caller disposes the path.
    /// </summary>
    private static SKPath ArchPath(SKRect r)
    {
        using var path = new SKPathBuilder();
        var radius = r.Width / 2f;
        path.MoveTo(r.Left, r.Bottom);
        path.LineTo(r.Left, r.Top + radius);
        // Begins at 180 degrees, the left end, and sweeps 180 clockwise over the top. Passing
        // false continues the current outline instead of starting a new one, so the sides stay
        // joined to the arch.
        path.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Width), 180, 180, false);
        path.LineTo(r.Right, r.Bottom);
        path.Close();
        return path.Detach();
    }

    private static void DrawKey(SKCanvas c, SKColor tint)
    {
        // A big old key, bow top left, bit bottom right, in its door's colour.
        c.Save();
        c.Translate(80, 80);
        // DrawKeyShape lays the key along the x axis around the origin. A negative angle turns it
        // anticlockwise on a canvas where y points down, so the bow's centre (-38, 0) lands near
        // (53, 107) and the shaft's end (64, 0) near (125, 35).
        c.RotateDegrees(-45);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x20, 0x10, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            // Applied after the turn, so (2, 4) comes out on the picture as about 4 pixels right
            // and 1 down. The opposite move below must cancel it exactly, or the metal would land
            // on its own shadow.
            c.Translate(2, 4);
            DrawKeyShape(c, shadow);
            c.Translate(-2, -4);
        }

        using var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, -30), new SKPoint(0, 30), [Lighter(tint, 0.45f), tint, Darker(tint, 0.25f)], SKShaderTileMode.Clamp),
        };
        DrawKeyShape(c, metal);
        using var edge = Line(Darker(tint, 0.45f), 3);
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFC, 0xF2) };
        // The hole is painted in a pale solid colour and not cut out, so what lies behind the key
        // does not show through it.
        c.DrawCircle(-38, 0, 12, hole);
        c.DrawCircle(-38, 0, 12, edge);
        c.Restore();
    }

    /// <summary>
    /// Shared by the shadow and the metal so that both keep the same outline. The shape spans x
    /// from -66 to 64, so the origin, round which DrawKey turns it, is nearly its middle.
    /// </summary>
    private static void DrawKeyShape(SKCanvas c, SKPaint paint)
    {
        c.DrawCircle(-38, 0, 28, paint);
        c.DrawRoundRect(new SKRect(-16, -8, 64, 8), 4, 4, paint);
        c.DrawRect(new SKRect(38, 6, 50, 26), paint);
        c.DrawRect(new SKRect(54, 6, 64, 20), paint);
    }

    private static void DrawPadlock(SKCanvas c, SKColor tint)
    {
        using (var shackle = Line(new SKColor(0xB8, 0xBE, 0xC8), 11))
        {
            // The arc ends at y = 34, where the two legs take over down to 52. The body starts at
            // 46 and is painted afterwards, which hides their round ends.
            c.DrawArc(new SKRect(24, 8, 72, 60), 180, 180, false, shackle);
            c.DrawLine(24, 34, 24, 52, shackle);
            c.DrawLine(72, 34, 72, 52, shackle);
        }

        var body = new SKRect(10, 46, 86, 108);
        // A darker copy 3 pixels lower gives the lock its thickness; it ends at y = 111 in a
        // picture 112 high.
        Round(c, new SKRect(body.Left, body.Top + 3, body.Right, body.Bottom + 3), 14, Darker(tint, 0.5f));
        using (var fill = Gradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), Lighter(tint, 0.35f), tint))
        {
            c.DrawRoundRect(body, 14, 14, fill);
        }

        using var hole = new SKPaint { IsAntialias = true, Color = Darker(tint, 0.6f) };
        c.DrawCircle(48, 70, 8, hole);
        c.DrawRect(new SKRect(45, 72, 51, 92), hole);
        using var edge = Line(Darker(tint, 0.45f), 3);
        c.DrawRoundRect(body, 14, 14, edge);
    }

    /// <summary>
    /// Moves each channel the share k of the way to white and keeps alpha: 232 with k = 0.45
    /// becomes 232 + 23 × 0.45, cut to 242. Keep k within 0 to 1, or the byte cast can overflow.
    /// </summary>
    private static SKColor Lighter(SKColor c, float k) =>
        new((byte)(c.Red + ((255 - c.Red) * k)), (byte)(c.Green + ((255 - c.Green) * k)), (byte)(c.Blue + ((255 - c.Blue) * k)), c.Alpha);

    /// <summary>
    /// Scales each channel down by the share k and keeps alpha: 232 with k = 0.5 becomes 116. The
    /// same range of k applies as for Lighter.
    /// </summary>
    private static SKColor Darker(SKColor c, float k) =>
        new((byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)), c.Alpha);
}
