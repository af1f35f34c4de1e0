
namespace Kashi.Game.Flow.TopBars;

/// <summary>The account service as the game manager pushes the player's level and badges to it.</summary>
public interface IProfileAccount
{
    /// <summary>The signed-in account (name, level and score the service holds), none when nobody is signed in.</summary>
    (string Name, int Level, long Score)? Account { get; }

    /// <summary>Sends the registration date, the level and the badge count.</summary>
    Task ProfileUpdate(string registrationDate, int level, long badges);
}
