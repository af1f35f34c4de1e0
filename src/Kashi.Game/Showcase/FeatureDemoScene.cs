using Kashi.Game.Scenes;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Core;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Showcase;

/// <summary>
/// A look-and-test scene: the level scene over one small level that holds every tile feature on tiles
/// the player can see (a glued pair, a chain, ice, a parcel post, a bomb, an open and a blocking TV, a
/// tile maker with its stack, a half-covered hidden tile, and a door with its keys). It stores no
/// progress: the played level is chosen as a random level of one.
/// </summary>
public static class FeatureDemoScene
{
    public const string Name = "features";

    public static void Register()
    {
        Engine.Core.Scenes.Register(Name, () => Build(Language.Persian));
        Engine.Core.Scenes.Register(Name + "-en", () => Build(Language.English));
    }

    public static void Build(Language language)
    {
        LanguageState.SetLanguage(language);

        // A catalogue of this scene only (not kept across loads), found by the level scene before its own.
        var catalogue = new SceneObject("Level Catalogue");
        catalogue.AddComponent<GameLevel>(c => c.Resources = new DemoResources());
        LevelScene.Build();
        if (World.FindFirst<TileMatch>(includeInactive: true) is { } match)
        {
            match.byFeature = true;
            match.RandomLevel = 1;

            // The demo is no first level: no tutorial over it.
            match.StartLevelTutorials = null;
        }

        // The end of the demo plays it again instead of going on to the stored level.
        if (World.FindFirst<Kashi.Game.Flow.LevelRun.LevelPlay>(includeInactive: true) is { } flow)
        {
            var name = language == Language.English ? Name + "-en" : Name;
            flow.NextScene = () => Engine.Core.Scenes.Load(name);
        }
    }

    /// <summary>The demo level's text: (x, y, picture, kind, health, partner, scale) per tile, later tiles above.</summary>
    public static string LevelText()
    {
        (float X, float Y, int Id, SpecialTileKind Kind, int Health, int Connect, float Scale)[] tiles =
        [
            (-2.1f, 4.2f, 0, SpecialTileKind.Punch, 0, 1, 1f),
            (-0.7f, 4.2f, 1, SpecialTileKind.Punch, 0, 0, 1f),
            (0.7f, 4.2f, 2, SpecialTileKind.Chain, 0, -1, 1f),
            (2.1f, 4.2f, 0, SpecialTileKind.None, 0, -1, 1f),
            (-2.1f, 2.8f, 1, SpecialTileKind.Ice, 0, -1, 1f),
            (-0.7f, 2.8f, 2, SpecialTileKind.ParcelPost, 0, -1, 1f),
            (0.7f, 2.8f, 3, SpecialTileKind.Bomb, 5, -1, 1f),
            (2.1f, 2.8f, 0, SpecialTileKind.TV, 1, -1, 1f),
            (-2.1f, 1.4f, 3, SpecialTileKind.TV, 2, -1, 1f),
            (0.7f, 1.4f, -1, SpecialTileKind.TileMaker, 3, -1, 1f),
            (0.7f, 0f, 6, SpecialTileKind.None, 0, -1, 1f),
            (0.7f, 0f, 1, SpecialTileKind.None, 0, -1, 1f),
            (0.7f, 0f, 3, SpecialTileKind.None, 0, -1, 1f),
            (2.1f, 1.4f, 6, SpecialTileKind.HiddenTile, 0, -1, 1f),
            (2.1f, 0.7f, 2, SpecialTileKind.None, 0, -1, 1f),
            (-0.7f, 1.4f, 6, SpecialTileKind.None, 0, -1, 1f),
            (-1.4f, -1.4f, -1, SpecialTileKind.Key, 0, -1, 2f),
            (0.7f, -1.4f, 1000, SpecialTileKind.None, 0, -1, 1f),
            (2.1f, -1.4f, 1000, SpecialTileKind.None, 0, -1, 1f),
            (2.1f, -2.8f, 1000, SpecialTileKind.None, 0, -1, 1f),
        ];
        var store = new
        {
            Clock = 0,
            Tiles = Array.Empty<int>(),
            ByFeature = true,
            Feature = Array.Empty<object>(),
            Point = tiles.Select(t => new
            {
                x = t.X * 10000f,
                y = t.Y * 10000f,
                scale_x = t.Scale * 10000f,
                scale_y = t.Scale * 10000f,
                t.Id,
                Type = (int)t.Kind,
                FeatureHealth = t.Health,
                ConnectId = t.Connect,
                SpecialType = -1,
            }).ToList(),
        };
        return JsonSerializer.Serialize(store);
    }

    private sealed class DemoResources : ITextResources
    {
        public byte[]? Load(string name) => name switch
        {
            GameLevel.IndexResource => Encoding.UTF8.GetBytes("level1.json"),
            "level1.json" => Board.Level.LevelText.ToStoredBytes(LevelText()),
            _ => null,
        };
    }
}
