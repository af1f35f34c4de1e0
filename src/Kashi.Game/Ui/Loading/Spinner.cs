using Kashi.Engine.Core;
using Kashi.Engine.Timing;

namespace Kashi.Game.Ui.Loading;

/// <summary>Turns its object steadily on unscaled time, so a busy sign keeps turning while the game is paused.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second; positive turns clockwise on screen.</summary>
    public float Speed = 240f;

    protected override void OnUpdate()
    {
        var angles = SceneObject.LocalEulerAngles;
        SceneObject.LocalEulerAngles = angles with { Z = (angles.Z - (Speed * Time.UnscaledDeltaTime)) % 360f };
    }
}
