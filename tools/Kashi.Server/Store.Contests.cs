using System.Data.Common;

namespace Kashi.Server;

public sealed record ContestRow(long Id, int Type, string Name, string Opened, string Ends, bool Closed)
{
    /// <summary>Running: neither closed by the operator nor past its end.</summary>
    public bool IsRunning(DateTime now) => !Closed && Store.ParseDate(Ends) > now;
}

/// <summary>A player's place in a contest: the group and the ticket its leaderboard connection opens with.</summary>
public sealed record Entry(long ContestId, long PlayerId, int GroupNo, string Ticket, long Score, string Updated, bool Finished);

public sealed record GroupRow(long PlayerId, string Username, string Name, string Avatar, long Score, string Updated, bool Finished);

public sealed record ChatRow(long PlayerId, string Username, string Name, string Text, string Sent);

public sealed partial class Store
{
    private const string ContestColumns = "id, type, name, opened, ends, closed";
    private const string EntryColumns = "contest_id, player_id, group_no, ticket, score, updated, finished";

    /// <summary>A group's order: best score first, an earlier score first among equals, then the older player.</summary>
    private const string GroupOrder = "e.score DESC, e.updated ASC, e.player_id ASC";

    public long OpenContest(int type, string name, DateTime ends) => Write(tx =>
        Convert.ToInt64(Scalar(tx.Connection!, tx, "INSERT INTO contests (type, name, opened, ends) VALUES (@t, @n, @o, @e) RETURNING id",
            ("@t", type), ("@n", name), ("@o", Format(Now)), ("@e", Format(ends))), System.Globalization.CultureInfo.InvariantCulture));

    public bool CloseContest(long id) => Write(tx => Exec(tx, "UPDATE contests SET closed = 1 WHERE id = @i", ("@i", id)) == 1);

    public IReadOnlyList<ContestRow> Contests() => Read(c => Rows(c, null, $"SELECT {ContestColumns} FROM contests ORDER BY id", ReadContest));

    public ContestRow? Contest(long id) => Read(c => Rows(c, null, $"SELECT {ContestColumns} FROM contests WHERE id = @i", ReadContest, ("@i", id)).FirstOrDefault());

    /// <summary>The newest running contest of a service type.</summary>
    public ContestRow? RunningContest(int type)
    {
        var now = Now;
        return Read(c => Rows(c, null, $"SELECT {ContestColumns} FROM contests WHERE type = @t AND closed = 0 ORDER BY id DESC", ReadContest, ("@t", type)))
            .FirstOrDefault(row => row.IsRunning(now));
    }

    /// <summary>The player's entry in the contest, made in the first group with room when there is none.</summary>
    public Entry Join(long contestId, long playerId, int groupSize) => Write(tx =>
    {
        // The contest's row lock makes joins of one contest take turns across processes, so no group overfills.
        Scalar(tx.Connection!, tx, "SELECT id FROM contests WHERE id = @c{lock}", ("@c", contestId));
        var existing = Rows(tx.Connection!, tx, $"SELECT {EntryColumns} FROM contest_players WHERE contest_id = @c AND player_id = @p", ReadEntry,
            ("@c", contestId), ("@p", playerId));
        if (existing.Count > 0)
        {
            return existing[0];
        }

        var groupNo = Convert.ToInt32(Scalar(tx.Connection!, tx, """
            SELECT COALESCE(MIN(g), (SELECT COALESCE(MAX(group_no), 0) + 1 FROM contest_players WHERE contest_id = @c))
            FROM (SELECT group_no AS g FROM contest_players WHERE contest_id = @c GROUP BY group_no HAVING COUNT(*) < @n) AS open_groups
            """, ("@c", contestId), ("@n", groupSize)), System.Globalization.CultureInfo.InvariantCulture);
        var ticket = "lb-" + RandomText(24);
        var updated = Format(Now);
        Exec(tx, "INSERT INTO contest_players (contest_id, player_id, group_no, ticket, updated) VALUES (@c, @p, @g, @t, @u)",
            ("@c", contestId), ("@p", playerId), ("@g", groupNo), ("@t", ticket), ("@u", updated));
        return new Entry(contestId, playerId, groupNo, ticket, 0, updated, false);
    });

    public Entry? EntryByTicket(string ticket) => Read(c =>
        Rows(c, null, $"SELECT {EntryColumns} FROM contest_players WHERE ticket = @t", ReadEntry, ("@t", ticket)).FirstOrDefault());

    /// <summary>The player's entry with its contest, in one read (what every score raise starts from).</summary>
    public (Entry Entry, ContestRow Contest)? EntryWithContest(long contestId, long playerId) => Read(c => Rows(c, null, """
        SELECT e.contest_id, e.player_id, e.group_no, e.ticket, e.score, e.updated, e.finished, k.id, k.type, k.name, k.opened, k.ends, k.closed
        FROM contest_players e JOIN contests k ON k.id = e.contest_id WHERE e.contest_id = @c AND e.player_id = @p
        """, r => (ReadEntry(r), new ContestRow(r.GetInt64(7), r.GetInt32(8), r.GetString(9), r.GetString(10), r.GetString(11), r.GetInt64(12) != 0)),
        ("@c", contestId), ("@p", playerId)).Cast<(Entry, ContestRow)?>().FirstOrDefault());

