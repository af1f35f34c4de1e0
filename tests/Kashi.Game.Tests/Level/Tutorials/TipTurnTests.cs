using Kashi.Game.Board.Level;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Tests.Level.Tutorials;

/// <summary>A level's introduction waits while the question on leaving the level stands, comes after it, and goes when the question comes over it.</summary>
[LongCases(Seconds = 15)]
public sealed class TipTurnTests
{
    private static GameTutorials Tutorials => Engine.Core.World.FindFirst<GameTutorials>() ?? throw new InvalidOperationException("no tutorials");

    private static bool TipUp => Tutorials.PanelByBackground!.ActiveSelf || Tutorials.Dialogs!.SceneObject.ActiveSelf;

    private static bool QuestionUp => TestServices.Messages is { IsDialogOpen: true };

    private static LevelHarness IceLevel()
    {
        var table = TileKindIntroductions.Read(new FolderTextResources(Path.Combine(Engine.Content.ContentPaths.Root!, "levels")));
        var number = table.Items[(int)SpecialTileKind.Ice - 1];
        var board = LevelFixtures.Text(
            (-2.8f, 0f, 1, SpecialTileKind.None, 1f),
            (0f, 0f, 2, SpecialTileKind.Ice, 1f),
            (2.8f, 0f, 3, SpecialTileKind.None, 1f),
            (5.6f, 0f, 2, SpecialTileKind.Ice, 1f));
        return new LevelHarness(true, number, Enumerable.Repeat(board, number).ToArray());
    }

    private static void AskToLeave() =>
        TestServices.Messages!.Dialog(new DialogBox { Title = "Leave the level?", Text = "You lose a life.", Verify = "Keep playing", Cancel = "Leave", Close = true, Callback = static _ => { } });

    [Fact]
    public void The_question_asked_over_a_standing_introduction_takes_the_introduction_off_the_screen()
    {
        using var level = IceLevel();
        Assert.True(level.StepUntil(() => TipUp && Tutorials.Dialogs!.SceneObject.ActiveSelf, 20), $"the ice introduction shows\n{level.Log.All}");
        level.Host.StepSeconds(1);

        // The back key over the introduction asks whether to leave: the question is the one thing standing.
        AskToLeave();
        Assert.True(level.StepUntil(() => QuestionUp, 2), "the back key asks whether to leave");
        level.Host.StepSeconds(1);
        for (var i = 0; i < 120; i++)
        {
            Assert.False(TipUp, $"frame {i}: the introduction stands beside the question");
            level.Host.Step();
        }

        TestServices.Messages!.Message.Verify!.OnClick.Raise();
        Assert.True(level.StepUntil(() => !QuestionUp, 5), "keep playing closes the question");
    }

    [Fact]
    public void The_back_key_at_the_start_holds_the_ice_introduction_until_the_player_keeps_playing()
    {
        using var level = IceLevel();
        // The back key at the start: the first moment the scene takes a dialog. The board's work ends between
        // frames, so the level starts a number of frames after the load whatever time they stand for: at 60
        // frames a second its introduction could come within the first 1.25 s. Those are stepped in 50 ms
        // frames, so the question comes first.
        level.Host.FrameSeconds = 0.05;
        Assert.True(level.StepUntil(() => GameMessage.IsSceneReady), level.Log.All);
        level.Host.FrameSeconds = 1.0 / 60;
        Assert.False(TipUp, "the introduction waits for the level's start");

        // The question the back key asks in a running level (the harness has no flow to route the key).
        Assert.NotNull(TestServices.Messages);
        AskToLeave();
        level.Host.Step();
        Assert.True(level.StepUntil(() => QuestionUp, 2), "the back key asks whether to leave");
        for (var i = 0; i < 300; i++)
        {
            level.Host.Step();
            Assert.False(TipUp, $"frame {i}: the introduction opened over the question");
        }

        Assert.True(QuestionUp, "the question still stands");
        // "Keep playing" (its button's click: a tap by position depends on the layout of the run).
        TestServices.Messages!.Message.Verify!.OnClick.Raise();
        level.Host.Step();
        Assert.True(level.StepUntil(() => !QuestionUp, 5), "keep playing closes the question");
        Assert.True(level.StepUntil(() => TipUp, 20), $"after keeping playing the introduction comes\n{level.Log.All}");
    }
}
