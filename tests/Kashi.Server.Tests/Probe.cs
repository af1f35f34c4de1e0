/*
 * Records the events a ClientService raises so that a test can wait for them and assert on them
 * later. Attach subscribes one handler per event, and each handler only appends to its own queue
 * in order of arrival. Nothing raised before Attach is kept, so it has to run before the traffic a
 * test wants to see.
 */
using System.Collections.Concurrent;
using Kashi.Game.Online.Client;
using static Kashi.Wire.NetUtility;

namespace Kashi.Server.Tests;

/// <summary>What one leaderboard client heard from the server, stored as the listeners get it (socket threads).</summary>
public sealed class Probe
{
    public ConcurrentQueue<(List<LeaderboardGroupOptimize>? Rows, bool Online)> Lists { get; } = new();

    public ConcurrentQueue<string> Scores { get; } = new();

    public ConcurrentQueue<(string Rank, bool Online)> Ranks { get; } = new();

    public ConcurrentQueue<bool> Finishes { get; } = new();

    public ConcurrentQueue<(long Seconds, bool Online)> Times { get; } = new();

    public ConcurrentQueue<ChatBox> Chats { get; } = new();

    public ConcurrentQueue<LeaderboardGroup> Players { get; } = new();

    /// <summary>
    /// Null both when no list has arrived, as the default tuple has null Rows, and when the newest
    /// list came without rows.
    /// </summary>
    public List<LeaderboardGroupOptimize>? LastRows => Lists.LastOrDefault().Rows;

    public void Attach(ClientService service)
    {
        service.OnLeaderboard += (rows, online) => Lists.Enqueue((rows, online));
        service.OnLeaderboardScore += Scores.Enqueue;
        service.OnLeaderboardRank += (rank, online) => Ranks.Enqueue((rank, online));
        service.OnLeaderboardFinish += Finishes.Enqueue;
        service.OnLeaderboardTime += (time, online) => Times.Enqueue((time, online));
        service.OnChat += Chats.Enqueue;
        service.OnLeaderboardPlayer += (record, _) => Players.Enqueue(record);
    }
}
