using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Dialogs;


namespace Kashi.Game.Flow.LevelRun;

public sealed partial class LevelSceneController
{
    /// <summary>The end-of-level panels and the reason of the last loss.</summary>
    public sealed class ScenePanel
    {
        public RevivalReason GameOvetType;

        public GameRevival? Revival;

        public BoosterShow? Booster;

        public GameVictoryLevel? Victory;

        /// <summary>Not used by the controller.</summary>
        public MessageObject? NoMoveByIce;
    }
}
