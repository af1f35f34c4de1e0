using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Effects;

/// <summary>Holds an object level on screen while its parent turns (a prize on a turning wheel stays readable).</summary>
public sealed class KeepUpright : Component
{
    protected override void OnStarted() => SceneObject.Rotation = Quaternion.Identity;

    protected override void OnLateUpdate() => SceneObject.Rotation = Quaternion.Identity;
}
