/*
 * Feeds ContestPlayers with made-up server answers and checks what it keeps of them: the pending
 * score, the board with the player's own row, the rank, the end of the period and the movement
 * marks. The constructor loads the settings first, because storing a score needs them. Time comes
 * from a fixed clock, and the asynchronous methods run to their end on a frame loop. The online
 * flag matters throughout, as a cached answer is treated differently from a live one.
 */
using Kashi.Game.Contests;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using static Kashi.Wire.NetUtility;

namespace Kashi.Game.Tests.Contests;

public sealed class ContestPlayersTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 15, 10, 0, 0, DateTimeKind.Utc);
    private readonly FrameLoop loop = new();
    private readonly ClockFixture clock = new(Start);
    private readonly ContestPlayers entry = new() { Stopped = true };

    // The period score is encrypted under a key from the settings file.
    public ContestPlayersTests() => Kashi.Game.Core.Config.GameSettings.Load();

    public void Dispose()
    {
        clock.Dispose();
        loop.Dispose();
    }

    /// <summary>
    /// Builds rows in rank order with falling scores, so row 1 has 99 and row 2 has 98. N2 is
    /// filled only in the player's own row; ownAt counts from 1, and -1 matches no row.
    /// </summary>
    private static List<LeaderboardGroupOptimize> Board(int count, int ownAt = -1) =>
        Enumerable.Range(1, count).Select(i => new LeaderboardGroupOptimize
        {
            N = "player " + i,
            N2 = i == ownAt ? "me" : null,
            S = 100 - i,
            A = "{\"A\":" + i + ",\"F\":2,\"G\":0}",
        }).ToList();

    /// <summary>
    /// Whole numbers are kept, negative ones too, and an empty text counts as 0. A trailing letter,
    /// a fraction or a number too large for a long gives -1.
    /// </summary>
    [Theory]
    [InlineData("57", 57)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("-3", -3)]
    [InlineData("5x", -1)]
    [InlineData("12.5", -1)]
    [InlineData("99999999999999999999", -1)]
    public void A_score_from_the_server_is_pending_only_when_it_reads(string text, long pending)
    {
        entry.OnScore(text);
        Assert.Equal(pending, entry.PendingScore);
    }

    [Fact]
    public void A_live_board_finds_the_players_own_row_and_reads_avatars()
    {
        entry.OnBoard(Board(20, ownAt: 7), online: true);
        Assert.Equal(7, entry.OwnPosition());
        Assert.True(entry.HasOwnRow());
        Assert.True(entry.OwnReady);
        Assert.True(entry.ListArrived && entry.RowsChanged);
        // Rows counts from 0 while the position counts from 1, so Rows[2] is player 3.
        Assert.Equal((3, 2), (entry.Rows[2].A2!.A, entry.Rows[2].A2!.F));
    }

    [Fact]
    public void A_cached_board_is_ready_without_an_own_row_and_tells_the_screen_it_is_offline()
    {
        // Nullable, so the check below also fails if Loaded is never called.
        bool? heard = null;
        entry.Loaded = online => heard = online;
        var rows = Board(3);
        // An avatar text that can't be parsed must not lose the row: it gets an avatar whose A is
        // -1.
        rows[0].A = "not an avatar";
        entry.OnBoard(rows, online: false);
        Assert.True(entry.OwnReady);
        Assert.False(heard);
        Assert.Equal(-1, entry.Rows[0].A2!.A);
        Assert.Equal(-1, entry.OwnPosition());
    }

    [Theory]
    [InlineData(5, 5, 5, false)]
    [InlineData(5, 8, 5, true)]
    public void A_live_rank_marks_a_move_only_when_it_differs_from_the_seen_rank(int rank, long seen, int ownAt, bool moved)
    {
        entry.OnBoard(Board(10, ownAt), online: true);
        // The seen rank has to be in place before OnRank, which compares the two: 5 against 8 is a
        // move, 5 against 5 is none.
        entry.SeenRank = seen;
        entry.OnRank(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), online: true);
        Assert.Equal(moved, entry.RankMoved);
    }

    [Fact]
    public void A_cached_rank_changes_nothing()
    {
        entry.OnRank("3", online: false);
        Assert.Equal(string.Empty, entry.RankText);
        Assert.False(entry.RankMoved);
    }

    [Fact]
    public void A_time_of_zero_fixes_the_end_while_a_positive_one_waits()
    {
        entry.TimeLeft = 3600;
        entry.CommitEndTime(3600);
        Assert.False(entry.HasEndTime());
        Assert.Equal(3600, entry.TimeLeft);
        // Zero turns the time still held into a fixed end: 10:00 plus 3600 seconds is 11:00. Only
        // then does TimeLeft drop to 0.
        entry.CommitEndTime(0);
        Assert.True(entry.HasEndTime());
        Assert.Equal(0, entry.TimeLeft);
        Assert.Equal(Start.AddHours(1), entry.EndTime());
    }

    [Fact]
    public void The_period_score_adds_once_per_token_and_clears_with_the_period()
    {
        entry.SaveScore(30);
        // ArmToken has to come first, since Token is used on the next line. One renewal pays for
        // one add: 30 + 12 = 42, and the second add is refused.
        entry.ArmToken();
        entry.Token!.Renew();
        Assert.True(entry.AddToScore(12));
        Assert.Equal(42, entry.StoredScore());
        Assert.False(entry.AddToScore(12));
        Assert.Equal(42, entry.StoredScore());
        entry.ClearPeriodKeys();
        Assert.Equal(0, entry.StoredScore());
    }

    [Fact]
    public void A_damaged_stored_score_reads_as_zero()
    {
        entry.SaveScore(10);
        // This must be the key that SaveScore has just written for this entry, or the stored 10
        // would be read back instead of the damaged text.
        PrefsAccess.SetString("contest_None_score", "not base64!", important: false);
        Assert.Equal(0, entry.StoredScore());
    }

    [Fact]
    public void Closing_a_period_that_is_not_due_is_refused_without_touching_the_score()
    {
        entry.SaveScore(5);
        // The refusal is reported as -10, and the score stays in the store.
        Assert.Equal(-10, loop.Run(entry.CheckReward));
        Assert.Equal(5, entry.StoredScore());
    }

    [Fact]
    public void Ranks_are_recorded_first_then_moves_are_marked()
    {
        entry.TrackRank = true;
        var board = Board(10);
        entry.OnBoard(board, online: true);
        // The first update has nothing to compare with, so it records the ranks and leaves all
        // marks at 0.
        loop.Run(entry.UpdateRankBalance);
        Assert.All(entry.RankBalance!, e => Assert.Equal(0, e.T));
        Assert.Equal(6, entry.RankBalance!.Single(e => e.N == ContestPlayers.RowKey(board[5])).R);

        string Key(int i) => ContestPlayers.RowKey(board[i]);
        // A copy is reordered, so board keeps the first order and Key still finds the same
        // players. Player 6 rises from 6 to 3 and gets 1; player 3 falls from 3 to 6 and gets -1.
        var moved = board.ToList();
        (moved[2], moved[5]) = (moved[5], moved[2]);
        entry.OnBoard(moved, online: true);
        loop.Run(entry.UpdateRankBalance);
        Assert.Equal(1, entry.RankTrend(new RememberedRank { N = Key(5) }));
        Assert.Equal(-1, entry.RankTrend(new RememberedRank { N = Key(2) }));

        // The old order returns, yet player 6 still reads 1: this update does not overturn the
        // mark from the earlier rise. ResetRankBalance below clears it.
        entry.OnBoard(board, online: true);
        loop.Run(entry.UpdateRankBalance);
        Assert.Equal(1, entry.RankTrend(new RememberedRank { N = Key(5) }));
        Assert.Equal(0, entry.RankTrend(new RememberedRank { N = "nobody|0|0" }));

        entry.ResetRankBalance();
        Assert.Equal(0, entry.RankTrend(new RememberedRank { N = Key(5) }));
    }

    [Fact]
    public void Look_alike_players_get_no_movement_and_untracked_boards_none_at_all()
    {
        entry.TrackRank = true;
        var board = Board(3);
        // The second row takes the name and avatar of the first and differs only in score. After
        // the swap one of the two has gone from first to third, but the pair can't be told apart,
        // so no movement is shown.
        board[1].N = board[0].N;
        board[1].A = board[0].A;
        entry.OnBoard(board, online: true);
        loop.Run(entry.UpdateRankBalance);
        (board[0], board[2]) = (board[2], board[0]);
        entry.OnBoard(board, online: true);
        loop.Run(entry.UpdateRankBalance);
        Assert.Equal(0, entry.RankTrend(new RememberedRank { N = ContestPlayers.RowKey(board[1]) }));

        // TrackRank is left unset here, so the update gives no marks.
        var global = new ContestPlayers { Stopped = true };
        global.OnBoard(Board(3), online: true);
        loop.Run(global.UpdateRankBalance);
        Assert.Equal(0, global.RankTrend(new RememberedRank { N = ContestPlayers.RowKey(Board(3)[0]) }));
    }
}
