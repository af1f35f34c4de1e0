using Microsoft.Extensions.Time.Testing;
using StackExchange.Redis;

namespace Kashi.Server.Tests;

/// <summary>The shared form's group order as Redis keeps it, read back the two ways the server reads it.</summary>
public sealed class RankBoardTests
{
    [SharedStoresFact]
    public async Task A_group_s_order_comes_back_whole_from_a_raise_and_a_read_with_large_ids_and_a_left_over_member_counted_once()
    {
        var world = "rank-test-" + Guid.NewGuid().ToString("N");
        var folder = Path.Combine(Path.GetTempPath(), world);
        await using var redis = await ConnectionMultiplexer.ConnectAsync(Environment.GetEnvironmentVariable(SharedWorld.RedisVariable)!);
        var store = new Store(folder, new FakeTimeProvider(ServerHarness.Start));
        try
        {
            var board = new RedisRankBoard(redis.GetDatabase(), store, world);

            // Ids past what 32 bits hold, and one past what 10 digits do: the order must carry them exactly.
            var early = new Entry(7, 3_000_000_001, 1, "lb-a", 40, "2026-12-30 10:00:00", false);
            var late = new Entry(7, 42, 1, "lb-b", 40, "2026-12-30 10:00:05", false);
            var low = new Entry(7, 12_345_678_901_234, 1, "lb-c", 10, "2026-12-30 10:00:01", false);
            foreach (var entry in new[] { early, late, low })
            {
                board.Joined(entry);
            }

            Assert.Equal([3_000_000_001L, 42L, 12_345_678_901_234L], board.Order(7, 1));

            // The low player's raise puts it first; its old member goes.
            Assert.Equal([12_345_678_901_234L, 3_000_000_001L, 42L], board.Raised(low, 90, "2026-12-30 10:00:09"));

            // A member a racing raise left behind (an older, lower score of player 42) counts once, at its better place.
            await redis.GetDatabase().SortedSetAddAsync($"{world}:rank:7:1", "000000000001:0000000000000000042", -5);
            Assert.Equal([12_345_678_901_234L, 3_000_000_001L, 42L], board.Order(7, 1));
            Assert.Equal([12_345_678_901_234L, 42L, 3_000_000_001L], board.Raised(late, 60, "2026-12-30 10:00:10"));
        }
        finally
        {
            await redis.GetDatabase().KeyDeleteAsync($"{world}:rank:7:1");
            store.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }
}
