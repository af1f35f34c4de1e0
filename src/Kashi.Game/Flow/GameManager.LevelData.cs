using Kashi.Game.Flow.LevelRun;
namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Cumulative play statistics; other subsystems increment them and call <see cref="SavePlayStats"/>.</summary>
    public sealed class LevelData
    {
        /// <summary>The scene kind's name at the last save.</summary>
        public string PaymentScene = string.Empty;

        /// <summary>Incremented by the town restoration when it starts the next town.</summary>
        public int CurrentBuild;

        /// <summary>The stored current level at the last save.</summary>
        public int Level;

        public int Victory;

        /// <summary>Levels lost, all reasons.</summary>
        public int GameOver;

        public int Revival;

        public int GiveUp;

        public List<GameOverModel> Model = [];

        public LevelDataInfo Consumed = new();

        /// <summary>Counts one loss under <paramref name="reason"/>; reasons that differ only in case share an entry. Does not store.</summary>
        public void AddGameOver(string reason)
        {
            GameOver++;
            Model ??= [];
            var entry = Model.Find(m => string.Equals(m?.Name, reason, StringComparison.OrdinalIgnoreCase));
            if (entry is null)
            {
                Model.Add(new GameOverModel { Name = reason ?? string.Empty, Lost = 1 });
            }
            else
            {
                entry.Lost++;
            }
        }
    }
}
