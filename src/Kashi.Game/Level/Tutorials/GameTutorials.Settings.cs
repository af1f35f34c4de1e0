using Kashi.Engine.Core;

namespace Kashi.Game.Level.Tutorials;

public sealed partial class GameTutorials
{
    /// <summary>One tutorial entry of the scene: the level that triggers it and its panels and messages.</summary>
    public sealed class Settings
    {
        /// <summary>The level number that triggers the entry; 0 names no level.</summary>
        public int Level;

        /// <summary>Shown only until the player has closed it once (tips).</summary>
        public bool beSaved;

        /// <summary>The entry's holder in the scene; no sequence reads it.</summary>
        public SceneObject? TipsPanel;

        /// <summary>The entry's panels and messages, in the order the sequence uses them.</summary>
        public SceneObject?[] LevelEvent = [];

        public SceneObject? Event(int index) => index >= 0 && index < LevelEvent.Length ? LevelEvent[index] : null;
    }
}
