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

    /// <summary>Turns an atlas into a texture with one sprite per picture.</summary>
    public static SpriteAtlas ToSprites(AtlasImage atlas, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var texture = new Texture(atlas.Width, atlas.Height, atlas.Pixels, atlas.Name);
        var result = new SpriteAtlas(texture);
        foreach (var r in atlas.Regions)
        {
            result.Add(r.Name, new Rect(r.X, r.Y, r.Width, r.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit,
                new Vector4(r.BorderLeft, r.BorderBottom, r.BorderRight, r.BorderTop));
        }

        return result;
    }

    /// <summary>
    /// Sprites of an atlas whose pixels leave memory once the device holds them; <paramref name="atlas"/> makes
    /// them again (from the atlas cache) if anything reads them later.
    /// </summary>
    public static SpriteAtlas ToSpritesOnDevice(Func<AtlasImage> atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var sprites = ToSprites(atlas());
        sprites.Texture.ReleasePixelsAfterUpload(() => atlas().Pixels);
        return sprites;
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
                var image = atlas();
                var sprites = ToSprites(image);
                // Once on the device the screen needs no copy in memory; read again (from the cache) if asked for.
                ContentAtlases.Forget(image);
                sprites.Texture.ReleasePixelsAfterUpload(() =>
                {
                    var again = atlas();
                    ContentAtlases.Forget(again);
                    return again.Pixels;
                });
                Volatile.Write(ref cached, sprites);
            }

            return cached;
        }
    }
}
