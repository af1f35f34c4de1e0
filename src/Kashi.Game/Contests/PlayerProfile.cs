/*
 * Carries the values of one row to LeaderboardPlayer.SetPlayer, which hides the picture of each
 * null sprite.
 */
using Kashi.Engine.Drawing;
using static Kashi.Wire.NetUtility;

namespace Kashi.Game.Contests;

/// <summary>What one leaderboard row shows.</summary>
public sealed class PlayerProfile
{
    public ServiceType Type;
    /// <summary>
    /// Also the sibling position given to the row's separator.
    /// </summary>
    public int Id;
    public Profile Profile = new();
    public string Group = string.Empty;
    public string ScoreTitle = string.Empty;
    public long ScoreNumber;
    public long RankNumber;
    public bool Owner;
    public bool TopPlayer;
    public bool SeparateList;
    public string SeparateTitle = string.Empty;
    public Sprite? Gift;
    public Sprite? Medal;
    public Sprite? RankStatus;
}
