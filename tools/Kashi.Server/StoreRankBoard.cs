namespace Kashi.Server;

/// <summary>Ranks from the store's rows: one indexed query per group read, nothing to keep beside them.</summary>
internal sealed class StoreRankBoard(Store store) : IRankBoard
{
    public void Joined(Entry entry)
    {
    }

    public IReadOnlyList<long> Raised(Entry before, long score, string updated) => Order(before.ContestId, before.GroupNo);

    public IReadOnlyList<long> Order(long contestId, int groupNo) =>
        store.GroupEntries(contestId, groupNo).Select(e => e.PlayerId).ToList();
}
