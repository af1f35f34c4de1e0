using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Game.DevTools.Editor;

/// <summary>The editor's grid: its two colours and its renderer.</summary>
public sealed class GridEditor : Component
{
    public Color BaseColor = Color.White;
    public Color OffsetColor = new(0.9f, 0.9f, 0.9f, 1f);
    public SpriteRenderer? Renderer;
}
