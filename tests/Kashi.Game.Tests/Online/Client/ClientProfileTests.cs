/*
 * Checks how the socket client changes, sends, stores and rolls back the player's account, using a
 * loopback server. Tests that need no traffic act on h.Client directly, while the others start
 * from h.Connected() and read the account back out of the frames the server received. h.Run waits
 * for one client call to return its result, and h.Until waits for a state such as a closed
 * connection. Failure cases stop the server's answers first and then drop the session, so the edit
 * is certainly pending when the connection goes.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Online.Client;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online.Client;

[LongCases(Seconds = 5)]
public sealed class ClientProfileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every case, so each case gets its own harness,
    /// and Dispose releases it before state can reach the next one.
    /// </summary>
    private readonly SocketClientHarness h = new();

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("bad<name>")]
    [InlineData("a name that is far too long to use")]
    public void SetName_refuses_a_name_off_the_pattern_and_leaves_the_account_alone(string name)
    {
        // A valid name goes in first so there is a known account to compare with. It passes false
        // and leaves no internal user, so the null at the end also shows that the refused call,
        // which passes true, stopped before storing anything.
        var client = h.Client;
        client.SetName(new Profile("Sara", new Avatar(4, 5)), false);

        Assert.False(client.SetName(new Profile(name, new Avatar(9, 9)), true));

        Assert.Equal("Sara", client.Account.Name);
        Assert.Equal("{\"A\":4,\"F\":5,\"G\":0}", client.Account.Avatar);
        Assert.Null(client.GetInternalUser());
    }

    [Fact]
    public void EditProfile_sends_the_whole_account_and_reports_the_stored_user()
    {
        var client = h.Connected();
        var heard = new List<(string?, bool)>();
        client.OnProfileUpdate.Add((profile, ok) => heard.Add((profile.Name, ok)));
        // Progress is set before the edit because a Profile carries just a name and an avatar.
        // Finding level 12, score 340 and the register date in the frame proves that the whole
        // account is sent, not the two edited fields.
        client.SetProgress("1404/01/01", 12, 340);

        var result = h.Run(() => client.EditProfile(new Profile("Nima", new Avatar(7, 2))));

        Assert.True(result);
        Assert.Equal([("Nima", true)], heard);
        Assert.False(client.EditRunning);
        var sent = FromJson<Account>(Get(h.Server.Last!.Received.Last()).Message)!;
        Assert.Equal(("Nima", "{\"A\":7,\"F\":2,\"G\":0}", 12L, 340L, "1404/01/01"), (sent.Name, sent.Avatar, sent.Level, sent.Score, sent.Register));
        Assert.Equal(SocketClientHarness.DeviceId, sent.DeviceId);
        Assert.Equal("Nima", client.GetInternalUser()!.Name);
    }

    [Fact]
    public async Task A_second_edit_while_one_runs_returns_false_at_once_and_tells_nobody()
    {
        var client = h.Connected();
        // With profile answers switched off the first edit stays pending, so the second one is
        // sure to overlap it.
        h.AnswerProfiles = false;
        var heard = new List<bool>();
        client.OnProfileUpdate.Add((_, ok) => heard.Add(ok));

        var first = client.EditProfile(new Profile("Nima", null));
        var second = h.Run(() => client.EditProfile(new Profile("Sara", null)));

        Assert.False(second);
        Assert.Empty(heard);
        Assert.False(first.IsCompleted);
        // Nothing else would end the first edit. Its failure is the single false in the list,
        // which shows that the refused second edit raised no update of its own.
        h.Server.Last!.Drop();
        h.Until(() => first.IsCompleted, what: "the first edit ended by the drop");
        Assert.False(await first);
        Assert.Equal([false], heard);
    }

    [Fact]
    public async Task A_failed_edit_gives_the_account_back_its_old_name_and_avatar()
    {
        var client = h.Connected();
        // The tuple holds the two old values themselves, so the edit's changes to the account
        // cannot alter what is compared at the end.
        var before = (client.Account.Name, client.Account.Avatar);
        h.AnswerProfiles = false;

        var edit = client.EditProfile(new Profile("Nima", new Avatar(7, 2)));
        // The frame must have arrived before the drop. The account then already shows "Nima" while
        // the answer is outstanding, so the final comparison tests a real rollback and not an edit
        // that never began.
        h.Until(() => !h.Server.Last!.Received.IsEmpty, what: "the profile sent");
        Assert.Equal("Nima", client.Account.Name);
        h.Server.Last!.Drop();
        h.Until(() => edit.IsCompleted, what: "the edit ended by the drop");

        Assert.False(await edit);
        Assert.Equal(before, (client.Account.Name, client.Account.Avatar));
    }

    [Fact]
    public void EditProfile_with_the_connection_down_and_no_server_looks_twice_then_fails()
    {
        var client = h.Connected();
        // The whole server goes, not just the session, so a reconnect finds nobody. The closed
        // state has to be seen before the edit starts, or the edit would begin on a connection
        // still taken for open.
        h.Server.Dispose();
        h.Until(() => client.MainConnectionState() == ConnectionType.Disconnect, what: "the close seen");
        var heard = new List<bool>();
        client.OnProfileUpdate.Add((_, ok) => heard.Add(ok));
        var started = Kashi.Engine.Timing.Time.RealTimeSinceStartup;

        var result = h.Run(() => client.EditProfile(new Profile("Nima", null)));

        Assert.False(result);
        Assert.Equal([false], heard);
        // Measured on the engine's clock: the edit waits about four seconds before giving up, so a
        // failure at the first look would give a value near 0 and miss the lower bound.
        Assert.InRange(Kashi.Engine.Timing.Time.RealTimeSinceStartup - started, 3.9, 4.5);
    }

    [Fact]
    public void FastProfileStore_gives_a_nameless_account_a_generated_name_and_the_default_avatar()
    {
        var client = h.Connected();
        // Without a name, and with null passed as the profile, the store has to make one up:
        // "Player" and four or five lower-case letters or digits, such as "Playerk3x9". The
        // default avatar is recognised by A = -1.
        client.Account.Name = null;

        Assert.True(h.Run(() => client.FastProfileStore(null)));

        var sent = FromJson<Account>(Get(h.Server.Last!.Received.Last()).Message)!;
        Assert.Matches("^Player[a-z0-9]{4,5}$", sent.Name);
        Assert.Equal("{\"A\":-1,\"F\":0,\"G\":0}", sent.Avatar);
        Assert.False(client.StoreRunning);
    }

    [Fact]
    public void AutoRegister_does_nothing_for_a_blocked_account()
    {
        var client = h.Connected();
        client.Account.Status = AccountStatus.Blocked;
        // A missing user name alone would call for registration, so the blocked status is what
        // decides here. The ten frames afterwards give a late send the chance to show up.
        client.Account.Username = null;

        Assert.False(h.Run(() => client.AutoRegister()));
        h.Host.Step(10);

        Assert.Empty(h.Server.Last!.Received);
    }

    [Fact]
    public void AutoRegister_registers_an_account_without_a_user_name_and_passes_a_complete_one()
    {
        var client = h.Connected();
        // A connected account is already complete, so the call succeeds without a frame. Once the
        // user name is emptied the result is still true, but exactly one frame goes out; the count
        // tells the two paths apart, not the return value.
        Assert.True(h.Run(() => client.AutoRegister()));
        Assert.Empty(h.Server.Last!.Received);

        client.Account.Username = string.Empty;
        Assert.True(h.Run(() => client.AutoRegister()));
        Assert.Single(h.Server.Last!.Received);
    }

    [Fact]
    public void ProfileUpdate_sends_progress_only_for_an_account_with_name_and_avatar()
    {
        var client = h.Connected();
        // ProfileUpdate is awaited for its completion alone; the true merely gives h.Run a value
        // to return.
        h.Run(async () =>
        {
            await client.ProfileUpdate("1403/12/01", 50, 900);
            return true;
        });
        var sent = FromJson<Account>(Get(h.Server.Last!.Received.Last()).Message)!;
        Assert.Equal((50L, 900L), (sent.Level, sent.Score));

        // Level 51 and score 901 must stay unsent now that the avatar is missing, so the server
        // still holds the one frame from the first call.
        client.Account.Avatar = null;
        h.Run(async () =>
        {
            await client.ProfileUpdate("1403/12/01", 51, 901);
            return true;
        });
        Assert.Single(h.Server.Last!.Received);
    }

    [Fact]
    public void SetProgress_keeps_the_first_register_date()
    {
        var client = h.Client;

        client.SetProgress("1403/01/01", 1, 2);
        // The second call overwrites level and score with 3 and 4, but the register date is taken
        // once and then kept.
        client.SetProgress("1404/02/02", 3, 4);

        Assert.Equal(("1403/01/01", 3L, 4L), (client.Account.Register, client.Account.Level, client.Account.Score));
    }

    [Fact]
    public void The_stored_user_is_written_by_force_without_confirmation_and_refused_without()
    {
        var client = h.Client;
        var outcomes = new List<bool>();
        client.OnInternalUserStored = outcomes.Add;
        Assert.Equal((-1, 0, 0), (client.GetAvatar().A, client.GetAvatar().F, client.GetAvatar().G));
        client.SetName(new Profile("Sara", new Avatar(2, 3)), false);

        // The refused call comes before the forced one, so the outcomes read false, then true, and
        // the key checked at the end can be credited to the forced write.
        client.SetInternalUser(false);
        client.SetInternalUser(true);

        Assert.Equal([false, true], outcomes);
        Assert.Equal((2, 3), (client.GetAvatar().A, client.GetAvatar().F));
        Assert.True(client.IsAuthenticationBefore());
        Assert.True(PrefsAccess.HasKey(ClientAuthentication.InternalUserKey));
    }

    [Fact]
    public void ReplaceAccount_keeps_identity_and_progress_and_takes_the_new_extras()
    {
        var client = h.Client;
        // Fields set on both sides differ, so each result names its source: Id stays 9 and not 1,
        // Level stays 5 and not 99, while Areas goes from 1 to 7 and TeamId from 2 to 8. The new
        // account has no user name, and that must not erase "sara_01".
        client.Account = new Account { Id = 9, Name = "Sara", Username = "sara_01", Level = 5, Areas = 1, TeamId = 2 };

        client.ReplaceAccount(new Account { Id = 1, Name = "X", Level = 99, Areas = 7, TeamId = 8, LunepassId = 3, Alboums = 4 });

        var a = client.Account;
        Assert.Equal((9L, "Sara", "sara_01", 5L), (a.Id, a.Name, a.Username, a.Level));
        Assert.Equal((7L, 8L, 3L, 4L), (a.Areas, a.TeamId, a.LunepassId, a.Alboums));
    }
}
