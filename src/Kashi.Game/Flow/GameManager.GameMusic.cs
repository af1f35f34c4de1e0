using Kashi.Engine.Audio;

namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>One music clip per scene kind; a missing clip plays nothing.</summary>
    public sealed class GameMusic
    {
        public AudioClip? Splash;

        public AudioClip? Menu;

        public AudioClip? Level;
    }
}
