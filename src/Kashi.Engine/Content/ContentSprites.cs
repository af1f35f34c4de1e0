using System.Numerics;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Content;

/// <summary>
/// The content atlases as textures and sprites, made on first use (on the main thread, or ahead of it by a
/// warm-up: each is made once, under a lock of its own, by whichever thread asks first). Sprites are one
/// canvas unit per pixel; sliced skin pictures carry their borders.
/// </summary>
public static class ContentSprites
{
    // One per atlas, so a thread making one does not hold up a thread asking for another that is made.
    private static readonly Lock TilesGate = new();
    private static readonly Lock IconsGate = new();
    private static readonly Lock SkinGate = new();
    private static SpriteAtlas? tiles;
    private static SpriteAtlas? icons;
    private static SpriteAtlas? skin;

    public static SpriteAtlas Tiles => Fresh(TilesGate, ref tiles, static () => ContentAtlases.Tiles);

    public static SpriteAtlas Icons => Fresh(IconsGate, ref icons, static () => ContentAtlases.Icons);

    public static SpriteAtlas Skin => Fresh(SkinGate, ref skin, static () => ContentAtlases.Skin);

    /// <summary>A tile picture by name, or null.</summary>
    public static Sprite? Tile(string name) => Tiles.Get(name);

    /// <summary>An icon by name, or null.</summary>
    public static Sprite? Icon(string name) => Icons.Get(name);

    /// <summary>A skin picture by name, or null.</summary>
    public static Sprite? Skinned(string name) => Skin.Get(name);

    /// <summary>
    /// Sprites of an atlas whose pixels are held in memory only until the device holds them, and not at all
    /// while nothing draws them (a level that builds its feature pictures but shows none): the atlas just read
    /// is kept only weakly, and <paramref name="atlas"/> makes the pixels again (from the atlas cache) if they
    /// were collected before the first draw, or if anything reads them later.
    /// </summary>
    /// <param name="designSized">Pictures drawn for the design's size (cells of the interface and the board), which the
    /// device may hold at half size in a window that shows the design at half size.</param>
    public static SpriteAtlas ToSpritesOnDevice(Func<AtlasImage> atlas, bool designSized = false)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var image = atlas();
        var first = new WeakReference<byte[]>(image.Pixels);
        var texture = new Texture(image.Width, image.Height, () => first.TryGetTarget(out var kept) ? kept : atlas().Pixels, image.Name)
        {
            MayHalveOnDevice = designSized,
        };
        return WithSprites(texture, image);
    }

    /// <summary>
    /// One picture alone in its own texture, made (or read from the atlas cache) by <paramref name="atlas"/>
    /// only when it is first drawn, and dropped from memory once the device holds it. The picture is
    /// <paramref name="width"/> by <paramref name="height"/>; <paramref name="atlas"/> builds it as the one
    /// entry named <paramref name="name"/>.
    /// </summary>
    public static Sprite OnDemand(string name, int width, int height, Func<AtlasImage> atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var g = AtlasBuilder.Gutter;
        var texture = new Texture(width + (2 * g), height + (2 * g), () =>
        {
            var image = atlas();
            if (!image.TryGet(name, out var r) || r.X != g || r.Y != g || r.Width != width || r.Height != height)
            {
                throw new InvalidOperationException($"atlas '{image.Name}' does not hold '{name}' alone at {width}x{height}");
            }

            return image.Pixels;
        }, name);
        return new SpriteAtlas(texture).Add(name, new Rect(g, g, width, height), new Vector2(0.5f, 0.5f), 1f);
    }

    private static SpriteAtlas Fresh(Lock gate, ref SpriteAtlas? cached, Func<AtlasImage> atlas)
    {
        if (Volatile.Read(ref cached) is { Texture.IsDisposed: false } made)
        {
            return made;
        }

        lock (gate)
        {
            if (cached is null || cached.Texture.IsDisposed)
            {
                // Once on the device the screen needs no copy in memory; read again (from the cache) if asked for.
                var sprites = ToSpritesOnDevice(
                    () =>
                    {
                        var image = atlas();
                        ContentAtlases.Forget(image);
                        return image;
                    },
                    designSized: true);
                Volatile.Write(ref cached, sprites);
            }

            return cached;
        }
    }

    private static SpriteAtlas WithSprites(Texture texture, AtlasImage atlas, float pixelsPerUnit = 1f)
    {
        var result = new SpriteAtlas(texture);
        foreach (var r in atlas.Regions)
        {
            result.Add(r.Name, new Rect(r.X, r.Y, r.Width, r.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit,
                new Vector4(r.BorderLeft, r.BorderBottom, r.BorderRight, r.BorderTop));
        }

        return result;
    }
}
