using Kashi.Engine.Drawing;

namespace Kashi.Game.Level.Boosters;

/// <summary>A booster button's faces per language, unlocked and locked.</summary>
public sealed class BoostersLanguage
{
    public Sprite? PersianOn;

    public Sprite? PersianOff;

    public Sprite? EnglishOn;

    public Sprite? EnglishOff;
}
