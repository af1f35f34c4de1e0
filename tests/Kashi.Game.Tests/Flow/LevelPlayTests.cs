/*
 * Plays two levels from tile taps to their end screens and checks that a win moves on while a loss
 * repeats the level. LevelHarness takes one tile row per level and owns the host, so the test only
 * taps, steps frames and answers the screens. Each scene change makes a new board, and the test
 * therefore keeps the old one to tell when the next has taken over.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Level.End;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Flow;

[LongCases(Seconds = 14)]
public sealed class LevelPlayTests
{
    [Fact]
    public void A_win_leads_on_to_the_next_level_and_a_loss_plays_the_level_again()
    {
        // The first level holds three tiles of one kind, so three taps clear it. The second holds
        // eight different kinds, so no three can match.
        using var level = new LevelHarness(LevelFixtures.Row(3, 3, 3), LevelFixtures.Row(0, 1, 2, 3, 4, 5, 6, 7));
        level.WaitPlayable();
        var first = level.Board;
        for (var id = 0; id < 3; id++)
        {
            level.Tap(id);
        }

        // The end flow shows the victory screen; its Continue leads into the next level.
        Assert.True(level.StepUntil(() => TestServices.Live<LevelPanel>()?.Victory is { SetupDone: true }), level.Log.All);
        TestServices.Live<LevelPanel>()!.Victory!.ContinueCall();
        // The old board can still be live and ready for some frames, so a ready board counts only
        // when it is another object.
        Assert.True(level.StepUntil(() => TestServices.Live<TileMatch>() is { } b && b != first && b.BoardReady), level.Log.All);
        Assert.Equal(2, level.Board.CurrentLevel);
        Assert.Equal(2, TestServices.Progress.CurrentLevel(0));
        Assert.Equal(2, TestServices.Progress.HighestLevel());

        level.Host.StepSeconds(1.1);
        var second = level.Board;
        // Seven tiles without a match lose the level, although an eighth is still on the board.
        for (var id = 0; id < 7; id++)
        {
            level.Tap(id);
        }

        // Below the revival levels a loss shows the level-failed dialog; trying again replays the level.
        Assert.True(level.StepUntil(() => TestServices.Messages is { IsDialogOpen: true }), level.Log.All);
        level.Host.StepSeconds(1);
        TestServices.Messages!.OnVerify();
        Assert.True(level.StepUntil(() => TestServices.Live<TileMatch>() is { } b && b != second && b.BoardReady), level.Log.All);
        Assert.Equal(2, level.Board.CurrentLevel);
        // The replayed level must start clean: neither the reason of the loss nor the seven
        // collected tiles may carry over.
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
        Assert.Empty(level.Board.GameSlot!.RackTiles);
    }
}
