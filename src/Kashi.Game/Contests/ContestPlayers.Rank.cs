/*
 * Tracks how players move on the board by comparing their present position with a remembered rank.
 * UpdateRankBalance loads the stored ranks while the list is null, compares them with the current
 * rows and stores the result. RankTrend reads only the list in memory, and ResetRankBalance
 * empties both the list and the stored text.
 */
using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using static Kashi.Wire.NetUtility;

namespace Kashi.Game.Contests;

public sealed partial class ContestPlayers
{
    /// <summary>
    /// An empty JSON array, used both when nothing is stored and when serializing gives null.
    /// </summary>
    public const string RankBalanceDefault = "[]";

    /// <summary>A player's key: name, avatar and frame.</summary>
    public static string PlayerKey(string? name, Avatar? avatar) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}|{avatar?.A ?? -1}|{avatar?.F ?? 0}");

    /// <summary>
    /// A filled N2, which marks the player's own row, wins over N. A row with N "Ann", no N2 and
    /// avatar 3 with frame 1 gives "Ann|3|1".
    /// </summary>
    public static string RowKey(LeaderboardGroupOptimize row) =>
        PlayerKey(string.IsNullOrEmpty(row.N2) ? row.N : row.N2, row.A2);

    /// <summary>Records each player's first rank of the period and whether they moved since; only live boards count.</summary>
    public async Task UpdateRankBalance()
    {
        if (!ListOnline || !TrackRank)
        {
            return;
        }

        RememberedRank? own = null;
        // Taken once before the awaits: a new board replaces the list whole, so this pass keeps
        // working on one board.
        var rowsNow = Rows;
        var record = OwnRecord;
        if (RankBalance is null)
        {
            var text = PrefsAccess.GetString(RankBalanceKey, RankBalanceDefault) ?? RankBalanceDefault;
            Log.Info($"contest: {TypeName} rank movement of {text.Length} characters");
            RankBalance = new List<RememberedRank>();
            var stored = await JsonText.SmartDeserializeAsync<List<RememberedRank>>(text);
            if (stored is not null)
            {
                // Only stored entries of players on this board are carried over; the others drop
                // out at the next save.
                foreach (var row in rowsNow)
                {
                    var key = RowKey(row);
                    if (stored.Find(s => s.N == key) is { } found)
                    {
                        RankBalance.Add(found);
                    }
                }

                if (record.AvatarMain is not null)
                {
                    var ownKey = PlayerKey(record.Playername, record.AvatarMain);
                    // Without a stored entry the present rank is the baseline, so the comparison
                    // below finds no movement.
                    own = stored.Find(s => s.N == ownKey) ?? new RememberedRank { N = ownKey, R = record.Rank, T = 0 };
                }
            }
        }

        RankBalance ??= new List<RememberedRank>();
        Log.Info($"contest: {TypeName} {RankBalance.Count} ranks remembered");
        try
        {
            for (var i = 0; i < rowsNow.Count; i++)
            {
                var position = i + 1;
                var key = RowKey(rowsNow[i]);
                var entry = RankBalance.Find(e => e.N == key);
                if (entry is null)
                {
                    RankBalance.Add(new RememberedRank { N = key, R = position, T = 0 });
                    continue;
                }

                // A smaller position is better: remembered 5 and now 3 gives 1, now 8 gives -1. R
                // is not changed here, so later updates compare with the same rank.
                if (entry.R > position)
                {
                    entry.T = 1;
                }
                else if (entry.R < position)
                {
                    entry.T = -1;
                }

                // Players that look alike cannot be told apart: no movement for them.
                var plainKey = PlayerKey(rowsNow[i].N, rowsNow[i].A2);
                // Lookalikes at 4 and 9 share one entry with R 4, so the second would otherwise
                // read as a fall.
                if (rowsNow.Count(r => PlayerKey(r.N, r.A2) == plainKey) >= 2)
                {
                    entry.T = 0;
                }
            }

            // Set only in the call that loaded the stored text.
            if (own is not null)
            {
                if (own.R > record.Rank)
                {
                    own.T = 1;
                }
                else if (own.R < record.Rank)
                {
                    own.T = -1;
                }

                own.R = record.Rank;
                RankBalance.Add(own);
            }

            Log.Info($"contest: {TypeName} {RankBalance.Count} ranks stored");
            var json = await JsonText.SmartSerializeAsync(RankBalance, false) ?? RankBalanceDefault;
            PrefsAccess.SetString(RankBalanceKey, json, important: false);
        }
        catch (Exception e)
        {
            Log.Warning($"contest: {TypeName} rank movement failed: {e.Message}");
        }
    }

    /// <summary>
    /// Matches by the probe's N alone; an unknown player gives 0, like one that has not moved.
    /// </summary>
    public int RankTrend(RememberedRank probe)
    {
        if (RankBalance is null || !TrackRank)
        {
            return 0;
        }

        return RankBalance.Find(e => e.N == probe.N)?.T ?? 0;
    }

    public void ResetRankBalance()
    {
        if (RankBalance is not null && TrackRank)
        {
            // The list is emptied, not set to null, so the next update skips loading and records
            // present positions as new baselines.
            RankBalance.Clear();
            PrefsAccess.DeleteKey(RankBalanceKey);
        }
    }
}
