using Kashi.Engine.Drawing;
using Kashi.Game.Flow;

namespace Kashi.Game.Town;

/// <summary>The town backgrounds of the scenes and the loading overlay, one entry per town.</summary>
public sealed class TownSprite
{
    public Sprite? Loading;
    public List<Backgrounds> TownBackground = new();

    /// <summary>
    /// The background of a town for a scene kind. The finished state stores one past the last town, so an
    /// id at or past the end takes the last entry.
    /// </summary>
    public Sprite? Get(int townId, SceneKind sceneKind)
    {
        if (sceneKind is not (SceneKind.Menu or SceneKind.Level) || TownBackground.Count == 0)
        {
            return Loading;
        }

        var i = Math.Clamp(townId >= TownBackground.Count ? TownBackground.Count - 1 : townId, 0, TownBackground.Count - 1);
        return sceneKind == SceneKind.Menu ? TownBackground[i].Menu : TownBackground[i].Level;
    }

    /// <summary>The pictures of one town.</summary>
    public sealed class Backgrounds
    {
        public string Name = string.Empty;
        public Sprite? Menu;
        public Sprite? Level;
    }
}
