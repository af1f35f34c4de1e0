namespace Kashi.Server;

/// <summary>Where a group's order comes from: the store's rows in the embedded form, Redis sorted sets in the shared one.</summary>
public interface IRankBoard
{
    /// <summary>The entry is in its group (a join or an opened leaderboard connection).</summary>
    void Joined(Entry entry);

    /// <summary>The entry's score rose to <paramref name="score"/> at <paramref name="updated"/>; the group's new order.</summary>
    IReadOnlyList<long> Raised(Entry before, long score, string updated);

    /// <summary>The group's player ids, best first.</summary>
    IReadOnlyList<long> Order(long contestId, int groupNo);
}
