namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>The kind of scene showing and the music of each kind.</summary>
    public sealed class SceneInFront
    {
        /// <summary>Written by each scene's controller once the manager exists.</summary>
        public SceneKind Current = SceneKind.Menu;

        public GameMusic Music = new();

        /// <summary>Scene set-up notes; not read.</summary>
        public List<string> Levels = [];
    }
}
