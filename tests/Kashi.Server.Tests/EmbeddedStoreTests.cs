namespace Kashi.Server.Tests;

/// <summary>The one-file store: reads go on beside a write that holds the file, and see only what was committed.</summary>
public sealed class EmbeddedStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task A_read_during_a_write_answers_at_once_with_the_last_committed_rows()
    {
        using var store = new Store(folder, TimeProvider.System);
        var contest = store.OpenContest(2, "Weekly", DateTime.UtcNow.AddDays(1));
        var (player, _) = store.CreatePlayer("device-0123456789", "Sara", "1.0.0");
        store.Join(contest, player.Id, 50);
        Assert.True(store.SetScore(contest, player.Id, 0, 40, Store.Format(DateTime.UtcNow)));

        using var inside = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        // The write holds the file, uncommitted, until the read is done (or, when reads wait for writes, gives up).
        var write = Task.Run(() => store.Write(tx =>
        {
            Store.Exec(tx, "UPDATE contest_players SET score = 90 WHERE player_id = @p", ("@p", player.Id));
            inside.Release();
            return release.Wait(TimeSpan.FromSeconds(30));
        }));
        await inside.WaitAsync(TimeSpan.FromSeconds(30));
        var read = await Task.Run(() => store.EntryOf(contest, player.Id)!.Score);
        release.Release();

        Assert.True(await write, "the read waited for the write");
        Assert.Equal(40, read);

        Assert.Equal(90, store.EntryOf(contest, player.Id)!.Score);

        // A single-statement change still takes its turn after the write, and the read after it sees it.
        Assert.True(store.Finish(contest, player.Id));
        Assert.True(store.EntryOf(contest, player.Id)!.Finished);
    }
}
