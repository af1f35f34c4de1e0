/*
 * Plays whole levels on the harness to check how a booster is introduced: first a card, then, once
 * it is confirmed, an overlay offering one free use over a dimmed board. The level number picks
 * the booster: 6 undo, 7 shuffle, 8 tile return, 9 magic wand. Tests go through Level, ConfirmCard
 * and PressOverlay in that order, since the overlay does not come up before the card is closed.
 * The free use stays pending in the booster bar until it is taken, and that decides whether the
 * card returns on the next play. Panels and dialogs opened meanwhile must hide the tips.
 */
using Kashi.Game.Level.End;
using Kashi.Engine.Drawing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Level.Tutorials;

[LongCases(Seconds = 8)]
public sealed class BoosterIntroductionTests
{
    /// <summary>
    /// No picture repeats within five neighbours, so the one or two taps a test makes cannot
    /// complete a match of three and clear the rack.
    /// </summary>
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    private static GameTutorials Tutorials => Engine.Core.World.FindFirst<GameTutorials>() ?? throw new InvalidOperationException("no tutorials");

    private static BoosterBarController Bar => TestServices.Live<BoosterBarController>() ?? throw new InvalidOperationException("no bar");

    private static LevelHarness Level(int number)
    {
        // The row is repeated once per level number, so the level being played has a layout of its
        // own at its place in the list.
        var level = new LevelHarness(true, number, Enumerable.Repeat(Mixed, number).ToArray());
        level.WaitPlayable();
        return level;
    }

    /// <summary>
    /// The entry is found by the enum's number, so the order of Boosters has to follow the order of
    /// BoosterType.
    /// </summary>
    private static GameTutorials.Settings Entry(BoosterType type) => Tutorials.Boosters[(int)type];

    private static Engine.Core.SceneObject Overlay(BoosterType type) => Entry(type).LevelEvent[0]!;

    private static bool Shown(BoosterType type) => Overlay(type).ActiveSelf;

    /// <summary>
    /// Taps the button's place on the screen instead of raising its click, so the press also fails
    /// if something above the button takes the tap.
    /// </summary>
    private static void PressOverlay(LevelHarness level, BoosterType type) =>
        TapAt(level, Overlay(type).GetComponentInChildren<Kashi.Game.Ui.Widgets.SpriteButton>()!.SceneObject);

    /// <summary>A real tap at a world object's place.</summary>
    private static void TapAt(LevelHarness level, Engine.Core.SceneObject o)
    {
        level.Host.Tap(Camera.Main!.WorldToScreenPoint(o.Position));
        level.Host.Step();
    }

