/*
 * Plays the special-tile introductions in a running level and checks which tiles are raised, where
 * the hand points, what the dialog says and what ends the sequence. Level finds the level number
 * for a kind in the shipped table and starts a harness on a small board made for the test. Most
 * tests then call Shown to wait for the introduction, act by tapping or by Resolve, step some time
 * and check that everything came down. Tutorials and Dialog are looked up in the world on each
 * use, so they work only while a level harness is alive. Tiles are addressed by their zero-based
 * place in the list given to Level.
 */
using System.Numerics;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Level.Tutorials;

/// <summary>The special-tile introductions on the shipped introduction levels, over small fixture boards.</summary>
[LongCases(Seconds = 7)]
public sealed class ItemIntroductionTests
{
    private static GameTutorials Tutorials => Engine.Core.World.FindFirst<GameTutorials>() ?? throw new InvalidOperationException("no tutorials");

    private static TutorialDialog Dialog => Tutorials.Dialogs!;

    /// <summary>
    /// The harness takes one text per level, so the same board is repeated up to the wanted number:
    /// for level 12 it gets 12 copies and the twelfth is played. It returns once the board is
    /// ready, which leaves a test time to change tiles before the introduction picks them.
    /// </summary>
    private static LevelHarness Level(SpecialTileKind kind, params (float X, float Y, int Picture, SpecialTileKind Type, float Scale)[] tiles)
    {
        var number = LevelOf(kind);
        var level = new LevelHarness(true, number, Enumerable.Repeat(LevelFixtures.Text(tiles), number).ToArray());
        Assert.True(level.StepUntil(() => TestServices.Live<TileMatch>() is { BoardReady: true }), level.Log.All);
        return level;
    }

    /// <summary>The level the shipped table names for the kind.</summary>
    private static int LevelOf(SpecialTileKind kind)
    {
        // The table holds one level per kind, with the kind of value 1 at index 0. A kind of value
        // 0 has no entry and would fail on index -1.
        var table = TileKindIntroductions.Read(new FolderTextResources(Path.Combine(Engine.Content.ContentPaths.Root!, "levels")));
        return table.Items[(int)kind - 1];
    }

    private static (float, float, int, SpecialTileKind, float) T(float x, float y, int picture, SpecialTileKind kind = SpecialTileKind.None) => (x, y, picture, kind, 1f);

    /// <summary>
    /// Compares for equality with the highlight order, so a tile with some other boost does not
    /// count as raised.
    /// </summary>
    private static bool Raised(TileScript t) => t.TutorialBoost == GameTutorials.HighlightOrder;

    /// <summary>Steps until the introduction has raised its tiles and pointed.</summary>
    private static void Shown(LevelHarness level)
    {
        // The background panel is the first sign of the introduction; the extra second lets the
        // dialog and the hand arrive before anything is asserted.
        Assert.True(level.StepUntil(() => Tutorials.PanelByBackground!.ActiveSelf), level.Log.All);
        level.Host.StepSeconds(1.0);
    }

    /// <summary>
    /// Clears the kind in both places that hold it, the level's record and the live tile's feature,
    /// so that the two agree that the tile is now a plain one.
    /// </summary>
    private static void Resolve(LevelHarness level, int id)
    {
        level.Board.Board.Level!.Point.First(r => r.GenerateId == id).Type = SpecialTileKind.None;
        level.Tile(id).Feature.Type = SpecialTileKind.None;
    }

    [Fact]
    public void Ice_is_explained_with_a_button_and_its_tile_waits_for_the_confirm()
    {
        using var level = Level(SpecialTileKind.Ice, T(-2.8f, 0f, 1), T(0f, 0f, 2, SpecialTileKind.Ice), T(2.8f, 0f, 3), T(5.6f, 0f, 2, SpecialTileKind.Ice));
        Shown(level);
        // Tiles 1 and 3 are both ice; the later one is featured, and the other is left where it
        // is.
        var featured = level.Tile(3);
        Assert.True(Raised(featured));
        Assert.False(Raised(level.Tile(1)));
        // The featured tile cannot be selected while the dialog stands. The confirm gives the
        // access back, as the end of the test checks.
        Assert.False(featured.Settings.AccessToSelectionMode);
        Assert.True(Dialog.SceneObject.ActiveSelf);
        Assert.True(Dialog.Button!.ActiveSelf);
        Assert.Equal(Tutorials.ItemsLocalization.Row(3, RowType.ByOnlyAnyTextType).Text, Dialog.Text!.Text);
        Assert.Equal(TutorialPlacement.Down, Dialog.Type);
        Assert.Equal(new Vector2(700f, 400f), Dialog.GetComponent<Engine.Ui.RectTransform>()!.SizeDelta);
        Assert.False(Tutorials.Hand!.ActiveSelf);

        // The player confirms with a tap on the button, which reaches it over the board under the dialog.
        var button = Kashi.Game.DevTools.Autoplay.ScreenReader.PointOf(Dialog.Button)!.Value;
        // The tap goes by screen position, so first make sure that the button, and not something
        // drawn over it, is what a click there would hit.
        Assert.Same(Dialog.Button, Kashi.Game.DevTools.Autoplay.ScreenReader.ClickTargetAt(button));
        level.Host.Tap(button);
        level.Host.StepSeconds(0.4);
        Assert.True(featured.Settings.AccessToSelectionMode);
        Assert.False(Raised(featured));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
    }