    public Entry? EntryOf(long contestId, long playerId) => Read(c =>
        Rows(c, null, $"SELECT {EntryColumns} FROM contest_players WHERE contest_id = @c AND player_id = @p", ReadEntry, ("@c", contestId), ("@p", playerId)).FirstOrDefault());

    /// <summary>The group's players, best first (an earlier score first among equals).</summary>
    public IReadOnlyList<GroupRow> Group(long contestId, int groupNo) => Read(c => Rows(c, null, $"""
        SELECT p.id, p.username, p.name, p.avatar, e.score, e.updated, e.finished
        FROM contest_players e JOIN players p ON p.id = e.player_id
        WHERE e.contest_id = @c AND e.group_no = @g
        ORDER BY {GroupOrder}
        """, r => new GroupRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6) != 0),
        ("@c", contestId), ("@g", groupNo)));

    /// <summary>The group's entries in leaderboard order: what a rank is counted from.</summary>
    public IReadOnlyList<Entry> GroupEntries(long contestId, int groupNo) => Read(c => Rows(c, null, $"""
        SELECT e.contest_id, e.player_id, e.group_no, e.ticket, e.score, e.updated, e.finished
        FROM contest_players e WHERE e.contest_id = @c AND e.group_no = @g ORDER BY {GroupOrder}
        """, ReadEntry, ("@c", contestId), ("@g", groupNo)));

    /// <summary>
    /// Sets a score when the entry still holds the one it was read with: of two raises that race (two
    /// connections, two processes) one wins and the other is refused, never lost silently.
    /// </summary>
    public bool SetScore(long contestId, long playerId, long before, long score, string updated) =>
        Statement("UPDATE contest_players SET score = @s, updated = @u WHERE contest_id = @c AND player_id = @p AND score = @b",
            ("@s", score), ("@u", updated), ("@c", contestId), ("@p", playerId), ("@b", before)) == 1;

    /// <summary>
    /// A raise from the row as a connection last saw it, in one statement: it holds only while the entry
    /// still has that score and time and its contest is neither closed nor past its end at <paramref name="now"/>.
    /// </summary>
    public bool SetScoreFrom(Entry seen, long score, string updated, DateTime now) =>
        Statement("""
            UPDATE contest_players SET score = @s, updated = @u
            WHERE contest_id = @c AND player_id = @p AND score = @b AND updated = @bu
            AND EXISTS (SELECT 1 FROM contests k WHERE k.id = @c AND k.closed = 0 AND k.ends > @n)
            """,
            ("@s", score), ("@u", updated), ("@c", seen.ContestId), ("@p", seen.PlayerId), ("@b", seen.Score), ("@bu", seen.Updated), ("@n", Format(now))) == 1;

    /// <summary>Marks the player's contest finished; true only the first time.</summary>
    public bool Finish(long contestId, long playerId) =>
        Statement("UPDATE contest_players SET finished = 1 WHERE contest_id = @c AND player_id = @p AND finished = 0", ("@c", contestId), ("@p", playerId)) == 1;

    public void AddChat(long contestId, int groupNo, long playerId, string text, DateTime sent) =>
        Statement("INSERT INTO chat (contest_id, group_no, player_id, text, sent) VALUES (@c, @g, @p, @t, @s)",
            ("@c", contestId), ("@g", groupNo), ("@p", playerId), ("@t", text), ("@s", Format(sent)));

    /// <summary>The last lines of a group's chat, oldest first.</summary>
    public IReadOnlyList<ChatRow> RecentChat(long contestId, int groupNo, int count) => Read(c => Rows(c, null, """
        SELECT * FROM (
            SELECT m.id, p.id AS player, p.username, p.name, m.text, m.sent FROM chat m JOIN players p ON p.id = m.player_id
            WHERE m.contest_id = @c AND m.group_no = @g ORDER BY m.id DESC LIMIT @n) AS recent
        ORDER BY 1 ASC
        """, r => new ChatRow(r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)),
        ("@c", contestId), ("@g", groupNo), ("@n", count)));

    private static ContestRow ReadContest(DbDataReader r) =>
        new(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5) != 0);

    private static Entry ReadEntry(DbDataReader r) =>
        new(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetString(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6) != 0);
}

public sealed partial class Store
{
    /// <summary>The player's newest entry in an ended contest of a type whose finish it has not claimed yet.</summary>
    public Entry? UnclaimedEntry(int type, long playerId)
    {
        var now = Now;
        var candidates = Read(c => Rows(c, null, """
            SELECT e.contest_id, e.player_id, e.group_no, e.ticket, e.score, e.updated, e.finished, k.closed, k.ends
            FROM contest_players e JOIN contests k ON k.id = e.contest_id
            WHERE k.type = @t AND e.player_id = @p AND e.finished = 0 ORDER BY k.id DESC
            """, r => (Entry: ReadEntry(r), Closed: r.GetInt64(7) != 0, Ends: r.GetString(8)), ("@t", type), ("@p", playerId)));
        return candidates.FirstOrDefault(e => e.Closed || ParseDate(e.Ends) <= now).Entry;
    }
}
