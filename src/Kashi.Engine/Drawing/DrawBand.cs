namespace Kashi.Engine.Drawing;

/// <summary>The coarsest draw order: the world first, UI canvases above it.</summary>
public enum DrawBand
{
    World = 0,
    Canvas = 1,
    Overlay = 2,
}
