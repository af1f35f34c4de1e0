/*
 * Polls the board in the current slot on each update and, on the first sight of a win or a loss,
 * starts one async sequence. EndDetected keeps that to a single start while the board goes on
 * reporting the same result. The win sequence saves progress and pays before its one-second wait,
 * then opens the victory screen. The fail sequence waits half a second, takes the reason off the
 * board, hands it to the panel and re-arms detection, so a revived level can end again. The
 * failure count lives in preferences and links one scene load to the next.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Level.End;

/// <summary>
/// Notices the end of a level and runs what follows: the win sequence opens the victory screen, the fail
/// sequence counts the failure and hands the reason to the level panel for the lose screen.
/// </summary>
public sealed class VictoryLevel : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private Haptics haptics = null!;

    public const string FailCountKey = "level_fail_count";

    public VoiceManager? Voice;
    public AudioClip? VictoryAudio;
    public AudioClip? FailedAudio;

    /// <summary>The level panel that opens the victory and lose screens.</summary>
    public LevelPanel? Panel;

    [Resolved]
    private Current<VictoryLevel> slot = null!;

    /// <summary>
    /// Stays true after a win, so a win is picked up once per scene; the fail sequence sets it back
    /// to false when it has run through.
    /// </summary>
    public bool EndDetected { get; private set; }

    /// <summary>The level has ended; the level clock stands still while it is set.</summary>
    public bool LevelOver { get; set; }

    public bool VictoryHandled { get; private set; }

    /// <summary>Pauses (true) or resumes the level clock; none until a level clock exists.</summary>
    public Action<bool>? PauseClock { get; set; }

    [Resolved]
    private IVictoryShares shares = null!;

    [Resolved]
    private ISceneFlow scenes = null!;

    [Resolved]
    private LevelResults results = null!;

    /// <summary>
    /// A null board fails the pattern and counts as not won. A board that is won but also carries a
    /// fail reason is not a win either and goes down the fail path.
    /// </summary>
    public static bool IsBoardWon(TileMatch? board) => board is { LevelWon: true, FailReason: LoseReason.NONE };

    public static int GetFailCount() => PrefsAccess.GetInt(FailCountKey, 0);

    public static void SetFailCount(int count) => PrefsAccess.SetInt(FailCountKey, count, important: false);

    public static void ReportLevelEvent(Flow.LevelProgress progress, LevelEventKind kind)
    {
        var level = progress.ReportedLevel;
        // OnVictory has already moved ReportedLevel on when it reports Complete, hence the minus
        // one: winning level 12 sets it to 13 and reports 12. Start and Failed report it
        // unchanged.
        LevelStatistics.Report(kind, LevelMode.DefaultGame, kind == LevelEventKind.Complete ? level - 1 : level);
    }

    /// <summary>The win pays the level reward: a newest level, won, while towns are left to build.</summary>
    public static bool EarnsLevelReward(Flow.LevelProgress progress, TileMatch? board) => progress.IsAtHighestLevel() && IsBoardWon(board) && !progress.AllTownsFinished;

    /// <summary>
    /// WRONG_MOVE_POST becomes WrongMoveGrass. A reason without its own arm, NONE included, becomes
    /// None.
    /// </summary>
    public static RevivalReason Translate(LoseReason reason) => reason switch
    {
        LoseReason.BAG_CAPACITY => RevivalReason.SlotCapacity,
        LoseReason.BOMB_EXPLOSION => RevivalReason.BombExplosion,
        LoseReason.BAG_CAPACITY_BOMB_EXPLOSION => RevivalReason.BombExplosionBySlotCapacity,
        LoseReason.NO_MOVE => RevivalReason.NoMove,
        LoseReason.WRONG_MOVE_ICE => RevivalReason.WrongMoveIce,
        LoseReason.WRONG_MOVE_CHAIN => RevivalReason.WrongMoveChain,
        LoseReason.WRONG_MOVE_POST => RevivalReason.WrongMoveGrass,
        LoseReason.TIME_OUT => RevivalReason.TimeOut,
        _ => RevivalReason.None,
    };

    public void PlayClip(AudioClip? clip)
    {
        if (clip is not null)
        {
            channels.Sound?.Play(clip, 1f);
        }
    }

    public void OnForceQuit() => scenes.Quit();

    protected override void OnCreated() => slot.Set(this);

    protected override void OnStarted()
    {
        slot.Set(this);
        VictoryHandled = false;
        results.ForLevel(levelProgress.CurrentLevel(1));
        // The count is above zero when the last attempt was lost, so a replay after a loss does
        // not report another Start.
        if (GetFailCount() == 0)
        {
            ReportLevelEvent(levelProgress, LevelEventKind.Start);
        }
    }

    protected override void OnUpdate()
    {
        if (boards.Value is not { } board)
        {
            return;
        }

        if (IsBoardWon(boards.Value) && !EndDetected)
        {
            Log.Info($"level {board.CurrentLevel} won");
            EndDetected = true;
            Steps.Run(OnVictory, "The win sequence");
        }

        if (board.FailReason != LoseReason.NONE && !EndDetected)
        {
            Log.Info($"level {board.CurrentLevel} lost: {board.FailReason}");
            EndDetected = true;
            Steps.Run(OnFailed, "The fail sequence");
        }
    }

    protected override void OnDestroyed() => slot.Clear(this);

    public async Task OnVictory()
    {
        if (VictoryHandled)
        {
            return;
        }

        // Set before the first await, so a second call returns above and cannot advance the level
        // or pay again.
        VictoryHandled = true;
        SetFailCount(0);
        haptics.Pulse();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "level_won");
        var level = levelProgress.GetCurrentLevel(1);
        levelProgress.SetCurrentLevel(level + 1);
        levelProgress.StoreHighestLevel();
        levelProgress.ReportedLevel = level + 1;

        // Paid with the level advance, not when the screen opens a second later: nothing between the two can lose it.
        Panel?.Victory?.GrantWinRewards();
        shares.LevelWon();
        ReportLevelEvent(levelProgress, LevelEventKind.Complete);
        shares.StreakWon();
        shares.PassPoints(1);
        LevelOver = true;
        PauseClock?.Invoke(true);
        Voice?.Call(IsFast: true);
        PlayClip(VictoryAudio);
        try
        {
            // Destroying this component cancels the wait. The level advance and rewards are
            // already done by then; only the screen and the saved victory count are skipped.
            await Wait.RealMilliseconds(1000, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        Panel?.ShowVictory();
        haptics.Pulse();
        results.Victory++;
        results.Save();
    }

    public async Task OnFailed()
    {
        LevelOver = true;
        var board = boards.Value;
        board?.SetSelectBlock(true);
        PauseClock?.Invoke(true);
        haptics.Pulse();
        var count = GetFailCount() + 1;
        // Stored before the wait, so leaving the scene during the half second still counts as a
        // failure.
        SetFailCount(count);
        Log.Info($"level failed {count} time(s) in a row");
        ReportLevelEvent(levelProgress, LevelEventKind.Failed);
        try
        {
            await Wait.RealMilliseconds(500, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        PlayClip(FailedAudio);
        var reason = LoseReason.NONE;
        // The board may have been destroyed during the wait; the reason then stays NONE.
        if (board is not null && !board.IsDestroyed)
        {
            reason = board.FailReason;
            // Must be cleared before EndDetected is released below, or the next update would see
            // the same loss and run this sequence again.
            board.FailReason = LoseReason.NONE;
        }

        haptics.Pulse();
        Panel?.ShowLose(Translate(reason));
        EndDetected = false;
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "level_failed");
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"level_failed_{reason}");
        // Losses are keyed by the board's own reason name, such as BAG_CAPACITY, not by the
        // translated SlotCapacity.
        results.AddGameOver(reason.ToString());
        results.Save();
    }
}
