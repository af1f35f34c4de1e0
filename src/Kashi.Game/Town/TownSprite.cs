using Kashi.Engine.Drawing;

namespace Kashi.Game.Town;

/// <summary>The town backgrounds of the scenes and the loading overlay, one entry per town.</summary>
public sealed class TownSprite
{
    public Sprite? Loading;
    public List<Backgrounds> TownBackground = new();

    public const int MenuScene = 1;
    public const int LevelScene = 2;

    /// <summary>
    /// The background of a town for a scene kind. The finished state stores one past the last town, so an
    /// id at or past the end takes the last entry.
    /// </summary>
    /// <param name="sceneKind">The game manager's scene kind as stored: <see cref="MenuScene"/>, <see cref="LevelScene"/>, any other for the rest.</param>
    public Sprite? Get(int townId, int sceneKind)
    {
        if (sceneKind is not (MenuScene or LevelScene) || TownBackground.Count == 0)
        {
            return Loading;
        }

        var i = Math.Clamp(townId >= TownBackground.Count ? TownBackground.Count - 1 : townId, 0, TownBackground.Count - 1);
        return sceneKind == MenuScene ? TownBackground[i].Menu : TownBackground[i].Level;
    }

    /// <summary>The pictures of one town.</summary>
    public sealed class Backgrounds
    {
        public string Name = string.Empty;
        public Sprite? Menu;
        public Sprite? Level;
    }
}
