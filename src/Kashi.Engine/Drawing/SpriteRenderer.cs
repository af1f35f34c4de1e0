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

    public override Rect LocalBounds
    {
        get
        {
            if (Sprite is null)
            {
                return default;
            }

            var size = DrawMode == SpriteDrawMode.Simple ? Sprite.Size : Size;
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

        var world = SceneObject.WorldMatrix;
        if (FlipX || FlipY)
        {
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
    }
}
