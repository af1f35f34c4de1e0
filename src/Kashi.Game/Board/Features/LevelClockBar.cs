using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Board.Features;

/// <summary>The level clock's bar in the world: a fill that shrinks from its start side and a text.</summary>
public sealed class LevelClockBar : Component
{
    public ShapeRenderer? Fill;

    public WorldText? Text;

    /// <summary>The fill's full width.</summary>
    public float Width = 4f;

    /// <summary>The fill shrinks towards the right (right-to-left reading) instead of the left.</summary>
    public bool FromRight;

    public void SetValue(float value, float max)
    {
        if (Fill is null)
        {
            return;
        }

        var k = max > 0f ? Math.Clamp(value / max, 0f, 1f) : 0f;
        var w = Width * k;
        Fill.Size = new Vector2(w, Fill.Size.Y);
        var x = (FromRight ? 1f : -1f) * (Width - w) / 2f;
        Fill.SceneObject.LocalPosition = new Vector3(x, Fill.SceneObject.LocalPosition.Y, Fill.SceneObject.LocalPosition.Z);
    }

    public void SetColor(Color color)
    {
        if (Fill is not null)
        {
            Fill.Color = color;
        }

        if (Text is not null)
        {
            Text.Color = color;
        }
    }

    public void Show(bool on) => SceneObject.SetActive(on);
}
