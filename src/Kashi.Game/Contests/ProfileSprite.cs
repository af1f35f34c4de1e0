using Kashi.Engine.Drawing;
using static Kashi.Wire.NetUtility;

namespace Kashi.Game.Contests;

/// <summary>The catalogue of avatars and frames; the first frame is the fallback.</summary>
public sealed class ProfileSprite
{
    public Sprite? EmptyBack;
    public List<ProfileDetail> Avatar = new();
    public List<ProfileDetail> Frame = new();

    private ProfileDetail? FirstFrame => Frame.Count > 0 ? Frame[0] : null;

    public Sprite? AvatarSprite(int id) => Avatar.Find(a => a.Id == id)?.Icon ?? EmptyBack;

    public Sprite? FrameSprite(int id) => (Frame.Find(f => f.Id == id) ?? FirstFrame)?.Icon;

    public bool IsSpecialFrame(int id) => (Frame.Find(f => f.Id == id) ?? FirstFrame)?.Type == ProfileItemType.GoldPassSpecial;

    /// <summary>A gold item shown by the avatar decides; else the frame's kind.</summary>
    public ProfileItemType ProfileType(Profile profile)
    {
        var avatar = Avatar.Find(a => a.Id == profile.Avatar?.A);
        if (avatar is { Type: not ProfileItemType.Normal })
        {
            return avatar.Type;
        }

        return Frame.Find(f => f.Id == profile.Avatar?.F)?.Type ?? ProfileItemType.Normal;
    }

    /// <summary>Gold items unlock with the gold track, special ones with the special track.</summary>
    public void RefreshGoldUnlocks(bool gold, bool special)
    {
        foreach (var item in Frame.Concat(Avatar))
        {
            item.Unlock = item.Type switch
            {
                ProfileItemType.GoldPass => gold,
                ProfileItemType.GoldPassSpecial => special,
                _ => item.Unlock,
            };
        }
    }
}
