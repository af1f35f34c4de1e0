/*
 * Exercises the leaderboard service connection: announcements, score requests, the message cache,
 * finishing a group, rank, time and chat. Service() creates a service whose listeners write into
 * queues, and tests of pure message handling feed it through CacheMessage and DispatchMessage.
 * Opened() adds a connected client and a live loopback session, where frames from the service land
 * in serviceFrames and Reply decides the answer. Reply must be set before the request that needs
 * it. Tests wait on queue counts or service state, because listeners may be called from pool
 * threads.
 */
using System.Collections.Concurrent;
using Kashi.Game.Online.Client;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Game.Tests.Online.Client;

public sealed class ClientServiceTests : IDisposable
{
    private const string OwnAvatar = "{\"A\":3,\"F\":1,\"G\":0}";

    private readonly SocketClientHarness h = new();
    /// <summary>
    /// Listeners and the server's handler add to these queues from other threads while the test
    /// thread polls them, which is why they are concurrent collections.
    /// </summary>
    private readonly ConcurrentQueue<(List<LeaderboardGroupOptimize>? Rows, bool Online)> lists = new();
    private readonly ConcurrentQueue<string> scores = new();
    private readonly ConcurrentQueue<(string, bool)> ranks = new();
    private readonly ConcurrentQueue<bool> finishes = new();
    private readonly ConcurrentQueue<(long, bool)> times = new();
    private readonly ConcurrentQueue<ChatBox> chats = new();
    private readonly ConcurrentQueue<string> serviceFrames = new();

    public ClientServiceTests()
    {
        // The cases wait on the loopback server's answers, never on the game's clock: it stands still, so no
        // limit on it (a service connection's opening, the account's confirmation) runs out while the server
        // answers in real time.
        h.Host.FrameSeconds = 0;
        h.OnServiceText = async (session, text) =>
        {
            // The frame is recorded before Reply runs, so a test whose Reply blocks can already
            // count it. Reply is looked up for each frame and may be changed in mid-test; a null
            // answer sends nothing back.
            serviceFrames.Enqueue(text);
            if (Reply?.Invoke(text) is { } answer)
            {
                await session.SendText(answer);
            }
        };
    }

    /// <summary>What the leaderboard server answers to a frame; none: nothing.</summary>
    private Func<string, string?>? Reply { get; set; }

    public void Dispose() => h.Dispose();

    [Fact]
    public void An_announcement_for_its_type_opens_the_connection_with_the_request_in_the_query()
    {
        var (client, weekly) = Opened();

        // Single also asserts that exactly one session besides the main one was opened. The
        // request sits in that session's query value, in the same envelope as a frame, so Get can
        // unpack it.
        var session = h.Server.Sessions.Single(s => s.Path != "/" + ClientAuthentication.MainService);
        Assert.Equal("/weekly-7-2", session.Path);
        var request = Get(session.QueryValues[ClientService.QueryKey]);
        Assert.Equal(ReceiveType.Leader, request.Type);
        var body = FromJson<SocketAuthenticationReceive>(request.Message)!;
        Assert.Equal((ServiceType.WeeklyLeaderboardGroups, 11L, "Sara", SocketClientHarness.AssignedUsername), (body.Type, body.Score, body.Name, body.Username));
        Assert.Equal("11", scores.First());
        Assert.True(client.IsServiceActive(ServiceType.WeeklyLeaderboardGroups));
        Assert.True(weekly.IsConnected());
        // Waited for so that a hand-out still in progress cannot be what stops the second
        // announcement below.
        h.Until(() => !client.Busy, what: "the hand-out released");

        weekly.OnServiceAnnounced(ServiceType.WeeklyLeaderboardGroups, "weekly-other", 3);
        h.Host.Step(5);
        // The main session and the weekly one make two. A further announcement of the same type
        // neither opens a third nor changes the name of the connection in use.
        Assert.Equal(2, h.Server.Sessions.Count);
        Assert.Equal("weekly-7-2", weekly.Connection!.Service);
    }

    [Theory]
    [InlineData(ServiceType.WeeklyLeaderboardGroups, true)]
    [InlineData(ServiceType.GlobalLeaderboardGroups, false)]
    public void An_empty_announcement_gives_an_empty_offline_list_to_its_own_type_only(ServiceType announced, bool heard)
    {
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);

        weekly.OnServiceAnnounced(announced, null, 0);

