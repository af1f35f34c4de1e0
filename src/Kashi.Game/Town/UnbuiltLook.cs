using Kashi.Engine.Core;

namespace Kashi.Game.Town;

/// <summary>The look of a town object before its first step (a fenced plot): shown only while the object's build holder is hidden.</summary>
public sealed class UnbuiltLook : Component
{
    public SceneObject? Look;
    public SceneObject? Built;

    protected override void OnLateUpdate()
    {
        if (Look is not null && Built is not null && Look.ActiveSelf == Built.ActiveSelf)
        {
            Look.SetActive(!Built.ActiveSelf);
        }
    }
}
