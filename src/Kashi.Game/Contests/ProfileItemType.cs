namespace Kashi.Game.Contests;

/// <summary>An avatar or frame for everyone, or one of the season pass's gold tracks.</summary>
public enum ProfileItemType
{
    Normal = 0,
    GoldPass = 1,
    GoldPassSpecial = 2,
}
