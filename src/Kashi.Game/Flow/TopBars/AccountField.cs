
namespace Kashi.Game.Flow.TopBars;

/// <summary>The player's progress values that the account service keeps beside the profile.</summary>
public enum AccountField
{
    Areas = 0,
    LunePass = 1,
    TeamId = 2,
    Alboums = 3,
}
