using System.Data.Common;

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
        Exec(tx, "INSERT INTO gift_codes (code, rewards, max_uses, ends, created) VALUES (@c, @r, @m, @e, @t) ON CONFLICT DO NOTHING",
            ("@c", code), ("@r", rewardsJson), ("@m", maxUses), ("@e", Format(ends)), ("@t", Format(Now))) == 1);

    public IReadOnlyList<GiftRow> Gifts() => Read(c => Rows(c, null, """
        SELECT g.code, g.rewards, g.max_uses, g.ends, CAST((SELECT COUNT(*) FROM gift_redemptions u WHERE u.code = g.code) AS INTEGER)
        FROM gift_codes g ORDER BY g.created, g.code
        """, r => new GiftRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4))));

    /// <summary>Pays a code to one registered player: once per player, before the end date, within the use limit (all in one transaction).</summary>
    public (GiftOutcome Outcome, string? Rewards) Redeem(string code, long playerId) => Write(tx =>
    {
        // The code's row lock makes redemptions of one code take turns, so its use limit holds across processes.
        var found = Rows(tx.Connection!, tx, "SELECT code, rewards, max_uses, ends FROM gift_codes WHERE lower(code) = lower(@c){lock}",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3)), ("@c", code));
        if (found.Count == 0)
        {
            return (GiftOutcome.Unknown, (string?)null);
        }

        var (stored, rewards, maxUses, ends) = found[0];
        if (ParseDate(ends) <= Now)
        {
            return (GiftOutcome.Expired, null);
        }

        if (Scalar(tx.Connection!, tx, "SELECT 1 FROM gift_redemptions WHERE code = @c AND player_id = @p", ("@c", stored), ("@p", playerId)) is not null)
        {
            return (GiftOutcome.AlreadyUsed, null);
        }

        var uses = Convert.ToInt32(Scalar(tx.Connection!, tx, "SELECT COUNT(*) FROM gift_redemptions WHERE code = @c", ("@c", stored)), System.Globalization.CultureInfo.InvariantCulture);
        if (maxUses > 0 && uses >= maxUses)
        {
            return (GiftOutcome.UsedUp, null);
        }

        Exec(tx, "INSERT INTO gift_redemptions (code, player_id, used) VALUES (@c, @p, @u)", ("@c", stored), ("@p", playerId), ("@u", Format(Now)));
        return (GiftOutcome.Paid, rewards);
    });

    /// <summary>The player's own invitation code, made on first ask.</summary>
    public InviteRow InviteOf(long playerId) => Write(tx => OwnInvite(tx, playerId));

    /// <summary>A player enters another player's code: once per player, never its own; the owner's count goes up.</summary>
    public InviteOutcome EnterInvite(long playerId, string code) => Write(tx =>
    {
        var owner = Rows(tx.Connection!, tx, "SELECT player_id, code, invited, entered FROM player_invites WHERE lower(code) = lower(@c)", ReadInvite, ("@c", code)).FirstOrDefault();
        if (owner is null)
        {
            return InviteOutcome.Unknown;
        }

        if (owner.PlayerId == playerId)
        {
            return InviteOutcome.Own;
        }

        OwnInvite(tx, playerId);

        // Conditional: of two entries that race, only the first finds no code entered yet.
        if (Exec(tx, "UPDATE player_invites SET entered = @e WHERE player_id = @p AND entered IS NULL", ("@e", owner.Code), ("@p", playerId)) != 1)
        {
            return InviteOutcome.AlreadyEntered;
        }

        Exec(tx, "UPDATE player_invites SET invited = invited + 1 WHERE player_id = @p", ("@p", owner.PlayerId));
        return InviteOutcome.Accepted;
    });

    /// <summary>The player's row, made with a fresh unique code when missing.</summary>
    private InviteRow OwnInvite(DbTransaction tx, long playerId)
    {
        while (true)
        {
            if (Rows(tx.Connection!, tx, "SELECT player_id, code, invited, entered FROM player_invites WHERE player_id = @p", ReadInvite, ("@p", playerId)).FirstOrDefault() is { } found)
            {
                return found;
            }

            // Conflicts on the player (another process made the row) or on the code (drawn twice) both go round again.
            Exec(tx, "INSERT INTO player_invites (player_id, code) VALUES (@p, @c) ON CONFLICT DO NOTHING", ("@p", playerId), ("@c", RandomText(8).ToUpperInvariant()));
        }
    }

    private static InviteRow ReadInvite(DbDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3));
}
