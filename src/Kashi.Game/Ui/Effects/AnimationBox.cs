using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Game.Ui.Effects;

/// <summary>Motion settings and a press depth shared by the pressable buttons.</summary>
public sealed class AnimationBox
{
    /// <summary>Scale factor of a pressed button.</summary>
    public float PushRange = 0.95f;

    public MovingNow Effect = new();

    /// <summary>Tweens a colour with the effect's settings as they are now.</summary>
    public void Set(Color start, Color end, ColorDelegate? callback) => Effect.ChangeColor(start, end, callback);

    /// <summary>Tweens <paramref name="obj"/>'s local scale from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void Set(SceneObject obj, Vector3 start, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Effect.ChangeValue(start, end, (value, _) =>
        {
            if (!obj.IsDestroyed)
            {
                obj.LocalScale = value;
            }
        });
    }
}
