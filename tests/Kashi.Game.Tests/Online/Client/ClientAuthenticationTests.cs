/*
 * Tests the client's sign-in and its leaderboard group requests against a test server over a real
 * socket. The harness h owns the client, the server and the frame host; Connected gives a client
 * that is already signed in, while tests of a failed or unanswered sign-in take h.Client and call
 * BeginMainConnection themselves. Two clocks run here: messages travel in real time, but the
 * client hands them out on stepped frames. So a test waits with h.Until for something that must
 * happen, and mixes Step with short sleeps to show that something does not. Stored accounts and
 * harness settings are put in place before the connection or request that reads them.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Online.Client;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online.Client;

[LongCases(Seconds = 6)]
public sealed class ClientAuthenticationTests : IDisposable
{
    private readonly SocketClientHarness h = new();

    /// <summary>
    /// One test disposes the harness itself before this runs, so the harness has to accept a second
    /// call.
    /// </summary>
    public void Dispose() => h.Dispose();

    [Fact]
    public void The_main_connection_opens_once_with_five_query_values_and_the_server_account_is_adopted_and_stored()
    {
        var client = h.Connected("سارا");
        // A second start on an open connection returns a finished task and opens nothing, which is
        // why the server still has a single session.
        var again = client.BeginMainConnection();
        h.Host.Step(3);

        var session = Assert.Single(h.Server.Sessions);
        Assert.True(again.IsCompleted);
        Assert.Equal("/" + ClientAuthentication.MainService, session.Path);
        Assert.Equal(
            [ClientAuthentication.PackageKey, ClientAuthentication.NameKey, ClientAuthentication.UsernameKey, ClientAuthentication.DeviceKey, ClientAuthentication.VersionKey],
            session.QueryValues.Keys);
        Assert.Equal("سارا", session.QueryValues[ClientAuthentication.NameKey]);
        Assert.Equal(SocketClientHarness.DeviceId, session.QueryValues[ClientAuthentication.DeviceKey]);
        Assert.Equal(string.Empty, session.QueryValues[ClientAuthentication.UsernameKey]);
        Assert.Equal(SocketClientHarness.AssignedUsername, client.Account.Username);
        // The account keeps the avatar as JSON text, while the stored user holds it parsed; the 3
        // under A is the same value checked on the stored user below.
        Assert.Equal("{\"A\":3,\"F\":1,\"G\":0}", client.Account.Avatar);
        Assert.True(client.IsAccountReady(online: true));
        var stored = client.GetInternalUser()!;
        Assert.Equal(("سارا", SocketClientHarness.AssignedUsername, 3), (stored.Name, stored.Username, stored.Avatar!.A));
    }

    [Fact]
    public void A_stored_user_name_goes_with_the_next_start()
    {
        // The username in this JSON has to match the harness's AssignedUsername: the test expects
        // that constant in the query, and the server's answer must fit the stored user for the
        // sign-in to hold.
        PrefsAccess.SetString(ClientAuthentication.InternalUserKey, "{\"Name\":\"Sara\",\"Username\":\"sara_01\",\"Avatar\":{\"A\":1,\"F\":0,\"G\":0}}", important: false);

        h.Connected();

        Assert.Equal(SocketClientHarness.AssignedUsername, h.Server.Last!.QueryValues[ClientAuthentication.UsernameKey]);
    }

    [Fact]
    public void An_account_for_another_user_name_empties_the_account_and_stays_refused()
    {
        // The stored username differs from the one the server answers with. The client treats that
        // as a refusal: it empties the account in memory but leaves the stored user as it was.
        PrefsAccess.SetString(ClientAuthentication.InternalUserKey, "{\"Name\":\"Sara\",\"Username\":\"someone_else\",\"Avatar\":{\"A\":1,\"F\":0,\"G\":0}}", important: false);
        var client = h.Client;
        client.SetName(new Profile("Sara", null), false);

        var start = client.BeginMainConnection();
        h.Until(() => start.IsCompleted && client.Account.Name is null, what: "the account cleared");

        Assert.Null(client.Account.Username);

        // The message left the send state at Success: the mirror must not call the refusal confirmed,
        // nor may a later push that carries no account.
        h.Host.Step(10);
        _ = h.Server.Last!.SendText(Set(ReceiveType.UpdateScore, "{}"));
        h.Host.Step(10);
        // Stepped frames can pass faster than bytes cross the socket. The sleep gives the push
        // real time to arrive, and the frames after it let the client handle it, so the check on
        // Error is not made too early.
        Thread.Sleep(50);
        h.Host.Step(5);
        Assert.Equal(AuthenticationVerify.Error, client.Verify);
        Assert.Equal("someone_else", client.GetInternalUser()!.Username);
    }

    [Theory]
    [InlineData(ReceiveType.GameInfo)]
    [InlineData(ReceiveType.Chat)]
    [InlineData(ReceiveType.Profile)]
    [InlineData(ReceiveType.None)]
    public void A_push_that_carries_no_account_neither_clears_nor_confirms_it(ReceiveType kind)
    {
        var client = h.Connected();
        var session = h.Server.Last!;
        _ = session.SendText(Set(kind, "{\"Message\":\"hi\"}"));
        // The send state turning to Success shows that the push was received. That state is
        // separate from Verify, which has to stay as the account message left it.
        h.Until(() => client.LastSendState == SendConfirm.Success, what: "the push seen");
        h.Host.Step(5);
        Thread.Sleep(50);
        h.Host.Step(5);
        Assert.Equal((AuthenticationVerify.Success, SocketClientHarness.AssignedUsername, "Sara"), (client.Verify, client.Account.Username, client.Account.Name));

        // Before any account message, the same push confirms nothing.
        h.Dispose();
        // With AuthOnOpen off the server sends no account, so Verify rests at Processing. A push
        // that moved it to Success or Error would show here, which it could not on the confirmed
        // client above.
        using var fresh = new SocketClientHarness { AuthOnOpen = false };
        var other = fresh.Client;
        other.SetName(new Profile("Sara", null), false);
        _ = other.BeginMainConnection();
        fresh.Until(() => fresh.Server.Sessions.Count == 1 && other.Verify == AuthenticationVerify.Processing, what: "the connection");
        _ = fresh.Server.Last!.SendText(Set(kind, "{}"));
        fresh.Until(() => other.LastSendState == SendConfirm.Success, what: "the push seen");
        fresh.Host.Step(5);
        Thread.Sleep(50);
        fresh.Host.Step(5);
        Assert.Equal(AuthenticationVerify.Processing, other.Verify);
    }

    [Fact]
    public void A_group_answer_behind_a_push_still_reaches_its_request()
    {
        var client = h.Connected();
        var announced = new List<(ServiceType, string?, long)>();
        client.OnLeaderboardService.Add((type, service, score) => announced.Add((type, service, score)));
        // The server sends this chat push ahead of the group answer. If the client took the first
        // message after its request as the reply, the group would be lost.
        h.PushBeforeService = Set(ReceiveType.Chat, "{}");

        client.RequestAuthentication(ServiceType.WeeklyLeaderboardGroups, 41);
        h.Until(() => announced.Count == 1, what: "the announcement");
        h.Host.Step(5);

        // The request carried 41 and the announcement says 42, so the score comes from the
        // server's reply and not from the request.
        Assert.Equal((ServiceType.WeeklyLeaderboardGroups, "weekly-7-2", 42L), Assert.Single(announced));
    }

    [Fact]
    public void A_short_device_identifier_frees_the_service_requests()
    {
        // The identifier source is replaced before the client is first used, so the main
        // connection starts with a value that is too short.
        h.DeviceIdSource = static () => "short";
        var client = h.Client;
        h.Run(async () =>
        {
            await client.BeginMainConnection();
            return true;
        });

        // The start gives up on a short identifier, and it must not leave the client busy, or
        // later service requests would be held back for good.
        Assert.False(client.Busy);
    }

    [Fact]
    public void UserSuccess_with_a_limit_gives_the_pending_state_when_no_answer_comes()
    {
        h.AuthOnOpen = false;
        var client = h.Client;
        client.SetName(new Profile("Sara", null), false);
        _ = client.BeginMainConnection();

        // No answer will ever come, so the wait ends on its limit of one second and returns the
        // state as it stands instead of failing or waiting on.
        var result = h.Run(() => client.UserSuccess(1f));

        Assert.Equal(AuthenticationVerify.Processing, result);
    }

    [Fact]
    public void A_short_device_identifier_leaves_the_connection_unopened()
    {
        h.DeviceIdSource = static () => "short";
        var client = h.Client;

        h.Run(async () =>
        {
            await client.BeginMainConnection();
            return true;
        });
        h.Host.Step(10);

        // The connection object is made before the identifier is checked, so it exists here
        // without a socket, and the server sees no session.
        Assert.NotNull(client.Connection);
        Assert.Null(client.Connection.Socket);
        Assert.Empty(h.Server.Sessions);
    }

    [Fact]
    public void A_service_request_announces_the_group_and_holds_further_requests_until_its_connection_opens()
    {
        var client = h.Connected();
        var announced = new List<(ServiceType, string?, long)>();
        client.OnLeaderboardService.Add((type, service, score) => announced.Add((type, service, score)));

        client.RequestAuthentication(ServiceType.WeeklyLeaderboardGroups, 41);
        // This request comes while the first is unanswered, and the next one after its
        // announcement. Both are dropped, not queued: the server receives one service message, and
        // no second group is announced later.
        client.RequestAuthentication(ServiceType.GlobalLeaderboardGroups, 1);
        h.Until(() => announced.Count == 1, what: "the announcement");
        h.Host.Step(5);
        client.RequestAuthentication(ServiceType.GlobalLeaderboardGroups, 1);
        h.Host.Step(5);

        Assert.Equal((ServiceType.WeeklyLeaderboardGroups, "weekly-7-2", 42L), Assert.Single(announced));
        Assert.True(client.Busy);
        // The server records whatever the client sends, so the service requests are picked out by
        // their prefix before they are counted.
        var sent = h.Server.Last!.Received.Where(m => m.StartsWith(Prefix(ReceiveType.Service), StringComparison.Ordinal)).ToList();
        var request = FromJson<SocketAuthenticationReceive>(Get(Assert.Single(sent)).Message)!;
        Assert.Equal((ServiceType.WeeklyLeaderboardGroups, 41L, "Sara", SocketClientHarness.AssignedUsername), (request.Type, request.Score, request.Name, request.Username));

        // False means that the service was not in the list before this call, not that adding it
        // failed.
        Assert.False(client.AddService(ServiceType.WeeklyLeaderboardGroups));
        h.Until(() => !client.Busy, what: "the hold released");
        // The weekly service is active now, so this request is skipped and does not make the
        // client busy. The global one right after it goes out and becomes the second announcement.
        client.RequestAuthentication(ServiceType.WeeklyLeaderboardGroups, 1);
        client.RequestAuthentication(ServiceType.GlobalLeaderboardGroups, 1);
        h.Until(() => announced.Count == 2, what: "the second announcement");
        Assert.Equal(ServiceType.GlobalLeaderboardGroups, announced[1].Item1);
    }

    [Fact]
    public void A_group_answer_that_came_before_the_next_frame_still_holds_a_further_request()
    {
        var client = h.Connected();
        var announced = new List<(ServiceType, string?, long)>();
        client.OnLeaderboardService.Add((type, service, score) => announced.Add((type, service, score)));

        // The answer arrives and is matched to its send, but no frame has handed it out yet.
        client.RequestAuthentication(ServiceType.WeeklyLeaderboardGroups, 41);
        // PendingReply turns null on the socket's side, without a frame. Waiting with h.Until
        // would step frames and hand the answer out, and the moment under test would be gone.
        OnlineTestSupport.Eventually(() => client.Connection!.PendingReply is null, what: "the group answer received");
        client.RequestAuthentication(ServiceType.GlobalLeaderboardGroups, 1);
        // The client must count as busy from the received answer until its announcement too;
        // otherwise the second request would slip through in that gap.
        Assert.True(client.Busy);

        h.Until(() => announced.Count == 1, what: "the announcement");
        h.Host.Step(5);
        Assert.Equal((ServiceType.WeeklyLeaderboardGroups, "weekly-7-2", 42L), Assert.Single(announced));
        // Proves that the global request was never sent, not merely that its answer went unheard.
        Assert.Single(h.Server.Last!.Received, m => m.StartsWith(Prefix(ReceiveType.Service), StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty reply is a valid answer that means no group, and listeners hear a null name with
    /// score 0. JSON without a group name and text that is not JSON are announced to nobody, but
    /// both must still release the client.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("{\"Score\":3}", false)]
    [InlineData("not json", false)]
    public void An_empty_reply_announces_no_group_and_a_reply_without_a_group_frees_the_next_request(string reply, bool announcesNone)
    {
        var client = h.Connected();
        var announced = new List<(ServiceType, string?, long)>();
        client.OnLeaderboardService.Add((type, service, score) => announced.Add((type, service, score)));
        h.ServiceReply = reply;

        client.RequestAuthentication(ServiceType.CrownLeaderboardGroups, 5);
        // The received count shows that the request really reached the server, so a client that is
        // idle for another reason does not pass for an answered one.
        h.Until(() => !client.Busy && h.Server.Last!.Received.Count == 1, what: "the request answered");

        if (announcesNone)
        {
            h.Until(() => announced.Count > 0, what: "the announcement");
            Assert.Equal((ServiceType.CrownLeaderboardGroups, (string?)null, 0L), Assert.Single(announced));
        }
        else
        {
            // Gives a wrong announcement about 100 ms of real time and 20 frames to turn up before
            // its absence is accepted.
            for (var i = 0; i < 20; i++)
            {
                h.Host.Step();
                Thread.Sleep(5);
            }

            Assert.Empty(announced);
            Assert.False(client.Busy);
        }
    }

    [Theory]
    [InlineData("weekly-7-2", true)]
    [InlineData("Group_01", true)]
    [InlineData("abc", false)]
    [InlineData("../admin", false)]
    [InlineData("a/b/c/d", false)]
    [InlineData("group?x=1", false)]
    [InlineData("گروه-یک", false)]
    public void Only_a_plain_group_name_from_the_server_is_announced(string name, bool announced)
    {
        // Checks the rule by itself and then through a real reply. Letters, digits, hyphen and
        // underscore pass; slashes, dots, a question mark and Persian letters do not. "abc" has
        // only allowed characters and is refused for its length, while the 8 characters of
        // "Group_01" are enough.
        Assert.Equal(announced, ClientAuthentication.IsGroupName(name));
        var client = h.Connected();
        var heard = new List<string?>();
        client.OnLeaderboardService.Add((_, service, _) => heard.Add(service));
        h.ServiceReply = ToJson(new LeaderboardGroup { GroupName = name, Score = 1 });

        client.RequestAuthentication(ServiceType.WeeklyLeaderboardGroups, 5);
        h.Until(() => h.Server.Last!.Received.Count == 1, what: "the request sent");
        if (announced)
        {
            // The reply comes over a real socket: wait for it as long as the harness waits for anything.
            h.Until(() => heard.Count > 0, what: "the group announced");
        }
        else
        {
            // Nothing is expected, so the loop runs its full 20 rounds, and stops early only if a
            // refused name was announced after all.
            for (var i = 0; i < 20 && heard.Count == 0; i++)
            {
                h.Host.Step();
                Thread.Sleep(5);
            }
        }

        Assert.Equal(announced ? [name] : [], heard);
    }

    [Fact]
    public void Service_membership_adds_once_and_removes_only_what_is_there()
    {
        var client = h.Client;

        // The result tells whether the service was already there: false on the first add, true on
        // the second, which leaves the list at one entry. RemoveService is true only when it took
        // something out.
        Assert.False(client.AddService(ServiceType.GlobalLeaderboardGroups));
        Assert.True(client.AddService(ServiceType.GlobalLeaderboardGroups));
        Assert.Single(client.ActiveServices);
        Assert.True(client.RemoveService(ServiceType.GlobalLeaderboardGroups));
        Assert.False(client.RemoveService(ServiceType.GlobalLeaderboardGroups));
        Assert.False(client.RemoveService(ServiceType.WeeklyLeaderboardGroups));
    }

    [Fact]
    public void A_dropped_main_connection_turns_the_confirmation_to_error_and_a_resume_reconnects()
    {
        var client = h.Connected();

        h.Server.Last!.Drop();
        h.Until(() => client.Verify == AuthenticationVerify.Error && client.MainConnectionState() == ConnectionType.Disconnect, what: "the drop seen");
        // While the network is unreachable, a pause and resume must not open a new session, so the
        // count stays at one.
        h.Reachable = false;
        h.Host.SetPaused(true);
        // A frame is stepped between pausing and resuming so that the client goes through the
        // pause before it is lifted.
        h.Host.Step();
        h.Host.SetPaused(false);
        h.Host.Step(10);
        Assert.Single(h.Server.Sessions);

        h.Reachable = true;
        // Becoming reachable is not what reconnects the client here; the test goes through another
        // pause and resume, and waits for a second session and a fresh confirmation.
        h.Host.SetPaused(true);
        h.Host.Step();
        h.Host.SetPaused(false);

        h.Until(() => h.Server.Sessions.Count == 2 && client.Verify == AuthenticationVerify.Success, what: "the reconnection");
    }

    [Fact]
    public void A_scene_load_above_index_one_reconnects_a_closed_main_connection()
    {
        var client = h.Connected();
        h.Server.Last!.Drop();
        h.Until(() => client.MainConnectionState() == ConnectionType.Disconnect, what: "the drop seen");
        // Index 7 is above one, which is what makes the load reconnect. The scene's own setup is
        // empty, since only the load itself matters.
        Kashi.Engine.Core.Scenes.Register(7, "online-level", () => { });

        Kashi.Engine.Core.Scenes.Load("online-level");

        h.Until(() => h.Server.Sessions.Count == 2 && client.MainConnectionState() == ConnectionType.Connected, what: "the reconnection");
    }
}
