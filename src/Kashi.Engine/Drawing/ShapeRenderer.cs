using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>A coloured rectangle in the world, optionally with rounded corners, centred on its object.</summary>
public sealed class ShapeRenderer : Renderer
{
    public Vector2 Size = Vector2.One;

    /// <summary>Corner radius in world units; 0 draws square corners.</summary>
    public float CornerRadius;

    public override Rect LocalBounds => new(-Size.X / 2f, -Size.Y / 2f, Size.X, Size.Y);

    public override void Draw(DrawContext context)
    {
        var world = SceneObject.WorldMatrix;
        var bounds = LocalBounds;
        var radius = MathF.Min(CornerRadius, MathF.Min(Size.X, Size.Y) / 2f);
        if (radius <= 0f)
        {
            context.AddWorldQuad(Key, Texture.White, world, bounds, new Rect(0, 0, 1, 1), Color);
            return;
        }

        SpriteGeometry.AddSliced(context, Key, RoundedCorners.SpriteFor(radius), world, bounds, Color);
    }
}
