/*
 * Tests GameInvite, which asks a server for the player's own invitation code or submits a code
 * received from someone else. The constructor points the settings at the loopback server and turns
 * the busy, result and entered hooks into strings in one list, while reports go to the harness.
 * Check runs one request to its end, and tests compare the strings in order. A background check is
 * quieter than a foreground one: of the hooks, only the closing busy call is heard.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Online;
using Kashi.Game.Online.Invites;
using Kashi.Game.Tests.Online.Cloud;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online.Invites;

[LongCases(Seconds = 6)]
public sealed class GameInviteTests : IDisposable
{
    private readonly CloudHarness h = new();
    private readonly List<string> hooks = new();

    public GameInviteTests()
    {
        // The placeholder becomes "game", which gives the path "/invite/game/check" that the tests
        // map.
        OnlineSettings.Override(OnlineSettings.InviteUrl, h.Http.Url("/invite/" + OnlineSettings.AppPlaceholder + "/check"));
        OnlineSettings.Override(OnlineSettings.InviteFormValue, "invite-value");
        OnlineSettings.Override(OnlineSettings.InviteKey, "0123456789abcdef0123456789abcdef");
        var invite = h.Services.Kept<GameInvite>();
        // Reports raised by the service land in h.Reports, where the tests look for accepted codes
        // and server errors.
        invite.Reported += h.Record;
        invite.SetBusyHook(busy => hooks.Add("busy " + busy));
        // A reply without a code, or no reply at all, leaves the text ending in a space, which is
        // why some expected strings below do.
        invite.SetResultHook((state, reply) => hooks.Add($"result {state} {reply?.UserCode}"));
        invite.SetEnteredHook(reply => hooks.Add($"entered {reply.Accepted}"));
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void Reading_the_own_code_stores_it_sealed_and_tells_the_result_hook()
    {
        // Nothing is stored yet, so the code found after the check must come from the reply.
        Assert.Null(h.Services.Kept<GameInvite>().LoadUserCode());
        h.Http.Map("/invite/game/check", _ => CloudHarness.Json(new InviteServer { UserCode = "KASHI7", Invited = 2 }));

        Check(InviteRequestType.ReadOnly, false, null, null);

        Assert.Equal(["busy True", "busy False", "result Success KASHI7"], hooks);
        Assert.Equal("KASHI7", h.Services.Kept<GameInvite>().LoadUserCode());
        // The raw stored value must not show the code in plain text; LoadUserCode is the way to
        // read it back.
        Assert.DoesNotContain("KASHI7", PrefsAccess.GetString(GameInvite.CodeKey)!, StringComparison.Ordinal);
        var request = Assert.Single(h.Http.Received);
        var fields = CloudHarness.Fields(request);
        Assert.Equal("invite-value", fields[OnlineSettings.Get(OnlineSettings.FormField)]);
        // The request type travels as its name, not as a number.
        Assert.Equal("ReadOnly", Kashi.Wire.NetUtility.FromJson<InviteServer>(fields[OnlineSettings.Get(OnlineSettings.BodyField)])!.RequestType);
    }

    /// <summary>
    /// Both the player's own code and the entered one need at least four characters, and a missing
    /// own code counts as too short. A refused check calls no hook, not even the busy one.
    /// </summary>
    [Theory]
    [InlineData("ABCD", "WXYZ", true)]
    [InlineData("ABC", "WXYZ", false)]
    [InlineData("ABCD", "WXY", false)]
    [InlineData(null, "WXYZ", false)]
    public void An_entered_code_needs_four_characters_on_both_sides(string? own, string entered, bool sent)
    {
        h.Http.Map("/invite/game/check", _ => CloudHarness.Json(new InviteServer { Accepted = true, EnteredCode = entered }));

        Check(InviteRequestType.EnterCode, false, own, entered);

        Assert.Equal(sent ? 1 : 0, h.Http.Received.Count);
        // A refused check must not leave the running flag set, since that flag makes later checks
        // do nothing.
        Assert.False(h.Services.Kept<GameInvite>().CheckRunning);
        Assert.Equal(sent ? ["busy True", "busy False", "entered True"] : [], hooks);
        Assert.Equal(sent, h.Reports.Any(r => r.Name == GameInvite.AcceptedPrefix + entered));
    }

    [Fact]
    public void A_second_check_while_one_runs_does_nothing()
    {
        // The 300 ms delay keeps the first check open while the second is tried.
        h.Http.Map("/invite/game/check", _ => new LoopbackResponse { Status = 200, DelayMilliseconds = 300, Body = "{}"u8.ToArray() });

        // Started without waiting, so the second call meets a running check. That call returns by
        // itself, and the first is then waited for so both are over before requests are counted.
        var first = h.Services.Kept<GameInvite>().InvitationCheck(InviteRequestType.ReadOnly, true, null, null);
        h.Run(() => h.Services.Kept<GameInvite>().InvitationCheck(InviteRequestType.ReadOnly, true, null, null));
        h.Until(() => first.IsCompleted, what: "the first check");

        Assert.Single(h.Http.Received);
    }

    /// <summary>
    /// The state is Success because the exchange itself worked; the refusal is in the reply. In the
    /// background the hooks hear only the end of the busy state, but the report is made in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "busy True", "busy False", "result Success " })]
    [InlineData(true, new[] { "busy False" })]
    public void A_refusal_is_reported_and_reaches_the_hooks_only_in_the_foreground(bool background, string[] expected)
    {
        h.Http.Map("/invite/game/check", _ => CloudHarness.Json(new InviteServer { Error = -3, Message = "unknown code" }));

        Check(InviteRequestType.ReadOnly, background, null, null);

        Assert.Equal(expected, hooks);
        Assert.Contains(h.Reports, r => r.Category == GameInvite.ReportType && r.Name == GameInvite.ErrorPrefix + "unknown code");
    }

    /// <summary>
    /// With no usable reply the foreground gets Error, and unlike a refusal by the server nothing
    /// is reported under the invite type.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "busy True", "busy False", "result Error " })]
    [InlineData(true, new[] { "busy False" })]
    public void A_network_failure_is_an_error_in_the_foreground_and_silent_in_the_background(bool background, string[] expected)
    {
        h.Http.Map("/invite/game/check", _ => LoopbackResponse.Text(500, "down"));

        Check(InviteRequestType.ReadOnly, background, null, null);

        Assert.Equal(expected, hooks);
        Assert.DoesNotContain(h.Reports, r => r.Category == GameInvite.ReportType);
    }

    /// <summary>
    /// A 200 with an empty or unparsable body counts as a failure just like an HTTP error.
    /// </summary>
    [Theory]
    [InlineData("", false, new[] { "busy True", "busy False", "result Error " })]
    [InlineData("not json", false, new[] { "busy True", "busy False", "result Error " })]
    [InlineData("", true, new[] { "busy False" })]
    public void An_empty_or_unreadable_answer_is_an_error_in_the_foreground_and_silent_in_the_background(string body, bool background, string[] expected)
    {
        h.Http.Map("/invite/game/check", _ => LoopbackResponse.Text(200, body));

        Check(InviteRequestType.ReadOnly, background, null, null);

        Assert.Equal(expected, hooks);
        // The flag is cleared on the failure path too, so the player can try again.
        Assert.False(h.Services.Kept<GameInvite>().CheckRunning);
    }

    [Fact]
    public void Codes_under_four_characters_are_not_stored()
    {
        h.Services.Kept<GameInvite>().SaveUserCode("ABC");
        // The key is not written at all for a short code, so the check is on the key and not on an
        // empty value.
        Assert.False(PrefsAccess.HasKey(GameInvite.CodeKey));

        h.Services.Kept<GameInvite>().SaveUserCode("ABCD");
        Assert.Equal("ABCD", h.Services.Kept<GameInvite>().LoadUserCode());
    }

    /// <summary>
    /// Fetches the service from the harness and drives the check until its task ends, so hooks and
    /// requests can be compared right after it.
    /// </summary>
    private void Check(InviteRequestType type, bool background, string? own, string? entered) =>
        h.Run(() => h.Services.Kept<GameInvite>().InvitationCheck(type, background, own, entered));
}
