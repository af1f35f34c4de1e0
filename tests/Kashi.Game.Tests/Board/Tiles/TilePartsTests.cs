/*
 * Checks which pictures and particle effects a tile owns at a given moment. One test surveys a
 * freshly loaded large level, where features must have their pictures but no effect may exist yet.
 * The other two step a small level frame by frame through the opening of a chain and the lifting
 * of a tile, and follow the effect from its first frame until it is destroyed. Everything then
 * searches the whole scene by name, so an effect that the tile no longer refers to is found too.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Particles;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Tests.Board.Features.FeatureFixtures;

namespace Kashi.Game.Tests.Board.Tiles;

/// <summary>A tile makes its feature pictures when it gets the feature and its effects when they play, and lets an effect go once spent.</summary>
[LongCases(Seconds = 10)]
public sealed class TilePartsTests
{
    // A plain tile: its picture over its face and shadow.
    private const int PlainPictures = 3;

    [Fact]
    public void A_fresh_large_level_holds_no_effect_and_only_the_pictures_of_the_features_it_placed()
    {
        // The harness is asked for level 120, so 119 fillers put the file's text at index 119.
        var levels = Enumerable.Repeat(string.Empty, 119)
            .Append(File.ReadAllText(Path.Combine(Engine.Content.ContentPaths.Root!, "levels", "level120.json")))
            .ToArray();
        using var level = new LevelHarness(120, false, levels);
        level.WaitPlayable();

        var tiles = level.Board.AllTiles(true).ToList();
        Assert.True(tiles.Count >= 140, $"{tiles.Count} tiles");
        // Inactive objects are searched as well, so an effect that was made early and merely
        // hidden fails the test.
        Assert.Empty(tiles.SelectMany(static t => t.SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)));
        var featured = 0;
        foreach (var tile in tiles)
        {
            var pictures = tile.TileButton!.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            // A glued tile can have the kind None and still carry pictures for its glue, so a tile
            // is plain only when both checks hold.
            if (tile.Feature.Type == SpecialTileKind.None && tile.Feature.Settings.GlueTileId == 0)
            {
                Assert.Equal(PlainPictures, pictures.Count);
            }
            else
            {
                featured++;
                Assert.True(pictures.Count > PlainPictures, $"tile {tile.GenerateId} ({tile.Feature.Type}) has no pictures of its feature");
                // A picture found in the scene must also be in the tile's own Renderers list; the
                // count alone would not show that.
                Assert.All(pictures, r => Assert.Contains(r, tile.Renderers));
            }
        }

        // Without a featured tile the branch above would never run and the test would prove
        // nothing about features.
        Assert.True(featured > 0, "the level placed no feature");
    }

    [Fact]
    public void A_chains_effect_plays_in_the_frame_of_the_move_that_opens_it_and_goes_once_spent()
    {
        using var level = new LevelHarness(Features.FeatureFixtures.Level(At(0, 1), At(1, 2, SpecialTileKind.Chain), At(3, 2), At(4, 2), At(5, 1), At(6, 1)));
        level.WaitPlayable();
        var chained = level.Tile(1);
        Assert.Null(chained.Feature.Settings.Playing(FeatureEffect.Chain));

        level.Host.Tap(level.ScreenOf(level.Tile(0)));
        // StepUntil stops once the lock is gone, and no further frame runs before the checks
        // below, so the burst must already be showing particles by then.
        Assert.True(level.StepUntil(() => !chained.Feature.Settings.LockTile), level.Log.All);
        var burst = chained.Feature.Settings.Playing(FeatureEffect.Chain);
        Assert.NotNull(burst);
        Assert.True(burst.ActiveInHierarchy);
        Assert.True(burst.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the burst showed nothing in the frame that opened the chain");

        // After 1.5 seconds the burst must be gone in three ways: its object destroyed, the tile's
        // reference cleared and no object of that name left in the scene.
        level.Host.StepSeconds(1.5);
        Assert.True(burst.IsDestroyed);
        Assert.Null(chained.Feature.Settings.Playing(FeatureEffect.Chain));
        Assert.DoesNotContain(Everything(), static o => o.Name == "Chain Effect");
    }

    [Fact]
    public void A_lifted_tile_sparkles_and_its_sparkles_go_once_it_is_let_down()
    {
        using var level = new LevelHarness(Features.FeatureFixtures.Level(At(0, 1), At(2, 2), At(4, 3)));
        level.WaitPlayable();
        var tile = level.Tile(0);
        Assert.Null(tile.Settings.DragEffect);

        // The pointer stays down while frames run, which keeps the tile lifted until its sparkles
        // are emitting.
        level.Host.PointerDown(level.ScreenOf(tile));
        Assert.True(level.StepUntil(() => tile.Settings.DragEffect is { IsEmitting: true }), level.Log.All);
        var sparkles = tile.Settings.DragEffect!;
        // One above the tile's picture, so the sparkles are drawn over it. Both orders are read
        // while the tile is still lifted.
        Assert.Equal(tile.TileButton!.SortingOrder + 1, sparkles.SortingOrder);

        // Off the tile, so the release is no click: the tile goes back down.
        level.Host.PointerUp(level.ScreenOf(level.Tile(2)));
        Assert.True(level.StepUntil(() => sparkles.IsDestroyed), level.Log.All);
        Assert.Null(tile.Settings.DragEffect);
        Assert.DoesNotContain(Everything(), static o => o.Name == "Drag Sparkles");
    }

    /// <summary>
    /// Walks the scene from its root objects with an explicit stack instead of recursion. The order
    /// of the result follows the stack, not the hierarchy, so use it for searches only.
    /// </summary>
    private static List<SceneObject> Everything()
    {
        var all = new List<SceneObject>();
        var open = new Stack<SceneObject>(World.RootObjects);
        while (open.TryPop(out var o))
        {
            all.Add(o);
            foreach (var child in o.Children)
            {
                open.Push(child);
            }
        }

        return all;
    }
}
