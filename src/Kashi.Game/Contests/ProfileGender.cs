/*
 * Gives six profile choices fixed numbers, with 0 as the default.
 */
namespace Kashi.Game.Contests;

public enum ProfileGender
{
    None = 0,
    Man = 1,
    Woman = 2,
    Boy = 3,
    Gril = 4,
    Happy = 5,
}
