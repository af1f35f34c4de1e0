/*
 * Turns a sprite into world quads, either by laying them out or by adding the last draw's quads
 * again. Draw first compares the current inputs with the kept ones; on a mismatch it lays out the
 * sprite by DrawMode, then passes the new quads to Keep, which stores them with the inputs they
 * came from. Any new input that affects the quads must be both compared in Draw and recorded in
 * Keep.
 */
using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>Draws a sprite in the world at its object's placement.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public SpriteDrawMode DrawMode = SpriteDrawMode.Simple;

    /// <summary>World size for sliced and tiled drawing.</summary>
    public Vector2 Size = Vector2.One;

    public bool FlipX;

    public bool FlipY;

    // The quads of the last draw and what they were made from: a sprite whose placement, look and projection
    // are as they were adds them again instead of placing its corners anew (most of a still board, frame after
    // frame). Tiled sprites, which may make thousands, are not kept.
    private DrawQuad[] kept = [];
    /// <summary>
    /// -1 means nothing is kept; 0 is a valid result, such as a sliced sprite of zero size that
    /// added no quads.
    /// </summary>
    private int keptCount = -1;
    private DrawContext? keptFor;
    private int keptProjection;
    private int keptVersion;
    private Sprite? keptSprite;
    private SpriteDrawMode keptMode;
    private Vector2 keptSize;
    private bool keptFlipX;
    private bool keptFlipY;
    private Color keptColor;
    private int keptLayer;
    private int keptOrder;
    private DrawKey keptKey;

    /// <summary>
    /// A nine-patch adds at most 3 by 3 quads, a simple sprite one.
    /// </summary>
    private const int MostKept = 9;

    public override Rect LocalBounds
    {
        get
        {
            if (Sprite is null)
            {
                return default;
            }

            var size = DrawMode == SpriteDrawMode.Simple ? Sprite.Size : Size;
            // Places the pivot at the local origin: size (2, 1) with pivot (0.5, 0.5) starts at
            // (-1, -0.5).
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override void Draw(DrawContext context)
    {
        var sprite = Sprite;
        if (sprite is null || sprite.Texture.IsDisposed)
        {
            return;
        }

        // Sprite's properties are get-only, so the same reference means the same rectangle, pivot
        // and border. Placement and depth are covered only by SceneObject.Version.
        if (keptCount >= 0 && ReferenceEquals(keptFor, context) && keptProjection == context.Projection
            && keptVersion == SceneObject.Version && ReferenceEquals(keptSprite, sprite) && keptMode == DrawMode
            && keptSize == Size && keptFlipX == FlipX && keptFlipY == FlipY && keptColor == Color
            && keptLayer == SortingLayer && keptOrder == SortingOrder)
        {
            context.List.AddAgain(keptKey, kept.AsSpan(0, keptCount));
            return;
        }

        // Taken before anything is added, so that AddedSince(start) yields only this draw's quads.
        var start = context.List.Count;
        var world = SceneObject.WorldMatrix;
        if (FlipX || FlipY)
        {
            // The mirror stands on the left so it applies in local space, before placement,
            // flipping the sprite about its pivot.
            world = Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) * world;
        }

        var key = Key;
        var bounds = LocalBounds;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced:
                SpriteGeometry.AddSliced(context, key, sprite, world, bounds, Color);
                break;
            case SpriteDrawMode.Tiled:
                SpriteGeometry.AddTiled(context, key, sprite, world, bounds, Color);
                break;
            default:
                context.AddWorldQuad(key, sprite.Texture, world, bounds, sprite.Uv, Color);
                break;
        }

        Keep(context, sprite, key, context.List.AddedSince(start));
    }

    private void Keep(DrawContext context, Sprite sprite, in DrawKey key, ReadOnlySpan<DrawQuad> made)
    {
        if (DrawMode == SpriteDrawMode.Tiled || made.Length > MostKept)
        {
            Array.Clear(kept);
            // Forces the next Draw to lay out afresh, so quads from an earlier mode cannot match.
            keptCount = -1;
            return;
        }

        if (kept.Length < made.Length)
        {
            kept = new DrawQuad[made.Length];
        }

        made.CopyTo(kept);
        // Clears slots left from a longer earlier draw, since the array never shrinks.
        Array.Clear(kept, made.Length, kept.Length - made.Length);
        keptCount = made.Length;
        keptFor = context;
        keptProjection = context.Projection;
        keptVersion = SceneObject.Version;
        keptSprite = sprite;
        keptMode = DrawMode;
        keptSize = Size;
        keptFlipX = FlipX;
        keptFlipY = FlipY;
        keptColor = Color;
        keptLayer = SortingLayer;
        keptOrder = SortingOrder;
        keptKey = key;
    }
}