        // Checked with no wait, since this answer reaches the listener before OnServiceAnnounced
        // returns. The null list with false means "nothing, and not from the server"; an
        // announcement for another type leaves the queue empty.
        Assert.Equal(heard ? [(null, false)] : [], lists.ToArray());
        Assert.Null(weekly.Connection);
    }

    [Fact]
    public void SetServiceType_keeps_the_first_type()
    {
        var service = Service(ServiceType.CrownLeaderboardGroups);

        // The type was fixed when the service was created, so the later one is ignored and
        // announcements are still matched against Crown.
        service.SetServiceType(ServiceType.AppleLeaderboardGroups);

        Assert.Equal(ServiceType.CrownLeaderboardGroups, service.ServiceType);
    }

    [Fact]
    public void A_list_sets_the_group_flags_and_is_cached_and_a_repeat_request_with_the_same_row_is_answered_from_the_cache()
    {
        var (_, weekly) = Opened();
        Reply = text => Get(text).Type == ReceiveType.Leader ? Set(ReceiveType.Leader, Rows(score: 20, active: true)) : null;

        // The cache is empty at this point, so the request goes to the server. Its answer holds
        // the player's own row with score 20, which is what the second request is compared with.
        Run(weekly.NewScore(20, true));
        h.Until(() => lists.Count == 1, what: "the list");
        Assert.True(lists.Last().Online);
        Assert.True(weekly.GroupActive);
        Assert.False(weekly.GroupFinished);
        Assert.NotNull(weekly.Cache.SingleOrDefault(c => c.Type == ReceiveType.Leader));
        var sent = serviceFrames.Count;

        Run(weekly.NewScore(20, true));
        h.Until(() => lists.Count == 2, what: "the cached list");

        // Score 20 equals the cached own row, so no frame leaves and the same three rows come back
        // marked as not online.
        Assert.Equal(sent, serviceFrames.Count);
        Assert.False(lists.Last().Online);
        Assert.Equal(3, lists.Last().Rows!.Count);
    }

    /// <summary>
    /// The cached own row has score 20. Asking with 21 differs and is sent; 20 after a live rank
    /// change is sent although the score matches; 20 with nothing changed is answered from the
    /// cache.
    /// </summary>
    [Theory]
    [InlineData(21, false, true)]
    [InlineData(20, true, true)]
    [InlineData(20, false, false)]
    public void A_changed_score_or_a_changed_live_rank_goes_to_the_server(long score, bool rankMoves, bool expectSent)
    {
        var (_, weekly) = Opened();
        Reply = text => Get(text).Type == ReceiveType.Leader ? Set(ReceiveType.Leader, Rows(score: 20, active: true)) : null;
        Run(weekly.NewScore(20, true));
        h.Until(() => lists.Count == 1, what: "the list");
        if (rankMoves)
        {
            // The server pushes this rank unasked. The test waits for RankChanged, or the request
            // could overtake the push and be answered from the cache.
            Run(h.Server.Last!.SendText(Set(ReceiveType.Rank, "5")));
            h.Until(() => weekly.RankChanged, what: "the rank change");
        }

        var sent = serviceFrames.Count;
        Run(weekly.NewScore(score, true));
        if (expectSent)
        {
            h.Until(() => serviceFrames.Count > sent, what: "the score at the server");
        }
        else
        {
            // An absent frame gives nothing to wait for, so real time passes for the server and a
            // few frames for the client before the counts are compared.
            Thread.Sleep(100);
            h.Host.Step(3);
        }

        Assert.Equal(expectSent, serviceFrames.Count > sent);
    }

    [Fact]
    public void A_score_without_callback_is_sent_as_score_and_never_looks_at_the_cache()
    {
        var (_, weekly) = Opened();
        Reply = text => Get(text).Type switch
        {
            ReceiveType.Leader => Set(ReceiveType.Leader, Rows(score: 20, active: true)),
            ReceiveType.Score => Set(ReceiveType.UpdateScore, "20"),
            _ => null,
        };
        Run(weekly.NewScore(20, true));
        h.Until(() => lists.Count == 1, what: "the list");

        // The score equals the cached row, so a look at the cache would have answered it locally.
        // With false it goes out as Score, not Leader, and the server's UpdateScore reply reaches
        // the score listener.
        Run(weekly.NewScore(20, false));
        // Contains is used because the queue already holds "11" from the opening of the
        // connection.
        h.Until(() => scores.Contains("20"), what: "the score update");

        Assert.Equal(ReceiveType.Score, Get(serviceFrames.Last()).Type);
    }

    [Fact]
    public void A_request_while_one_waits_is_dropped_and_the_next_after_the_reply_is_sent()
    {
        var (_, weekly) = Opened();
        // Holds back the server's reply so the first request stays outstanding. The wait is
        // limited to five seconds so a failing test cannot block the server's handler for good,
        // and once set the event stays set, so the second request is answered without delay.
        var answer = new ManualResetEventSlim();
        Reply = text =>
        {
            answer.Wait(TimeSpan.FromSeconds(5));
            return Set(ReceiveType.Leader, Rows(score: 1, active: true));
        };

        Run(weekly.TakeLeaderboard());
        h.Until(() => serviceFrames.Count == 1 && weekly.Busy, what: "the first request waiting");
        // This call completes although its score is dropped: it is neither queued nor sent later.
        // The same score goes out further down once the reply has cleared Busy, which makes it the
        // second frame and not the third.
        Run(weekly.NewScore(7, false));
        Thread.Sleep(100);
        Assert.Single(serviceFrames);

        answer.Set();
        h.Until(() => !weekly.Busy, what: "the reply");
        Run(weekly.NewScore(7, false));
        h.Until(() => serviceFrames.Count == 2, what: "the next request");
    }

    [Fact]
    public void A_finish_is_refused_while_the_group_runs_and_an_acknowledged_one_empties_the_cache()
    {
        var (_, weekly) = Opened();
        // The Reply lambda captures this variable, so setting it to true also changes later
        // answers to a finished group and keeps them in step with the list pushed by hand.
        var finished = false;
        Reply = text => Get(text).Type switch
        {
            ReceiveType.Leader => Set(ReceiveType.Leader, Rows(score: 0, active: !finished, finish: finished)),
            ReceiveType.LeaderFinish => Set(ReceiveType.LeaderFinish, ClientService.FinishAcknowledgement),
            _ => null,
        };
        Run(weekly.TakeLeaderboard());
        h.Until(() => lists.Count == 1, what: "the list");
        // The list just received marks the group as active, so the request is turned down.
        Assert.False(weekly.RequestFinish());

        finished = true;
        Run(h.Server.Last!.SendText(Set(ReceiveType.Leader, Rows(score: 0, active: false, finish: true))));
        h.Until(() => weekly.GroupFinished, what: "the finished group");
        Run(h.Server.Last!.SendText(Set(ReceiveType.Rank, "1")));
        h.Until(() => weekly.LastRank == "1", what: "the rank");
        Assert.True(weekly.RequestFinish());

        h.Until(() => finishes.Contains(true), what: "the acknowledgement");
        Assert.Empty(weekly.Cache);
        // An acknowledged finish has emptied the cache, so the next request has nothing to be
        // answered from and must add exactly one frame.
        var sent = serviceFrames.Count;
        Run(weekly.TakeLeaderboard());
        h.Until(() => serviceFrames.Count == sent + 1, what: "a request to the server");
    }

    [Fact]
    public void Finish_tokens_are_never_cached_and_a_wrong_one_keeps_the_cache()
    {
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);
        // Of the four messages one entry remains: the second Leader replaces the first, while
        // LeaderFinish and Auth are not kept. A token other than the acknowledgement then reports
        // false to the listener and leaves that entry in place.
        weekly.CacheMessage(new Change(ReceiveType.Leader, Rows(1, true)));
        weekly.CacheMessage(new Change(ReceiveType.LeaderFinish, ClientService.FinishAcknowledgement));
        weekly.CacheMessage(new Change(ReceiveType.Auth, "{}"));
        weekly.CacheMessage(new Change(ReceiveType.Leader, Rows(2, true)));

        weekly.DispatchMessage(new Change(ReceiveType.LeaderFinish, "nope"), true);

        var entry = Assert.Single(weekly.Cache);
        Assert.Equal(Rows(2, true), entry.Message);
        h.Until(() => finishes.Contains(false), what: "the refusal");
    }

    [Fact]
    public void A_replayed_rank_leaves_the_rank_change_alone_and_a_live_one_sets_it_once()
    {
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);
        weekly.CacheMessage(new Change(ReceiveType.Rank, "3"));

        // A replay hands the cached "3" to the listener as not online and touches neither
        // RankChanged nor LastRank. If it did, old data would count as a live change and send the
        // next equal score to the server. The final call returns false because no Time message was
        // cached.
        Assert.True(weekly.ReplayCached(ReceiveType.Rank));
        Assert.False(weekly.RankChanged);
        Assert.Null(weekly.LastRank);

        weekly.DispatchMessage(new Change(ReceiveType.Rank, "4"), true);
        Assert.True(weekly.RankChanged);
        Assert.Equal([("3", false), ("4", true)], ranks);
        Assert.False(weekly.ReplayCached(ReceiveType.Time));
    }

    /// <summary>
    /// The second case is the largest long and must arrive without loss. A body lacking the Time
    /// member and a body that is not JSON end alike: no call, rather than a call with zero.
    /// </summary>
    [Theory]
    [InlineData("{\"Time\":86400}", 86400L)]
    [InlineData("{\"Time\":9223372036854775807}", long.MaxValue)]
    [InlineData("{\"Other\":1}", null)]
    [InlineData("not json", null)]
    public void A_time_message_reaches_its_listener_only_with_the_time_member(string body, long? expected)
    {
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);

        weekly.DispatchMessage(new Change(ReceiveType.Time, body), true);
        // The listener hears it from the pool: a time is waited for, and its absence given a moment.
        if (expected is not null)
        {
            h.Until(() => !times.IsEmpty, what: "the time");
        }
        else
        {
            Thread.Sleep(100);
        }

        Assert.Equal(expected is null ? [] : new[] { (expected.Value, true) }, times);
    }

    [Fact]
    public void Chat_lines_go_out_with_the_account_and_come_back_marked_as_mine_or_not()
    {
        var (_, weekly) = Opened();
        // The server echoes the frame unchanged, so the line returns with the sender's own user
        // name and is marked as mine. The pushed line carries "nima_2" and no date, so it is not
        // mine and its date becomes the missing-value text.
        Reply = text => Get(text).Type == ReceiveType.Chat ? text : null;

        weekly.SendChat("سلام به همه");
        h.Until(() => chats.Count == 1, what: "the own line back");
        Run(h.Server.Last!.SendText(Set(ReceiveType.Chat, "{\"Name\":\"Nima\",\"Message\":\"hi\",\"Username\":\"nima_2\"}")));
        h.Until(() => chats.Count == 2, what: "another player's line");

        var mine = chats.First();
        Assert.Equal(("Sara", "سلام به همه", true), (mine.Name, mine.Message, mine.IsMine));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", mine.Date);
        var other = chats.Last();
        Assert.Equal(("Nima", false, Kashi.Wire.NetUtility.MissingValue), (other.Name, other.IsMine, other.Date));

        // An empty message must not leave the client, so after the pause the server has still
        // received one chat frame, the first line.
        weekly.SendChatMessage("u", "n", string.Empty);
        Thread.Sleep(100);
        Assert.Single(serviceFrames, f => Get(f).Type == ReceiveType.Chat);
    }

    [Fact]
    public void A_request_that_cannot_be_sent_is_answered_offline_from_the_cache()
    {
        var (_, weekly) = Opened();
        Reply = text => Get(text).Type == ReceiveType.Leader ? Set(ReceiveType.Leader, Rows(score: 3, active: true)) : null;
        Run(weekly.TakeLeaderboard());
        h.Until(() => lists.Count == 1, what: "the list");

        // This binary frame makes the connection's gate refuse to send. Score 9 differs from the
        // cached 3 and would otherwise go to the server, so the offline list proves the fallback
        // and not an ordinary cache match.
        Run(h.Server.Last!.SendBinary(60, 0, 0));
        h.Until(() => !weekly.Connection!.Gate.CanSend(), what: "the hold");
        Run(weekly.NewScore(9, true));

        h.Until(() => lists.Count == 2, what: "the offline answer");
        Assert.False(lists.Last().Online);
        // No reply will arrive for a request that was not sent, so Busy has to be cleared here or
        // later requests would be dropped.
        Assert.False(weekly.Busy);
    }

    [Fact]
    public void An_empty_group_is_delivered_with_its_flags_off_and_an_unreadable_list_calls_no_listener()
    {
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);
        // The active list comes first so that GroupActive is true, and its later false can be
        // credited to the empty list.
        weekly.DispatchMessage(new Change(ReceiveType.Leader, Rows(1, active: true)), true);
        h.Until(() => lists.Count == 1, what: "the list");

        // Sent ahead of the empty list: had the unreadable text reached a listener, the count
        // would become three. The pause before the check leaves time for such a late call.
        weekly.DispatchMessage(new Change(ReceiveType.Leader, "[not json"), true);
        weekly.DispatchMessage(new Change(ReceiveType.Leader, "[]"), true);
        h.Until(() => lists.Count == 2, what: "the empty list");
        Thread.Sleep(100);

        Assert.Equal(2, lists.Count);
        var (rows, online) = lists.Last();
        Assert.Empty(rows!);
        Assert.True(online);
        Assert.False(weekly.GroupActive);
    }

    [Fact]
    public void The_cache_check_without_an_own_row_compares_the_cached_own_record()
    {
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);
        h.Client.SetName(new Profile("Sara", new Avatar(1, 2)), false);
        // The one cached row belongs to "x", so the list offers no own score to compare and the
        // check fails until a Player record is cached. That record has score 5, so 5 matches and 6
        // does not. Its avatar text has spaces the client's own form lacks, so the match does not
        // depend on identical text.
        weekly.CacheMessage(new Change(ReceiveType.Leader, "[{\"Active\":true,\"N\":\"x\",\"S\":1}]"));

        Assert.False(Run(weekly.GetFromCashe(5)));
        weekly.CacheMessage(new Change(ReceiveType.Player, ToJson(new LeaderboardGroup { Playername = "Sara", Avatar = "{\"A\":1, \"F\":2, \"G\":0}", Score = 5 })));

        Assert.True(Run(weekly.GetFromCashe(5)));
        Assert.False(Run(weekly.GetFromCashe(6)));
    }

    /// <summary>
    /// Builds a three-row list in which the middle row is the player's own, with the name "Sara"
    /// and OwnAvatar; its score is the one cached requests are compared with. The outer rows have
    /// fixed scores of 99 and 0, and the group flags are the same on all three.
    /// </summary>
    private static string Rows(long score, bool active, bool finish = false) => ToJson(new List<LeaderboardGroupOptimize>
    {
        new() { Active = active, Finish = finish, A = "{}", N = "Top", S = 99 },
        new() { Active = active, Finish = finish, A = OwnAvatar, N = "Sara", N2 = "Sara", S = score },
        new() { Active = active, Finish = finish, A = "{}", N = "Low", S = 0 },
    });

    private T Run<T>(Task<T> task)
    {
        h.Until(() => task.IsCompleted, what: "the step");
        // Result is read after the task has completed, so it does not block; a failed task throws
        // here, wrapped in an AggregateException.
        return task.Result;
    }

    /// <summary>
    /// Waits for completion and reads no result, so the outcome is judged by what the test checks
    /// afterwards.
    /// </summary>
    private void Run(Task task) => h.Until(() => task.IsCompleted, what: "the step");

    /// <summary>
    /// Listeners are attached before the service is returned, so no message a test causes can be
    /// missed. The same queues serve any service made in a test.
    /// </summary>
    private ClientService Service(ServiceType type)
    {
        var service = ClientService.Create(type);
        service.OnLeaderboard += (rows, online) => lists.Enqueue((rows, online));
        service.OnLeaderboardScore += scores.Enqueue;
        service.OnLeaderboardRank += (rank, online) => ranks.Enqueue((rank, online));
        service.OnLeaderboardFinish += finishes.Enqueue;
        service.OnLeaderboardTime += (time, online) => times.Enqueue((time, online));
        service.OnChat += chats.Enqueue;
        h.Host.Step();
        return service;
    }

    private (ClientAuthentication Client, ClientService Weekly) Opened()
    {
        // The service is created before the client connects, so it exists when the server's
        // announcement arrives.
        var weekly = Service(ServiceType.WeeklyLeaderboardGroups);
        var client = h.Connected();
        // Removed once the main connection is up, so the handler does not run for the leaderboard
        // session that opens next.
        h.Server.OnOpen = null;
        client.RequestAuthentication(ServiceType.WeeklyLeaderboardGroups, 10);
        // Both sides must agree before a test starts: the service has its connection and the
        // client lists that type as active. Reply is still unset here, so the cache holds no list
        // yet.
        h.Until(() => weekly.IsConnected() && client.IsServiceActive(ServiceType.WeeklyLeaderboardGroups), what: "the leaderboard connection");
        return (client, weekly);
    }
}