    /// <summary>
    /// Waits until the card is active and almost opaque before confirming, because it fades in. Its
    /// handler is called directly, without a tap, and a timeout prints the captured log.
    /// </summary>
    private static void ConfirmCard(LevelHarness level)
    {
        var card = Tutorials.BoosterCard!;
        Assert.True(level.StepUntil(() => card.SceneObject.ActiveSelf && card.Windows!.Alpha > 0.99f), level.Log.All);
        card.Call();

        // The card fades out before the board takes taps again.
        level.Host.StepSeconds(0.3);
        Assert.False(card.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_end_of_level_panel_opening_over_the_booster_overlay_takes_every_tip_off_the_screen(int panel)
    {
        using var level = Level(6);
        ConfirmCard(level);
        // The undo overlay needs a tile in the rack, so a first move is made before waiting for
        // it.
        level.Tap(0);
        Assert.True(level.StepUntil(() => Shown(BoosterType.Undo)), level.Log.All);

        // The level ends while the offer is up (a timed level, a revival from another screen).
        var end = TestServices.Live<LevelPanel>()!;
        var hearts = Kashi.Engine.Core.World.FindFirst<Kashi.Game.Level.Hearts.HealthSystem>(includeInactive: true)!;
        var opened = panel switch
        {
            0 => end.Revival!.Panel!,
            1 => end.Victory!.Panel!,
            _ => hearts.Settings.Panel!,
        };
        Kashi.Game.Ui.Dialogs.GameMessage.OpenPanel(opened);
        level.Host.StepSeconds(0.5);
        Assert.True(opened.SceneObject.ActiveInHierarchy);
        Assert.False(Shown(BoosterType.Undo));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        // The pattern also passes when there is no hand object at all; only a visible hand fails.
        Assert.False(Tutorials.Hand is { ActiveSelf: true });
    }

    [Fact]
    public void The_question_on_leaving_takes_the_free_booster_offer_down_and_keeping_playing_brings_it_back()
    {
        using var level = Level(6);
        ConfirmCard(level);
        level.Tap(0);
        Assert.True(level.StepUntil(() => Shown(BoosterType.Undo)), level.Log.All);

        // The back key over the offer asks whether to leave: the question stands alone.
        var messages = TestServices.Messages!;
        messages.Dialog(new Kashi.Game.Ui.Dialogs.DialogBox { Title = "Leave the level?", Text = "You lose a life.", Verify = "Keep playing", Cancel = "Leave", Close = true, Callback = static _ => { } });
        Assert.True(level.StepUntil(() => messages.IsDialogOpen, 2));
        level.Host.StepSeconds(0.5);
        // The dialog only hides the offer. Nothing has been used, which is what lets it return
        // below.
        Assert.False(Shown(BoosterType.Undo));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);

        // Keep playing: the free use was never taken, so the offer stands again.
        messages.Message.Verify!.OnClick.Raise();
        Assert.True(level.StepUntil(() => !messages.IsDialogOpen, 5));
        level.Host.StepSeconds(0.5);
        Assert.True(Shown(BoosterType.Undo));
        Assert.True(Tutorials.PanelByBackground!.ActiveSelf);
        PressOverlay(level, BoosterType.Undo);
        level.Host.StepSeconds(1);
        Assert.False(Bar.IsFreeBoosterPending(BoosterType.Undo));
    }

    [Fact]
    public void The_booster_card_neither_stays_nor_comes_up_over_an_open_revival_panel()
    {
        using var level = Level(6);
        var card = Tutorials.BoosterCard!;
        var revival = TestServices.Live<LevelPanel>()!.Revival!.Panel!;
        Kashi.Game.Ui.Dialogs.GameMessage.OpenPanel(revival);
        // Three seconds leave the card ample time to appear, so its absence is owed to the open
        // panel. Closing that panel below shows the introduction was held back and not dropped.
        level.Host.StepSeconds(3);
        Assert.False(card.SceneObject.ActiveSelf);

        // Once the panel is gone the level goes on, and so does its introduction.
        Kashi.Game.Ui.Dialogs.GameMessage.ClosePanel(revival);
        Assert.True(level.StepUntil(() => card.SceneObject.ActiveSelf), level.Log.All);
    }

    [Fact]
    public void The_undo_card_comes_first_and_the_overlay_waits_for_a_first_move()
    {
        using var level = Level(6);
        var card = Tutorials.BoosterCard!;
        Assert.True(level.StepUntil(() => card.SceneObject.ActiveSelf));
        Assert.Equal(BoosterContent.Current.BoosterEntry(BoosterType.Undo, GameLocalization.Type.Tile).Text, card.BoosterName!.Text);
        Assert.Equal(BoosterContent.Current.BoosterEntry(BoosterType.Undo, GameLocalization.Type.ButtonVerify).Text, card.ButtonName!.Text);
        Assert.Same(Bar.Hints[0].HintOn, card.Busster!.Sprite);
        // The number is the booster's index: 0 for undo here, 1 for shuffle on level 7.
        Assert.Equal(0, Tutorials.CurrentBooster);

        ConfirmCard(level);
        Assert.True(Tutorials.BoosterShowClosed);
        // Waiting alone must not bring the overlay, as there is no move to undo yet.
        level.Host.StepSeconds(1.5);
        Assert.False(Shown(BoosterType.Undo));

        level.Tap(0);
        // After the tap the overlay is still absent at 0.6 seconds and present at 0.9. In between
        // the clear panel is already active, so both waits depend on the delay in GameTutorials
        // and must change with it.
        level.Host.StepSeconds(0.6);
        Assert.False(Shown(BoosterType.Undo));
        Assert.True(Tutorials.PanelByClear!.ActiveSelf);
        level.Host.StepSeconds(0.3);
        Assert.True(Shown(BoosterType.Undo));
        Assert.True(Tutorials.PanelByBackground!.ActiveSelf);
        // While the free use is offered the button shows neither a count nor the add icon, since
        // nothing is spent or bought.
        Assert.False(Bar.Hints[0].BackNumber!.ActiveSelf);
        Assert.False(Bar.Hints[0].AddIcon!.ActiveSelf);
    }

    [Fact]
    public void The_free_use_takes_the_tile_back_spends_nothing_and_is_not_offered_again()
    {
        using var level = Level(6);
        ConfirmCard(level);
        level.Tap(0);
        Assert.True(level.StepUntil(() => Shown(BoosterType.Undo)), level.Log.All);
        // The count is read before the press and compared after it, so the test holds whatever
        // number of undos the player starts with.
        var count = BoosterInventory.UndoCount;

        // The overlay's button is the lit booster button.
        PressOverlay(level, BoosterType.Undo);
        // The overlay and the dim are gone within 0.2 seconds, but the clear panel stays until
        // some time before 0.8, so the two must not be expected to vanish together.
        level.Host.StepSeconds(0.2);
        Assert.False(Shown(BoosterType.Undo));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        Assert.True(Tutorials.PanelByClear!.ActiveSelf);
        level.Host.StepSeconds(0.6);
        Assert.False(Tutorials.PanelByClear.ActiveSelf);
        // The undo is finished only when the bar is idle and the tapped tile has left the rack,
        // which empties it.
        Assert.True(level.StepUntil(() => !Bar.IsBusy && level.Board.GameSlot!.IsEmpty()), level.Log.All);
        Assert.Equal(count, BoosterInventory.UndoCount);
        Assert.False(Bar.IsFreeBoosterPending(BoosterType.Undo));
        Assert.True(Bar.Hints[0].BackNumber!.ActiveSelf);

        // The next play of the level shows no card.
        Engine.Core.Scenes.Load(Kashi.Game.Scenes.LevelScene.Name);
        level.Host.Step(2);
        level.WaitPlayable();
        level.Host.StepSeconds(1);
        Assert.False(Tutorials.BoosterCard!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_before_the_free_use_leaves_it_pending_for_the_next_play()
    {
        using var level = Level(7);
        ConfirmCard(level);
        // Shuffle needs no tile in the rack, so its overlay follows the card without a first move.
        Assert.True(level.StepUntil(() => Shown(BoosterType.Shuffle)), level.Log.All);
        Assert.True(Bar.IsFreeBoosterPending(BoosterType.Shuffle));

        Engine.Core.Scenes.Load(Kashi.Game.Scenes.LevelScene.Name);
        level.Host.Step(2);
        level.WaitPlayable();
        Assert.True(level.StepUntil(() => Tutorials.BoosterCard!.SceneObject.ActiveSelf), level.Log.All);
        Assert.Equal(1, Tutorials.CurrentBooster);
    }

    [Fact]
    public void The_tile_return_raises_the_rack_and_lowers_the_three_once_in_the_row()
    {
        using var level = Level(8);
        var rack = level.Board.GameSlot!;
        // The rack already holds three tiles when level 8 becomes playable, so the tile return has
        // something to act on without any tap.
        Assert.Equal(3, rack.RackTiles.Count);
        ConfirmCard(level);
        Assert.True(level.StepUntil(() => Shown(BoosterType.TileReturn)), level.Log.All);
        level.Host.Step(2);
        // Raised rack tiles keep the rack's own offset on top of the highlight, so they stay above
        // the dim.
        Assert.All(rack.CollectEffect, t => Assert.Equal(GameTutorials.HighlightOrder + Kashi.Game.Board.Tiles.TileScript.RackSortingOffset, t.TileButton!.SortingOrder));

        PressOverlay(level, BoosterType.TileReturn);
        // The boost has to be back at 0 on all three returned tiles; otherwise they would go on
        // being drawn at the highlight's height.
        Assert.True(level.StepUntil(() => !Bar.IsBusy && level.Board.UnderTiles.Count == 3 && level.Board.UnderTiles.All(t => t.TutorialBoost == 0)), level.Log.All);
        Assert.Empty(rack.RackTiles);
        Assert.False(Bar.IsFreeBoosterPending(BoosterType.TileReturn));
    }

    [Fact]
    public void A_booster_introduced_before_shows_nothing()
    {
        // The harness is built directly because Level waits until the level is playable, and the
        // free use has to be consumed as soon as the bar exists, before the introduction is
        // decided.
        using var level = new LevelHarness(true, 9, Enumerable.Repeat(Mixed, 9).ToArray());
        Assert.True(level.StepUntil(() => TestServices.Live<BoosterBarController>() is not null));
        TestServices.Live<BoosterBarController>()!.ConsumeFreeBooster(BoosterType.MagicWand);
        level.WaitPlayable();
        level.Host.StepSeconds(2);
        Assert.False(Tutorials.BoosterCard!.SceneObject.ActiveSelf);
        Assert.False(Shown(BoosterType.MagicWand));
        Assert.False(Tutorials.PanelByBackground!.ActiveSelf);
        // The tutorial did run for this level and chose to show nothing, so the silence above is
        // not merely a tutorial that had not started.
        Assert.Equal(TestServices.Live<TileMatch>()!.CurrentLevel, Tutorials.TutorialLevel);
    }
}
