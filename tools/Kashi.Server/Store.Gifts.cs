namespace Kashi.Server;

public sealed record GiftRow(string Code, string Rewards, int MaxUses, string Ends, int Uses);

public enum GiftOutcome
{
    Paid,
    Unknown,
    Expired,
    UsedUp,
    AlreadyUsed,
}

public enum InviteOutcome
{
    Accepted,
    Unknown,
    Own,
    AlreadyEntered,
}

public sealed record InviteRow(long PlayerId, string Code, int Invited, string? Entered);

public sealed partial class Store
{
    public bool AddGift(string code, string rewardsJson, int maxUses, DateTime ends) => Write(tx =>
        Exec(tx, "INSERT OR IGNORE INTO gift_codes (code, rewards, max_uses, ends, created) VALUES ($c, $r, $m, $e, $t)",
            ("$c", code), ("$r", rewardsJson), ("$m", maxUses), ("$e", Format(ends)), ("$t", Format(Now))) == 1);

    public IReadOnlyList<GiftRow> Gifts() => Read(c => Rows(c, null, """
        SELECT g.code, g.rewards, g.max_uses, g.ends, (SELECT COUNT(*) FROM gift_redemptions u WHERE u.code = g.code)
        FROM gift_codes g ORDER BY g.created, g.code
        """, r => new GiftRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4))));

    /// <summary>Pays a code to one registered player: once per player, before the end date, within the use limit (all in one transaction).</summary>
    public (GiftOutcome Outcome, string? Rewards) Redeem(string code, long playerId) => Write(tx =>
    {
        var found = Rows(tx.Connection!, tx, "SELECT rewards, max_uses, ends FROM gift_codes WHERE code = $c COLLATE NOCASE",
            r => (r.GetString(0), r.GetInt32(1), r.GetString(2)), ("$c", code));
        if (found.Count == 0)
        {
            return (GiftOutcome.Unknown, (string?)null);
        }

        var (rewards, maxUses, ends) = found[0];
        if (ParseDate(ends) <= Now)
        {
            return (GiftOutcome.Expired, null);
        }

        if (Scalar(tx.Connection!, tx, "SELECT 1 FROM gift_redemptions WHERE code = $c COLLATE NOCASE AND player_id = $p", ("$c", code), ("$p", playerId)) is not null)
        {
            return (GiftOutcome.AlreadyUsed, null);
        }

        var uses = Convert.ToInt32(Scalar(tx.Connection!, tx, "SELECT COUNT(*) FROM gift_redemptions WHERE code = $c COLLATE NOCASE", ("$c", code)), System.Globalization.CultureInfo.InvariantCulture);
        if (maxUses > 0 && uses >= maxUses)
        {
            return (GiftOutcome.UsedUp, null);
        }

        Exec(tx, "INSERT INTO gift_redemptions (code, player_id, used) VALUES ((SELECT code FROM gift_codes WHERE code = $c COLLATE NOCASE), $p, $u)",
            ("$c", code), ("$p", playerId), ("$u", Format(Now)));
        return (GiftOutcome.Paid, rewards);
    });

    /// <summary>The player's own invitation code, made on first ask.</summary>
    public InviteRow InviteOf(long playerId) => Write(tx => InviteOf(tx, playerId));

    /// <summary>A player enters another player's code: once per player, never its own; the owner's count goes up.</summary>
    public InviteOutcome EnterInvite(long playerId, string code) => Write(tx =>
    {
        var owner = Rows(tx.Connection!, tx, "SELECT player_id, code, invited, entered FROM player_invites WHERE code = $c COLLATE NOCASE", ReadInvite, ("$c", code)).FirstOrDefault();
        if (owner is null)
        {
            return InviteOutcome.Unknown;
        }

        if (owner.PlayerId == playerId)
        {
            return InviteOutcome.Own;
        }

        if (InviteOf(tx, playerId).Entered is not null)
        {
            return InviteOutcome.AlreadyEntered;
        }

        Exec(tx, "UPDATE player_invites SET entered = $e WHERE player_id = $p", ("$e", owner.Code), ("$p", playerId));
        Exec(tx, "UPDATE player_invites SET invited = invited + 1 WHERE player_id = $p", ("$p", owner.PlayerId));
        return InviteOutcome.Accepted;
    });

    private static InviteRow InviteOf(Microsoft.Data.Sqlite.SqliteTransaction tx, long playerId)
    {
        var found = Rows(tx.Connection!, tx, "SELECT player_id, code, invited, entered FROM player_invites WHERE player_id = $p", ReadInvite, ("$p", playerId));
        if (found.Count > 0)
        {
            return found[0];
        }

        string code;
        do
        {
            code = RandomText(8).ToUpperInvariant();
        }
        while (Scalar(tx.Connection!, tx, "SELECT 1 FROM player_invites WHERE code = $c", ("$c", code)) is not null);

        Exec(tx, "INSERT INTO player_invites (player_id, code) VALUES ($p, $c)", ("$p", playerId), ("$c", code));
        return new InviteRow(playerId, code, 0, null);
    }

    private static InviteRow ReadInvite(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3));
}
