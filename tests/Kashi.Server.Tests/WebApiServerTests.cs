/*
 * Runs the game's cloud, gift, invitation and account clients against a server held by
 * ServerHarness, checking both their answers and what the store keeps. The helpers at the end
 * bring the current device to the state a test needs: Registered gives it a credential, Redeem
 * builds on that to enter a gift code, and SignedInCloud goes through the code confirmation that
 * CloudRequest relies on. h.NewDevice changes who the current device is, so values of the earlier
 * one are read before it. Operator posts set up the gift codes, and h.Clock carries codes past
 * their times.
 */
using Kashi.Game.Tests.Support;
using System.Collections.Concurrent;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Tests.Online;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Invites;
using Kashi.Game.Online.Network;

namespace Kashi.Server.Tests;

/// <summary>The game's web clients against the server: cloud save with a server-checked code, gift codes, invitations, accounts.</summary>
[Collection(ServerCollection.Name)]
public sealed class WebApiServerTests : IDisposable
{
    private const string Email = "sara@example.com";

    private readonly ServerHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void Server_cloud_save_made_on_one_device_is_restored_on_a_second_after_its_own_confirmation()
    {
        var first = SignedInCloud(Email);
        // Kept now, because after NewDevice the same call answers with the second device's key.
        var firstKey = TestServices.Profile.GetProfileKey();
        var saved = CloudRequest(first, CloudRequestType.Update, "sealed-profile-one");
        Assert.Equal(0, saved.Error);
        Assert.False(saved.Restory);

        h.NewDevice();
        var second = SignedInCloud(Email);
        Assert.NotEqual(firstKey, TestServices.Profile.GetProfileKey());
        // The second device sends data of its own, yet the saved profile must win. The reply names
        // both sides: ServerId is the key of the device that saved, ClientId the key of the one
        // that asks.
        var restored = CloudRequest(second, CloudRequestType.AutoRead, "sealed-profile-two");

        Assert.True(restored.Restory);
        Assert.Equal(("sealed-profile-one", firstKey), (restored.Data, restored.ServerId));
        Assert.Equal((Email, TestServices.Profile.GetProfileKey()), (restored.Email, restored.ClientId));
    }

