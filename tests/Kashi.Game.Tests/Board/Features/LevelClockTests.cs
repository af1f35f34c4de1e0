/*
 * Runs real levels in a LevelHarness to check how the clock feature drives its settings, the board
 * and the pause state. Most tests start a level with a stored clock of 12 through Play and step
 * frames until ClockRunning turns true, as the bar's intro has to end first. Time is then moved by
 * replacing the countdown's Clock delegate, so that no test waits real seconds. Revival, pause and
 * time-out are read back from the feature, the clock settings and the board's FailReason.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Tests.Board.Controller;
using static Kashi.Game.Tests.Board.Features.FeatureFixtures;

namespace Kashi.Game.Tests.Board.Features;

/// <summary>The level clock over a small level: its length, its start after the intro, the warning, the revival and the time-out.</summary>
public sealed class LevelClockTests
{
    /// <summary>
    /// Half the clock is rounded down to a multiple of five, then raised to 15 if it is lower: 45
    /// gives 22.5 and so 20, while 15 gives 7.5 and so the minimum of 15.
    /// </summary>
    [Theory]
    [InlineData(60, 30)]
    [InlineData(15, 15)]
    [InlineData(45, 20)]
    [InlineData(190, 95)]
    public void A_revival_adds_half_the_clock_in_fives_and_at_least_fifteen_seconds(int seconds, int bonus) =>
        Assert.Equal(bonus, TileMatchFeature.BonusFor(seconds));

    [Fact]
    public void A_level_without_a_clock_shows_none()
    {
        using var level = Play(0);
        var clock = level.Board.Feature!.TimeSettings;
        Assert.False(clock.ClockSupport);
        Assert.False(level.Board.Feature.ClockRunning);
        Assert.False(clock.Timer!.SceneObject.ActiveSelf);
        Assert.False(clock.TimerBack!.ActiveSelf);
    }

    [Fact]
    public void The_clock_starts_after_its_intro_one_second_longer_and_runs_out_into_a_loss()
    {
        using var level = Play(12);
        var feature = level.Board.Feature!;
        Assert.True(level.StepUntil(() => feature.ClockRunning), level.Log.All);
        Assert.True(feature.TimeSettings.EventStarted);
        // The stored 12 stands for 60 seconds: the start adds one, which makes 61, and the bonus
        // is half of the 60.
        Assert.Equal((61, 30), (feature.TimeSettings.Seconds, feature.TimeSettings.BonusSeconds));
        Assert.True(feature.TimeSettings.Timer!.SceneObject.ActiveSelf);
        Assert.False(level.Board.SelectBlock!.ActiveSelf);

        var countdown = feature.TimeSettings.TimeProcess!;
        var start = countdown.Now();
        // The countdown now reads a fixed moment 50 seconds on, so about 61 - 50 = 11 seconds are
        // left, which is low enough for the warning.
        countdown.Clock = () => start.AddSeconds(50);
        Assert.True(level.StepUntil(() => feature.TickWarned));

        // A revival lifts the clock above the warning and re-arms it.
        feature.AddRevivalTime();
        // About 11 s were left: those, the 30 s bonus and the one second the start adds.
        Assert.InRange(feature.TimeSettings.Seconds, 40, 42);
        // The warning flag is dropped while frames run, not inside AddRevivalTime, so a few steps
        // must pass before it is read.
        level.Host.Step(3);
        Assert.False(feature.TickWarned);

        // After the revival the clock ends at about 50 + 42 = 92 seconds past start, so 200 lies
        // well beyond it.
        countdown.Clock = () => start.AddSeconds(200);
        Assert.True(level.StepUntil(() => level.Board.FailReason == LoseReason.TIME_OUT), level.Log.All);
        Assert.False(feature.ClockRunning);
    }

    [Fact]
    public void The_board_takes_no_taps_while_the_clock_bar_waits_for_its_intro()
    {
        using var level = Play(12);
        var feature = level.Board.Feature!;
        Assert.True(level.StepUntil(() => feature.ClockRunning), level.Log.All);

        // Preparing a clock that already runs hides it again and brings its intro back, which
        // gives a moment when taps must be blocked.
        feature.PrepareClock();
        level.Host.Step();
        Assert.True(feature.IsClockHidden() && level.Board.SelectBlockForMessage!.ActiveSelf);
        Assert.True(level.StepUntil(() => feature.ClockRunning), level.Log.All);
        level.Host.Step();
        Assert.False(feature.IsClockHidden() || level.Board.SelectBlockForMessage.ActiveSelf);
    }

    [Fact]
    public void A_paused_clock_does_not_run_and_the_app_pause_leaves_a_finished_level_alone()
    {
        using var level = Play(12);
        var feature = level.Board.Feature!;
        Assert.True(level.StepUntil(() => feature.ClockRunning));
        var clock = feature.ClockSettings()!;

        level.Host.SetPaused(true);
        level.Host.Step();
        Assert.True(clock.PauseOption.Pause);
        level.Host.SetPaused(false);
        level.Host.Step(3);
        Assert.False(clock.PauseOption.Pause);

        // The pause was lifted just before, so a false PauseOption below shows that the app pause
        // was ignored, not that an older state was left over.
        feature.LevelOver = () => true;
        level.Host.SetPaused(true);
        level.Host.Step();
        Assert.False(clock.PauseOption.Pause);
        level.Host.SetPaused(false);
    }

    /// <summary>
    /// Builds two triples, enough for a playable board, and returns once the level accepts play.
    /// The caller owns the harness and disposes it.
    /// </summary>
    private static LevelHarness Play(int clock)
    {
        var level = new LevelHarness(FeatureFixtures.Level(clock, At(0, 1), At(1, 1), At(2, 1), At(3, 2), At(4, 2), At(5, 2)));
        level.WaitPlayable();
        return level;
    }
}
