using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Level.End;

/// <summary>The lose screen's reason and the pictures it shows for it.</summary>
public sealed class RevivalSettings
{
    public RevivalReason Type;
    public Image? ShowIcon;
    public Image? HeartIcon;
    public Sprite? BAG_CAPACITY;
    public Sprite? WRONG_PICK_CHAIN;
    public Sprite? WRONG_PICK_GRASS;
    public Sprite? WRONG_PICK_ICE;
    public Sprite? TIME_OUT;
    public Sprite? BOMB_EXPLOSION;
}
