using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Contests;

/// <summary>A view of one profile picture: the avatar, its frame and the premium badge of special frames.</summary>
public sealed class ProfileUI
{
    public Image? Avatar;
    public Image? Frame;
    public SceneObject? GoldenPremium;
}
