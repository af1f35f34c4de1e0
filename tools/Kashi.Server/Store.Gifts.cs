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
        Exec(tx, "INSERT OR IGNORE INTO gift_codes (code, rewards, max_uses, ends, created) VALUES ($c, $r, $m, $e, $t)",
            ("$c", code), ("$r", rewardsJson), ("$m", maxUses), ("$e", Format(ends)), ("$t", Format(Now))) == 1);

    public IReadOnlyList<GiftRow> Gifts() => Read(c => Rows(c, null, """
        SELECT g.code, g.rewards, g.max_uses, g.ends, (SELECT COUNT(*) FROM gift_uses u WHERE u.code = g.code)
        FROM gift_codes g ORDER BY g.created, g.code
        """, r => new GiftRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4))));

    /// <summary>Pays a code to one device: once per device, before the end date, within the use limit (all in one transaction).</summary>
    public (GiftOutcome Outcome, string? Rewards) Redeem(string code, string device) => Write(tx =>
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

        if (Scalar(tx.Connection!, tx, "SELECT 1 FROM gift_uses WHERE code = $c COLLATE NOCASE AND device = $d", ("$c", code), ("$d", device)) is not null)
        {
            return (GiftOutcome.AlreadyUsed, null);
        }

        var uses = Convert.ToInt32(Scalar(tx.Connection!, tx, "SELECT COUNT(*) FROM gift_uses WHERE code = $c COLLATE NOCASE", ("$c", code)), System.Globalization.CultureInfo.InvariantCulture);
        if (maxUses > 0 && uses >= maxUses)
        {
            return (GiftOutcome.UsedUp, null);
        }

        Exec(tx, "INSERT INTO gift_uses (code, device, used) VALUES ((SELECT code FROM gift_codes WHERE code = $c COLLATE NOCASE), $d, $u)",
            ("$c", code), ("$d", device), ("$u", Format(Now)));
        return (GiftOutcome.Paid, rewards);
    });

    /// <summary>The device's own invitation code, made on first ask.</summary>
    public InviteRow InviteOf(string device) => Write(tx =>
    {
        var found = Rows(tx.Connection!, tx, "SELECT device, code, invited, entered FROM invites WHERE device = $d", ReadInvite, ("$d", device));
        if (found.Count > 0)
        {
            return found[0];
        }

        string code;
        do
        {
            code = RandomText(8).ToUpperInvariant();
        }
        while (Scalar(tx.Connection!, tx, "SELECT 1 FROM invites WHERE code = $c", ("$c", code)) is not null);

        Exec(tx, "INSERT INTO invites (device, code) VALUES ($d, $c)", ("$d", device), ("$c", code));
        return new InviteRow(device, code, 0, null);
    });

    /// <summary>A device enters another player's code: once per device, never its own; the owner's count goes up.</summary>
    public InviteOutcome EnterInvite(string device, string code) => Write(tx =>
    {
        var owner = Rows(tx.Connection!, tx, "SELECT device, code, invited, entered FROM invites WHERE code = $c COLLATE NOCASE", ReadInvite, ("$c", code)).FirstOrDefault();
        if (owner is null)
        {
            return InviteOutcome.Unknown;
        }

        if (owner.Device == device)
        {
            return InviteOutcome.Own;
        }

        var mine = Rows(tx.Connection!, tx, "SELECT device, code, invited, entered FROM invites WHERE device = $d", ReadInvite, ("$d", device)).FirstOrDefault();
        if (mine?.Entered is not null)
        {
            return InviteOutcome.AlreadyEntered;
        }

        if (mine is null)
        {
            Exec(tx, "INSERT INTO invites (device, code, entered) VALUES ($d, $c, $e)", ("$d", device), ("$c", RandomText(8).ToUpperInvariant()), ("$e", owner.Code));
        }
        else
        {
            Exec(tx, "UPDATE invites SET entered = $e WHERE device = $d", ("$e", owner.Code), ("$d", device));
        }

        Exec(tx, "UPDATE invites SET invited = invited + 1 WHERE device = $d", ("$d", owner.Device));
        return InviteOutcome.Accepted;
    });

    private static InviteRow ReadInvite(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3));
}
