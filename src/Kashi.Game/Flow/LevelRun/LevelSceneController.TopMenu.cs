using Kashi.Engine.Animation;
using Kashi.Engine.Core;


namespace Kashi.Game.Flow.LevelRun;

public sealed partial class LevelSceneController
{
    /// <summary>The level scene's top menu.</summary>
    public sealed class TopMenu
    {
        /// <summary>The animated root of the top bar.</summary>
        public Animator? Root;

        /// <summary>The animated level clock.</summary>
        public Animator? Clock;

        public SceneObject? Settings;

        public SceneObject? Level;

        public SceneObject? Exit;
    }
}
