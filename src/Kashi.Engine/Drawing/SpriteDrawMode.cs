namespace Kashi.Engine.Drawing;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>Nine-patch to <see cref="SpriteRenderer.Size"/>: the borders keep their size.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size to fill <see cref="SpriteRenderer.Size"/>.</summary>
    Tiled,
}
