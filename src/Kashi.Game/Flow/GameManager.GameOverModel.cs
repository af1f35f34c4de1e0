/*
 * One loss tally; LevelData.AddGameOver finds it by Name and raises Lost.
 */
namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Losses under one reason.</summary>
    public sealed class GameOverModel
    {
        public string Name = string.Empty;

        public int Lost;
    }
}