    [Fact]
    public void The_parcel_post_raises_its_neighbours_and_the_hand_follows_the_last_one_left()
    {
        // The post is tile 1 with tile 2 on its right, 3 on its left and 4 above, each 1.4 away.
        // Tile 0 lies far off and must stay down. The hand starts on the right neighbour.
        using var level = Level(
            SpecialTileKind.ParcelPost,
            T(-4.2f, -3f, 7),
            T(0f, 0f, 1, SpecialTileKind.ParcelPost),
            T(1.4f, 0f, 2),
            T(-1.4f, 0f, 3),
            T(0f, 1.4f, 4));
        Shown(level);
        var post = level.Tile(1);
        Assert.All(new[] { 1, 2, 3, 4 }, id => Assert.True(Raised(level.Tile(id)), $"tile {id}"));
        Assert.False(Raised(level.Tile(0)));
        Assert.Equal(level.Tile(2).Settings.BoardPosition, Tutorials.Hand!.LocalPosition);
        Assert.True(Tutorials.Hand.ActiveSelf);
        Assert.Equal(new Vector2(800f, 300f), Dialog.GetComponent<Engine.Ui.RectTransform>()!.SizeDelta);

        // The hand's tile reaches the rack: it is lowered at once and the hand moves to the last one listed.
        level.Tap(2);
        level.Host.StepSeconds(0.1);
        Assert.False(Raised(level.Tile(2)));
        Assert.Equal(TileScript.RackSortingOffset, level.Tile(2).TileButton!.SortingOrder);
        // Takes the later of tiles 3 and 4 that is still raised, the one the hand should have
        // moved to.
        var last = new[] { 3, 4 }.Select(level.Tile).Last(t => Raised(t));
        Assert.Equal(last.Settings.BoardPosition, Tutorials.Hand.LocalPosition);

        // The post opens: the next tile taken ends the introduction and the rest come down.
        Resolve(level, 1);
        // Taps the neighbour the hand is not on: with the hand on tile 4 this is tile 3. The
        // introduction therefore ends on any raised neighbour taken after the post opens, not just
        // the one pointed at.
        level.Tap(last == level.Tile(4) ? 3 : 4);
        level.Host.StepSeconds(0.4);
        Assert.False(Raised(post));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        Assert.False(Tutorials.Hand.ActiveSelf);
        Assert.False(Dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_parcel_post_with_no_neighbour_on_its_right_gets_the_hand_itself()
    {
        // The only neighbour is on the left. It is still raised, but the hand falls back to the
        // post.
        using var level = Level(SpecialTileKind.ParcelPost, T(-4.2f, -3f, 7), T(0f, 0f, 1, SpecialTileKind.ParcelPost), T(-1.4f, 0f, 3));
        Shown(level);
        Assert.Equal(level.Tile(1).Settings.BoardPosition, Tutorials.Hand!.LocalPosition);
        Assert.True(Raised(level.Tile(2)));
    }

    [Fact]
    public void A_glued_pair_is_raised_together_and_stays_raised_once_taken()
    {
        using var level = Level(SpecialTileKind.Punch, T(-4f, 0f, 5), T(0f, 0f, 1, SpecialTileKind.Punch), T(1.4f, 0f, 1, SpecialTileKind.Punch));
        // The fixture does not link the two tiles, so they are glued here in both directions,
        // before the introduction looks for the partner.
        level.Tile(1).Feature.GlueTile = level.Tile(2);
        level.Tile(2).Feature.GlueTile = level.Tile(1);
        Shown(level);

        // The last tile of the kind is the featured one, its partner is raised with it.
        Assert.True(Raised(level.Tile(1)) && Raised(level.Tile(2)));
        Assert.Equal(level.Tile(2).Settings.BoardPosition, Tutorials.Hand!.LocalPosition);

        Resolve(level, 2);
        level.Host.StepSeconds(0.3);
        // Only the panel and the hand go away here; unlike the other introductions, both tiles
        // keep their raised order.
        Assert.True(Raised(level.Tile(1)) && Raised(level.Tile(2)));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        Assert.False(Tutorials.Hand.ActiveSelf);
    }

    [Fact]
    public void The_timer_level_shows_nothing_and_a_level_without_the_kind_lifts_its_blocker()
    {
        using (var level = Level(SpecialTileKind.Timer, T(0f, 0f, 1, SpecialTileKind.Timer), T(3f, 0f, 2)))
        {
            var seen = false;
            // The condition never holds, so this steps for the full 0.5 s and samples the panels
            // on each frame. A panel that opened and closed again in between is still caught in
            // seen.
            level.StepUntil(() =>
            {
                seen |= Tutorials.PanelByClear!.ActiveSelf || Tutorials.PanelByBackground!.ActiveSelf;
                return false;
            }, 0.5);
            level.Host.StepSeconds(1.5);
            Assert.False(seen || Tutorials.PanelByClear!.ActiveSelf || Dialog.SceneObject.ActiveSelf);
        }

        using (var level = Level(SpecialTileKind.Ice, T(0f, 0f, 1), T(3f, 0f, 2)))
        {
            // The clear blocker goes up before the tiles are searched. With no ice on the board
            // there is nothing to explain, so it has to come down again or the board would stay
            // covered.
            Assert.True(level.StepUntil(() => Tutorials.PanelByClear!.ActiveSelf), level.Log.All);
            level.Host.StepSeconds(0.5);
            Assert.False(Tutorials.PanelByClear!.ActiveSelf);
            Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        }
    }

    [Fact]
    public void The_key_tip_takes_over_the_introduction_and_ends_it_when_the_key_is_taken()
    {
        using var level = Level(SpecialTileKind.Key, T(-3f, 0f, 4), T(0f, 0f, 1000, SpecialTileKind.Key), T(3f, 0f, 5));
        var key = level.Tile(1);

        // The key tile's picture is the door's key, as the level's features give it.
        key.Id = 1000;
        Assert.True(level.StepUntil(() => Tutorials.PanelByBackground!.ActiveSelf), level.Log.All);
        // The background panel belongs to the introduction and comes first; the hand comes with
        // the key tip, so it gets its own wait of up to 5 s.
        Assert.True(level.StepUntil(() => Tutorials.Hand!.ActiveSelf, 5), level.Log.All);
        Assert.True(Raised(key));
        Assert.Equal(Tutorials.ItemsInGameLocalization.Row(1, RowType.ByOnlyAnyTextType).Text, Dialog.Text!.Text);
        Assert.False(Dialog.Button!.ActiveSelf);
        Assert.Equal(TutorialPlacement.Up, Dialog.Type);
        Assert.True(Tutorials.Hand!.ActiveSelf);
        // The key has no confirm button: taking the tile is what ends the tip, so it must stay
        // selectable, where the ice tile is locked.
        Assert.True(key.Settings.AccessToSelectionMode);

        // The tip closes the dialog, which ends the introduction's wait; its own close leaves it closed.
        level.Tap(1);
        level.Host.StepSeconds(0.6);
        Assert.False(Dialog.SceneObject.ActiveSelf);
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        Assert.False(Tutorials.Hand.ActiveSelf);
        Assert.False(Raised(key));
    }

    [Fact]
    public void The_featured_tile_is_the_last_of_its_kind_and_the_in_play_target_the_first()
    {
        // Tiles 0 and 2 have no special kind, only the pictures 1000 and 1001. The in-play search
        // for a key still finds tile 0, so it goes by picture, while FeaturedTile goes by kind.
        using var level = Level(SpecialTileKind.Ice, T(-3f, 0f, 1000), T(0f, 0f, 1, SpecialTileKind.Bomb), T(3f, 0f, 1001), T(6f, 0f, 2, SpecialTileKind.Bomb));
        level.Host.StepSeconds(0.2);
        var tiles = level.Board.BoardTiles;
        Assert.Same(level.Tile(3), GameTutorials.FeaturedTile(tiles, SpecialTileKind.Bomb));
        Assert.Same(level.Tile(0), GameTutorials.InGameTarget(tiles, SpecialTileKind.Key));

        // A bomb is pointed at once its countdown is below 2.
        level.Tile(1).Feature.Health = 5;
        level.Tile(3).Feature.Health = 2;
        Assert.Null(GameTutorials.InGameTarget(tiles, SpecialTileKind.Bomb));
        level.Tile(3).Feature.Health = 1;
        Assert.Same(level.Tile(3), GameTutorials.InGameTarget(tiles, SpecialTileKind.Bomb));
        level.Tile(1).Feature.Health = 0;
        Assert.Same(level.Tile(1), GameTutorials.InGameTarget(tiles, SpecialTileKind.Bomb));
        Assert.Null(GameTutorials.FeaturedTile(tiles, SpecialTileKind.HiddenTile));
    }
}
