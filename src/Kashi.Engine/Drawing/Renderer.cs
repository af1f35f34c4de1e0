using Kashi.Engine.Core;

namespace Kashi.Engine.Drawing;

/// <summary>A world drawable with a colour and a place in the sort: sorting layer, order in layer, then depth (z).</summary>
public abstract class Renderer : Component, IDrawable
{
    public int SortingLayer;

    public int SortingOrder;

    public Color Color = Color.White;

    public DrawKey Key => new(DrawBand.World, SortingLayer, SortingOrder, SceneObject.Position.Z);

    /// <summary>The local rectangle drawn (world units before the object's placement), for hit areas.</summary>
    public abstract Rect LocalBounds { get; }

    public abstract void Draw(DrawContext context);
}
