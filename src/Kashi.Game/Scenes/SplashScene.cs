/*
 * Draws the title card from world objects: a camera, three tilted tiles and the name in two
 * scripts. The parameterless Build only draws, so a card made through it stays up. The overload
 * taking a SceneStart draws the same card and, while the flag there is still unset, sets it and
 * adds a SplashLead, which later loads the next scene.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;

namespace Kashi.Game.Scenes;

/// <summary>The title card: the game's name in Persian and English under a few tiles.</summary>
public static class SplashScene
{
    public static readonly Color Background = Color.FromHex("#F6E7C8");
    public static readonly Color TileFace = Color.FromHex("#FFF8EC");
    public static readonly Color TileEdge = Color.FromHex("#D9B98A");
    public static readonly Color Ink = Color.FromHex("#5B3A29");
    public static readonly Color SoftInk = Color.FromHex("#9A7556");

    /// <summary>
    /// Indexed by the tile loop, so it needs at least as many names as there are tiles.
    /// </summary>
    private static readonly string[] Pictures = ["cherries", "blossom", "cupcake"];

    /// <summary>The title card; the first one of a run leads on into the game.</summary>
    public static void Build(SceneStart start)
    {
        Build();
        if (!start.LedFromSplash)
        {
            start.LedFromSplash = true;
            _ = new SceneObject("Lead to level").AddComponent<SplashLead>();
        }
    }

    public static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 8f;
            c.BackgroundColor = Background;
        });

        var tiles = new SceneObject("Tiles");
        Color[] accents = [Color.FromHex("#E07A5F"), Color.FromHex("#81B29A"), Color.FromHex("#F2CC8F"), Color.FromHex("#3D5A80")];
        for (var i = 0; i < 3; i++)
        {
            // i - 1 runs over -1, 0 and 1, which centres the row: x is -1.7, 0 and 1.7, and the
            // tilt below is 6, 0 and -6 degrees, like a fan.
            var tile = new SceneObject($"Tile {i}", tiles) { LocalPosition = new Vector3((i - 1) * 1.7f, 1.2f, 0f) };
            tile.LocalEulerAngles = new Vector3(0, 0, (i - 1) * -6f);
            // The edge is taller than the face and set lower, reaching from -0.89 to 0.73 against
            // -0.75 to 0.75. Only a strip of 0.14 shows beneath, which gives the tile its
            // thickness.
            AddRounded(tile, "Edge", new Vector2(1.5f, 1.62f), new Vector3(0, -0.08f, 0), TileEdge, 0.25f, 0);
            AddRounded(tile, "Face", new Vector2(1.5f, 1.5f), Vector3.Zero, TileFace, 0.25f, 1);
            // A picture from the artwork when it is there, else a coloured dot.
            if (ContentSprites.Tile(Pictures[i]) is { } picture)
            {
                var mark = new SceneObject("Picture", tile);
                mark.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = picture;
                    r.DrawMode = SpriteDrawMode.Sliced;
                    // Leaves a margin of 0.2 on each side of the 1.5 wide face.
                    r.Size = new Vector2(1.1f, 1.1f);
                    r.SortingOrder = 2;
                });
            }
            else
            {
                // A radius of half the side turns the square into a circle.
                AddRounded(tile, "Mark", new Vector2(0.8f, 0.8f), Vector3.Zero, accents[i], 0.4f, 2);
            }
        }

        // Both names are fixed text, not localized rows, so the card looks the same in either
        // language.
        AddTitle("Title", "کاشی", new Vector3(0f, -1.1f, 0f), 1.6f, Ink, rightToLeft: true);
        AddTitle("Subtitle", "Kashi", new Vector3(0f, -2.7f, 0f), 0.8f, SoftInk, rightToLeft: false);
    }

    /// <summary>
    /// The box height follows the letter size, 1.6 giving 2.88, and wrapping is off so that a name
    /// stays on one line.
    /// </summary>
    private static void AddTitle(string name, string text, Vector3 position, float size, Color color, bool rightToLeft)
    {
        var o = new SceneObject(name) { LocalPosition = position };
        o.AddComponent<WorldText>(t =>
        {
            t.Text = text;
            t.Font = FontLibrary.Bold;
            t.FontSize = size;
            t.Size = new Vector2(8f, size * 1.8f);
            t.Wrap = false;
            t.RichText = false;
            t.Color = color;
            t.RightToLeft = rightToLeft;
        });
    }

    /// <summary>
    /// Position is local to the parent, so the shape moves and tilts with its tile; a higher order
    /// is drawn on top.
    /// </summary>
    private static void AddRounded(SceneObject parent, string name, Vector2 size, Vector3 position, Color color, float radius, int order)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position };
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = size;
            r.Color = color;
            r.CornerRadius = radius;
            r.SortingOrder = order;
        });
    }
}
