namespace Kashi.Engine.Drawing;

/// <summary>A component that adds quads to the frame. Called for enabled components on active objects,
/// parents before children, in sibling order.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}
