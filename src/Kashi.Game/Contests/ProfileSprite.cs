using Kashi.Engine.Drawing;

namespace Kashi.Game.Contests;

/// <summary>The catalogue of avatars and frames; the first frame is the fallback.</summary>
public sealed class ProfileSprite
{
    public Sprite? EmptyBack;
    public List<ProfileDetail> Avatar = new();
    public List<ProfileDetail> Frame = new();
}