    [Fact]
    public void Server_cloud_save_refuses_an_installation_that_only_knows_the_address()
    {
        var owner = SignedInCloud(Email);
        CloudRequest(owner, CloudRequestType.Update, "sealed-profile-one");

        h.NewDevice();
        var stranger = h.Game.Kept<GameCloud>();
        h.Host.Step();
        // Writes the address into the client without any code, which stands for an installation
        // that merely knows it.
        stranger.StoreAccount(Email);
        Assert.NotNull(stranger.StoredAccount());
        var states = new ConcurrentQueue<CloudRequestState>();
        // The callback can report more than one state, so all are queued and the last one is the
        // outcome.
        h.Run(() => stranger.SendRequestToServer(CloudRequestType.AutoRead, "x", (state, _) =>
        {
            states.Enqueue(state);
            return Task.CompletedTask;
        }));

        Assert.Equal(CloudRequestState.Error, states.Last());
        // A refusal also makes the client drop the account it had stored, while the owner's save
        // stays as it was.
        Assert.Null(stranger.StoredAccount());
        Assert.Equal("sealed-profile-one", h.Server.Store.CloudSaveOf(Email)!.Data);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Server_confirmation_code_never_reaches_the_client_and_only_the_right_code_confirms(bool phone)
    {
        var cloud = h.Game.Kept<GameCloud>();
        h.Host.Step();
        var address = phone ? "09121234567" : Email;
        // The phone row passes null for the mail address and gives the number as the last
        // argument; the mail row gives the same address twice.
        Assert.Equal(ConfirmResult.Success, h.Run(() => cloud.SendEmail("kashi", phone ? null : address, address)));
        // Taken from the server's outbox, as the client's own answer does not carry the code.
        var code = h.OutboxCode(address);

        // The client's local check fails even for the right code, because it has nothing to
        // compare with; only the server's check below can confirm.
        Assert.False(cloud.CheckCode(code));
        // Picks a code sure to be wrong: 000000, or 111111 if the real one happens to be 000000.
        Assert.False(h.Run(() => cloud.CheckCodeAsync("000000" == code ? "111111" : "000000")));
        Assert.True(h.Run(() => cloud.CheckCodeAsync(code)));
        // The right code works once; the success above has used it up.
        Assert.False(h.Run(() => cloud.CheckCodeAsync(code)));
    }

    [Fact]
    public void Server_confirmation_code_asked_again_too_soon_is_not_replaced()
    {
        var cloud = h.Game.Kept<GameCloud>();
        h.Host.Step();
        h.Run(() => cloud.SendEmail("kashi", Email, Email));
        var code = h.OutboxCode(Email);
        // Half the interval puts the second request inside the time in which no new code is made.
        h.Clock.Advance(h.Server.Options.CodeResendInterval / 2);

        // The early request is still answered with Success, so the client cannot tell from it that
        // the first code stays in force; the check below shows that it does.
        Assert.Equal(ConfirmResult.Success, h.Run(() => cloud.SendEmail("kashi", Email, Email)));
        Assert.True(h.Run(() => cloud.CheckCodeAsync(code)));
    }

    [Fact]
    public void Server_confirmation_code_runs_out_after_its_lifetime_and_after_too_many_wrong_tries()
    {
        var cloud = h.Game.Kept<GameCloud>();
        h.Host.Step();
        h.Run(() => cloud.SendEmail("kashi", Email, Email));
        // One second past the lifetime, so the test does not rest on how the exact limit is
        // treated.
        h.Clock.Advance(h.Server.Options.CodeLifetime + TimeSpan.FromSeconds(1));
        Assert.False(h.Run(() => cloud.CheckCodeAsync(h.OutboxCode(Email))));

        // The first code has run out, so the part about wrong tries starts from a new one.
        h.Run(() => cloud.SendEmail("kashi", Email, Email));
        var code = h.OutboxCode(Email);
        // Spends every allowed try on a code sure to differ from the real one. After that even the
        // right code is refused, though its lifetime has not passed.
        for (var i = 0; i < h.Server.Options.CodeAttempts; i++)
        {
            Assert.False(h.Run(() => cloud.CheckCodeAsync(code == "123456" ? "654321" : "123456")));
        }

        Assert.False(h.Run(() => cloud.CheckCodeAsync(code)));
    }

    /// <summary>
    /// The first value is more than a label: the test compares it with "used twice" and "used up"
    /// to decide what to prepare, so those texts must change in both places. A null message goes
    /// with an accepted code.
    /// </summary>
    public static TheoryData<string, string?, bool, string?> GiftCases() => new()
    {
        { "right", "SPRING26", true, null },
        { "wrong", "NOSUCH11", false, "This code is not valid." },
        { "expired", "OLDCODE1", false, "This code has expired." },
        { "used twice", "SPRING26", false, "You have already used this code." },
        { "used up", "ONCEONLY", false, "This code has been used up." },
    };

    [Theory]
    [MemberData(nameof(GiftCases))]
    public void Server_gift_code_pays_once_per_player_before_its_end(string what, string? code, bool accepted, string? message)
    {
        // The ends are set against the harness start: after the two days below, OLDCODE1 with its
        // one day has expired, while the two codes with three days are still open.
        h.Post("/operator/gifts", new { Code = "SPRING26", Rewards = new { coins = 500, heart = 2 }, MaxUses = 0, Ends = ServerHarness.Start.AddDays(3) });
        h.Post("/operator/gifts", new { Code = "OLDCODE1", Rewards = new { coins = 1 }, MaxUses = 0, Ends = ServerHarness.Start.AddDays(1) });
        h.Post("/operator/gifts", new { Code = "ONCEONLY", Rewards = new { coins = 1 }, MaxUses = 1, Ends = ServerHarness.Start.AddDays(3) });
        h.Clock.Advance(TimeSpan.FromDays(2));
        // The same player redeems twice, so the second try meets the rule of once per player,
        // although the code has uses left.
        if (what == "used twice")
        {
            Assert.True(Redeem(code).Accepted);
        }

        // The first player takes the only use. The new device then makes a second player, so the
        // refusal comes from the used-up code and not from the rule of once per player.
        if (what == "used up")
        {
            Assert.True(Redeem(code).Accepted);
            h.NewDevice();
        }

        var outcome = Redeem(code);

        Assert.Equal(accepted, outcome.Accepted);
        Assert.Equal(message, outcome.Message);
        if (accepted)
        {
            Assert.Equal((500, 2), (GiftCode.GetInt(outcome.Values, "coins"), GiftCode.GetInt(outcome.Values, "heart")));
        }
    }

    [Fact]
    public void Server_invitation_code_counts_for_its_owner_once_per_new_player_and_never_for_itself()
    {
        Registered();
        var invite = h.Game.Kept<GameInvite>();
        h.Host.Step();
        var results = new ConcurrentQueue<InviteServer?>();
        var entered = new ConcurrentQueue<InviteServer>();
        invite.SetResultHook((_, answer) => results.Enqueue(answer));
        invite.SetEnteredHook(entered.Enqueue);

        // A read-only check reports one result, which Single relies on, and that result brings the
        // player's own code.
        h.Run(() => invite.InvitationCheck(InviteRequestType.ReadOnly, false, null, null));
        var ownCode = results.Single()!.UserCode!;
        Assert.Equal(ownCode, invite.LoadUserCode());
        // The player enters its own code, which must not be accepted.
        h.Run(() => invite.InvitationCheck(InviteRequestType.EnterCode, false, ownCode, ownCode));
        Assert.False(entered.Last().Accepted);

        h.NewDevice();
        // The new device needs a registration of its own, or the server would have no second
        // player to count.
        Registered();
        h.Run(() => invite.InvitationCheck(InviteRequestType.EnterCode, false, "MINE", ownCode));
        Assert.True(entered.Last().Accepted);
        // The same player enters the same code again and is refused.
        h.Run(() => invite.InvitationCheck(InviteRequestType.EnterCode, false, "MINE", ownCode));
        Assert.False(entered.Last().Accepted);

        // Of the three entries one was accepted, so the owner's count is 1. It is read from the
        // store, under the player the code belongs to.
        Assert.Equal(1, h.Server.Store.InviteOf(OwnerOf(ownCode)).Invited);
    }

    [Fact]
    public void Server_account_name_belongs_to_the_password_that_registered_it_and_the_password_never_comes_back()
    {
        var service = new Account(Kashi.Game.Online.OnlineSettings.Get(Kashi.Game.Online.OnlineSettings.AccountUrl));
        var registered = h.Run(() => service.Request(new Users { Username = "sara_01", Password = "secret-1" }, AccountMode.Register));
        Assert.Null(registered!.Error);
        Assert.Null(registered.Password);

        // The same name with another password fails in both modes, but with different errors:
        // registering finds the name taken, logging in finds the pair wrong.
        Assert.Equal("the user name is taken", h.Run(() => service.Request(new Users { Username = "sara_01", Password = "other-22" }, AccountMode.Register))!.Error);
        Assert.Equal("wrong user name or password", h.Run(() => service.Request(new Users { Username = "sara_01", Password = "other-22" }, AccountMode.Login))!.Error);
        var login = h.Run(() => service.Request(new Users { Username = "sara_01", Password = "secret-1" }, AccountMode.Login))!;
        // The error is null and Login is 1; the reply to a login, like the one to the
        // registration, comes without the password.
        Assert.Equal((null, 1), (login.Error, login.Login));
        Assert.Null(login.Password);
    }

    [Theory]
    [InlineData(FaultKind.Error)]
    [InlineData(FaultKind.Malformed)]
    [InlineData(FaultKind.Drop)]
    public void Server_web_faults_end_each_client_in_its_failed_state(FaultKind kind)
    {
        // The gift code and the confirmed cloud account are made before the faults are on, since
        // SignedInCloud needs working answers to its code requests.
        h.Post("/operator/gifts", new { Code = "SPRING26", Rewards = new { coins = 5 }, MaxUses = 0 });
        var cloud = SignedInCloud(Email);
        foreach (var target in new[] { "gift", "cloud", "invite", "confirm", "account" })
        {
            // Names each web service used below. The socket is not among them, so Redeem can still
            // sign the device in and only its gift request fails.
            h.SetFault(target, kind);
        }

        var accounts = new Account(Kashi.Game.Online.OnlineSettings.Get(Kashi.Game.Online.OnlineSettings.AccountUrl));
        Assert.Equal(Account.NetworkFailure, h.Run(() => accounts.Request(new Users { Username = "sara_01", Password = "secret-1" }, AccountMode.Register))!.Error);

        Assert.False(Redeem("SPRING26").Accepted);
        var states = new ConcurrentQueue<CloudRequestState>();
        h.Run(() => cloud.SendRequestToServer(CloudRequestType.Update, "data", (state, _) =>
        {
            states.Enqueue(state);
            return Task.CompletedTask;
        }));
        Assert.Equal(CloudRequestState.Error, states.Last());
        Assert.Equal(ConfirmResult.ServerError, h.Run(() => cloud.SendEmail("kashi", Email, Email)));

        var invite = h.Game.Kept<GameInvite>();
        var results = new ConcurrentQueue<InviteState>();
        invite.SetResultHook((state, _) => results.Enqueue(state));
        h.Run(() => invite.InvitationCheck(InviteRequestType.ReadOnly, false, null, null));
        // Several states may have been reported; what matters is that none of them is Success.
        Assert.DoesNotContain(InviteState.Success, results);
        // A failed check must also clear its running flag, or the client would still count as
        // busy.
        Assert.False(h.Game.Kept<GameInvite>().CheckRunning);

        // The switch off again: the same clients work, nothing was spoiled.
        h.ClearFaults();
        // The earlier failed try must not have used up the code: a player who had already redeemed
        // it would be refused here.
        Assert.True(Redeem("SPRING26").Accepted);
    }

    [Fact]
    public void Server_slow_answers_still_reach_the_client()
    {
        h.Post("/operator/gifts", new { Code = "SPRING26", Rewards = new { coins = 5 }, MaxUses = 0 });
        // Only the gift answers are slowed; the sign-in that Redeem may do first runs at its usual
        // pace.
        h.SetFault("gift", FaultKind.Slow, 300);

        Assert.True(Redeem("SPRING26").Accepted);
    }

    [Fact]
    public void Server_operator_interface_wants_its_password()
    {
        var codes = ServerHarness.Sync(async () =>
        {
            using var anonymous = new HttpClient { BaseAddress = new Uri(h.Server.BaseAddress) };
            // Sent before the header is set, because the default header then stays on this client
            // for its later requests.
            var none = (await anonymous.GetAsync("/operator/players")).StatusCode;
            anonymous.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", "guess");
            var wrong = (await anonymous.GetAsync("/operator/gifts")).StatusCode;
            var right = (await h.Operator.GetAsync("/operator/players")).StatusCode;
            return (none, wrong, right);
        });

        // A missing and a wrong password get the same 403, and only the harness's own operator
        // client gets through.
        Assert.Equal((System.Net.HttpStatusCode.Forbidden, System.Net.HttpStatusCode.Forbidden, System.Net.HttpStatusCode.OK), codes);
    }

    [Theory]
    [InlineData("{\"coin\":500}", false)]
    [InlineData("{\"coins\":-5}", false)]
    [InlineData("{\"coins\":\"lots\"}", false)]
    [InlineData("{}", false)]
    [InlineData("{\"coins\":500,\"heart\":2}", true)]
    public void Server_operator_gift_codes_take_only_rewards_the_game_pays(string rewards, bool taken)
    {
        var status = ServerHarness.Sync(async () =>
        {
            // The body is put together as text so that a misspelt reward, a negative amount, a
            // word for a number and an empty set reach the server just as written.
            using var body = new StringContent("{\"code\":\"SPRING26\",\"rewards\":" + rewards + ",\"maxUses\":0}", System.Text.Encoding.UTF8, "application/json");
            using var reply = await h.Operator.PostAsync("/operator/gifts", body);
            return reply.StatusCode;
        });

        Assert.Equal(taken ? System.Net.HttpStatusCode.OK : System.Net.HttpStatusCode.BadRequest, status);
        // A refused body must leave no gift behind, not even one without rewards.
        Assert.Equal(taken ? 1 : 0, h.Server.Store.Gifts().Count);
    }

    /// <summary>
    /// Looks the owner up in the table itself, as the test knows the code but not the player's id.
    /// </summary>
    private long OwnerOf(string code) =>
        h.Server.Store.Read(c => Convert.ToInt64(Store.Scalar(c, null, "SELECT player_id FROM player_invites WHERE code = @c", ("@c", code)), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The current device as a registered player: signed in once, so that it holds a credential.</summary>
    private void Registered()
    {
        // Does nothing if the device already holds a credential, so two Redeem calls in a row
        // count as the same player. The connection is closed at once, since only the credential is
        // needed.
        if (Kashi.Game.Online.PlayerCredential.Get() is null)
        {
            h.SignIn("Sara").Connection!.Close();
        }
    }

    /// <summary>
    /// Registers the device if needed, then enters the code and hands back what the callback was
    /// given. If the callback never ran, outcome is still null and reading its value throws, which
    /// fails the test.
    /// </summary>
    private (bool Accepted, Dictionary<string, object?> Values, string? Message) Redeem(string? code)
    {
        Registered();
        var gift = h.Game.Kept<GiftCode>();
        h.Host.Step();
        (bool, Dictionary<string, object?>, string?)? outcome = null;
        h.Run(() => gift.InsertAsync(code, null, (accepted, _, values, message) => outcome = (accepted, values, message)));
        return outcome!.Value;
    }

    /// <summary>The cloud client of the current device, signed in through a code the server sent.</summary>
    private GameCloud SignedInCloud(string address)
    {
        var cloud = h.Game.Kept<GameCloud>();
        h.Host.Step();
        // The order matters: the code exists in the outbox only after this request, the server has
        // to confirm it next, and CommitAccount then makes the address the stored account.
        Assert.Equal(ConfirmResult.Success, h.Run(() => cloud.SendEmail("kashi", address, address)));
        Assert.True(h.Run(() => cloud.CheckCodeAsync(h.OutboxCode(address))));
        cloud.CommitAccount();
        Assert.Equal(address, cloud.StoredAccount());
        return cloud;
    }

    /// <summary>
    /// Sends one request and returns the server's reply, failing the test unless the last state is
    /// Success.
    /// </summary>
    private CloudServerCallback CloudRequest(GameCloud cloud, CloudRequestType type, string data)
    {
        CloudServerCallback? reply = null;
        var state = CloudRequestState.None;
        h.Run(() => cloud.SendRequestToServer(type, data, (s, r) =>
        {
            state = s;
            // The callback may run more than once. The state is overwritten each time, but a call
            // without a reply keeps the earlier one: a reply followed by Success with null still
            // returns that reply.
            reply = r ?? reply;
            return Task.CompletedTask;
        }));
        Assert.Equal(CloudRequestState.Success, state);
        return reply!;
    }
}
