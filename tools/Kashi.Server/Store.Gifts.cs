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

public sealed record InviteRow(string Device, string Code, int Invited, string? Entered);

public sealed partial class Store
{
    public bool AddGift(string code, string rewardsJson, int maxUses, DateTime ends) => Write(tx =>
        Exec(tx, "INSERT INTO gift_codes (code, rewards, max_uses, ends, created) VALUES (@c, @r, @m, @e, @t) ON CONFLICT DO NOTHING",
            ("@c", code), ("@r", rewardsJson), ("@m", maxUses), ("@e", Format(ends)), ("@t", Format(Now))) == 1);

    public IReadOnlyList<GiftRow> Gifts() => Read(c => Rows(c, null, """
        SELECT g.code, g.rewards, g.max_uses, g.ends, CAST((SELECT COUNT(*) FROM gift_uses u WHERE u.code = g.code) AS INTEGER)
        FROM gift_codes g ORDER BY g.created, g.code
        """, r => new GiftRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4))));

    /// <summary>Pays a code to one device: once per device, before the end date, within the use limit (all in one transaction).</summary>
    public (GiftOutcome Outcome, string? Rewards) Redeem(string code, string device) => Write(tx =>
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

        if (Scalar(tx.Connection!, tx, "SELECT 1 FROM gift_uses WHERE code = @c AND device = @d", ("@c", stored), ("@d", device)) is not null)
        {
            return (GiftOutcome.AlreadyUsed, null);
        }

        var uses = Convert.ToInt32(Scalar(tx.Connection!, tx, "SELECT COUNT(*) FROM gift_uses WHERE code = @c", ("@c", stored)), System.Globalization.CultureInfo.InvariantCulture);
        if (maxUses > 0 && uses >= maxUses)
        {
            return (GiftOutcome.UsedUp, null);
        }

        Exec(tx, "INSERT INTO gift_uses (code, device, used) VALUES (@c, @d, @u)", ("@c", stored), ("@d", device), ("@u", Format(Now)));
        return (GiftOutcome.Paid, rewards);
    });

    /// <summary>The device's own invitation code, made on first ask.</summary>
    public InviteRow InviteOf(string device) => Write(tx => OwnInvite(tx, device));

    /// <summary>A device enters another player's code: once per device, never its own; the owner's count goes up.</summary>
    public InviteOutcome EnterInvite(string device, string code) => Write(tx =>
    {
        var owner = Rows(tx.Connection!, tx, "SELECT device, code, invited, entered FROM invites WHERE lower(code) = lower(@c)", ReadInvite, ("@c", code)).FirstOrDefault();
        if (owner is null)
        {
            return InviteOutcome.Unknown;
        }

        if (owner.Device == device)
        {
            return InviteOutcome.Own;
        }

        OwnInvite(tx, device);

        // Conditional: of two entries that race, only the first finds no code entered yet.
        if (Exec(tx, "UPDATE invites SET entered = @e WHERE device = @d AND entered IS NULL", ("@e", owner.Code), ("@d", device)) != 1)
        {
            return InviteOutcome.AlreadyEntered;
        }

        Exec(tx, "UPDATE invites SET invited = invited + 1 WHERE device = @d", ("@d", owner.Device));
        return InviteOutcome.Accepted;
    });

    /// <summary>The device's row, made with a fresh unique code when missing.</summary>
    private InviteRow OwnInvite(DbTransaction tx, string device)
    {
        while (true)
        {
            if (Rows(tx.Connection!, tx, "SELECT device, code, invited, entered FROM invites WHERE device = @d", ReadInvite, ("@d", device)).FirstOrDefault() is { } found)
            {
                return found;
            }

            // Conflicts on the device (another process made the row) or on the code (drawn twice) both go round again.
            Exec(tx, "INSERT INTO invites (device, code) VALUES (@d, @c) ON CONFLICT DO NOTHING", ("@d", device), ("@c", RandomText(8).ToUpperInvariant()));
        }
    }

    private static InviteRow ReadInvite(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3));
}
