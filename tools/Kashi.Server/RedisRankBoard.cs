using System.Globalization;
using StackExchange.Redis;

namespace Kashi.Server;

/// <summary>
/// Ranks in one Redis sorted set per group. The set's score is the negated game score and the member
/// is the time of the score then the player id, both zero-padded, so the set's own order (score, then
/// member) is the leaderboard's: best first, an earlier score first among equals, then the older
/// player. The store stays the record: a missing set is rebuilt from it.
/// </summary>
internal sealed class RedisRankBoard(IDatabase redis, Store store, string world) : IRankBoard
{
    // One round trip, atomic: the player's old member out, the new one in, and the group's order back
    // as player ids (numbers, not the members' text: a raise reads them back for every member);
    // nothing when the set was missing (Redis lost it), which the store then rebuilds.
    private static readonly LuaScript RaiseScript = LuaScript.Prepare("""
        if redis.call('EXISTS', @key) == 0 then return false end
        redis.call('ZREM', @key, @before)
        redis.call('ZADD', @key, @score, @after)
        local ids = {}
        for i, member in ipairs(redis.call('ZRANGE', @key, 0, -1)) do
            ids[i] = tonumber(string.sub(member, string.find(member, ':', 1, true) + 1))
        end
        return ids
        """);

    public void Joined(Entry entry) =>
        redis.SortedSetAdd(Key(entry.ContestId, entry.GroupNo), Member(entry.Updated, entry.PlayerId), -entry.Score, SortedSetWhen.NotExists);

    public IReadOnlyList<long> Raised(Entry before, long score, string updated)
    {
        var key = Key(before.ContestId, before.GroupNo);
        var result = redis.ScriptEvaluate(RaiseScript, new
        {
            key,
            before = Member(before.Updated, before.PlayerId),
            after = Member(updated, before.PlayerId),
            score = -score,
        });
        return result.IsNull ? Rebuild(key, before.ContestId, before.GroupNo) : Distinct((long[])result!);
    }

    public IReadOnlyList<long> Order(long contestId, int groupNo)
    {
        var key = Key(contestId, groupNo);
        var members = redis.SortedSetRangeByRank(key);
        return members.Length == 0 ? Rebuild(key, contestId, groupNo) : Distinct(Array.ConvertAll(members, IdOf));
    }

    private static List<long> Distinct(long[] ids)
    {
        // A raise of one player from two processes at once may leave its older member behind: the better one counts.
        var order = new List<long>(ids.Length);
        foreach (var id in ids)
        {
            if (!order.Contains(id))
            {
                order.Add(id);
            }
        }

        return order;
    }

    /// <summary>The player id after the member's colon, read from its bytes.</summary>
    private static long IdOf(RedisValue member)
    {
        var bytes = ((ReadOnlyMemory<byte>)member).Span;
        return System.Buffers.Text.Utf8Parser.TryParse(bytes[(bytes.IndexOf((byte)':') + 1)..], out long id, out var used) && used > 0
            ? id
            : throw new FormatException("a rank member without a player id");
    }

    private List<long> Rebuild(RedisKey key, long contestId, int groupNo)
    {
        var entries = store.GroupEntries(contestId, groupNo);
        if (entries.Count > 0)
        {
            redis.SortedSetAdd(key, entries.Select(e => new SortedSetEntry(Member(e.Updated, e.PlayerId), -e.Score)).ToArray(), SortedSetWhen.NotExists);
        }

        return entries.Select(e => e.PlayerId).ToList();
    }

    private RedisKey Key(long contestId, int groupNo) =>
        string.Create(CultureInfo.InvariantCulture, $"{world}:rank:{contestId}:{groupNo}");

    private static RedisValue Member(string updated, long playerId) =>
        string.Create(CultureInfo.InvariantCulture, $"{new DateTimeOffset(Store.ParseDate(updated), TimeSpan.Zero).ToUnixTimeSeconds():D12}:{playerId:D19}");
}
