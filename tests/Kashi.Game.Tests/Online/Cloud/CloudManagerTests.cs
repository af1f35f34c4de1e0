/*
 * Checks how CloudManager turns cloud sign-in, restores and profile writes into calls on its
 * hooks. The constructor maps loopback answers for the mail and SMS services, starts the manager
 * inside a CloudHarness and lets the hooks append short strings to one shared list. Tests then
 * drive a manager method through the harness and compare that list, the HTTP requests received or
 * the state of h.Cloud. Hook order is part of the contract, so several tests compare the whole
 * list from first entry to last.
 */
using Kashi.Game.Core.Util;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Online.Cloud;

public sealed class CloudManagerTests : IDisposable
{
    private readonly CloudHarness h = new();
    private readonly List<string> hooks = new();
    private readonly CloudManager manager;

    public CloudManagerTests()
    {
        // The confirmation code follows the marker in the answer, so 4321 is what the sign-in test
        // later has to type for the mail route.
        h.Http.Map("/mail", _ => LoopbackResponse.Text(200, GameCloud.EmailMarkerPrefix + CloudHarness.Email + GameCloud.MarkerSuffix + "4321"));
        h.Http.Map("/sms", _ => LoopbackResponse.Text(200, GameCloud.PhoneMarkerPrefix + "09121234567" + GameCloud.MarkerSuffix + "55"));
        manager = h.Services.Kept<CloudManager>();
        manager.BusyHook = busy => hooks.Add("busy " + busy);
        manager.DialogHook = (title, text, button, mode, hint) => hooks.Add("dialog " + mode);
        manager.PopupHook = text => hooks.Add("toast " + text);
        manager.StatusHook = (signedIn, label) => hooks.Add($"status {signedIn} {label}");
        h.Until(() => TestServices.Profile.Ready, what: "the profile store up");
        h.Step(2);
        // Whatever the hooks heard during start-up is dropped here, so a list compared in full
        // holds only what the test itself caused.
        hooks.Clear();
    }

    public void Dispose()
    {
        // The manager's object goes first and gets one more step while the harness still runs;
        // after h.Dispose there would be nothing left to step.
        manager.SceneObject.Destroy();
        h.Step();
        h.Dispose();
    }

    [Fact]
    public void Start_up_brings_the_profile_store_up_hooks_its_writes_and_fills_the_texts_of_every_role()
    {
        // Delegates are equal when target and method match, so this proves the store calls this
        // very manager and not another instance.
        Assert.Equal(manager.OnWriteCallback, TestServices.Profile.WriteCallback);
        // Reflection reaches the public fields only and casts their values to string, so a new
        // text field is covered by itself, while a public field of another type would make the
        // cast throw.
        Assert.All(typeof(CloudDialogs).GetFields().Select(f => (string)f.GetValue(manager.Dialogs)!), text => Assert.False(string.IsNullOrWhiteSpace(text)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("player@")]
    [InlineData("0912")]
    public void Input_that_is_neither_an_address_nor_a_number_gives_the_toast_and_the_dialog_again_without_a_request(string input)
    {
        h.Run(() => manager.OnCheckEmail("Kashi", input));

        // The busy sign is lifted before the dialog returns, and the empty request list shows the
        // input was judged on the device.
        Assert.Equal(["busy True", "toast " + manager.Dialogs.InvalidEmail, "busy False", "dialog Email"], hooks);
        Assert.Empty(h.Http.Received);
    }

    [Fact]
    public void A_phone_number_is_sent_with_the_short_name_as_the_game_name()
    {
        h.Run(() => manager.OnCheckEmail("Kashi", "۰۹۱۲۱۲۳۴۵۶۷"));

        // The caller passes "Kashi", but the phone route replaces it with the app's short name.
        // The number is typed in Persian digits and is still recognised as a phone number.
        var sent = Kashi.Wire.NetUtility.FromJson<UserEmail>(CloudHarness.Fields(Assert.Single(h.Http.Received))[Kashi.Game.Online.OnlineSettings.Get(Kashi.Game.Online.OnlineSettings.CloudPhoneField)])!;
        Assert.Equal(DeviceFacts.AppShortName(), sent.Name);
        Assert.Contains("toast " + manager.Dialogs.TextSent, hooks);
        // The dialog is second to last because one more hook call follows it, as the closing "busy
        // False" does in the failure test.
        Assert.Equal("dialog Code", hooks[^2]);
    }

    [Fact]
    public void An_empty_game_name_does_nothing()
    {
        h.Run(() => manager.OnEmail(string.Empty, CloudHarness.Email, CloudHarness.Email));

        Assert.Empty(hooks);
        Assert.Empty(h.Http.Received);
    }

    [Fact]
    public void A_failed_confirmation_request_gives_the_server_error_toast_and_the_email_dialog()
    {
        // Mapping the path again takes the place of the constructor's answer for this test.
        h.Http.Map("/mail", _ => LoopbackResponse.Text(503, "down"));

        h.Run(() => manager.OnCheckEmail("Kashi", CloudHarness.Email));

        // Busy is cleared twice, once before the dialog opens and once when the whole flow ends,
        // so the hook has to tolerate repeated calls with false.
        Assert.Equal(["busy True", "toast " + manager.Dialogs.ServerError, "busy False", "dialog Email", "busy False"], hooks);
    }

    [Fact]
    public void A_wrong_code_asks_again_and_the_right_one_signs_in_and_asks_the_server_for_its_copy()
    {
        // This must be set before the right code is entered, because signing in sends the restore
        // request straight away.
        h.CloudAnswer = request => CloudHarness.Json(CloudHarness.Matching(request));
        h.Run(() => manager.OnCheckEmail("Kashi", CloudHarness.Email));
        hooks.Clear();

        h.Run(() => manager.OnCheckCode("1111"));
        Assert.Equal(["busy True", "busy False", "toast " + manager.Dialogs.WrongCode, "busy False", "dialog Code"], hooks);
        // A wrong code must leave no account behind; the account is stored only once the code
        // matches.
        Assert.Null(h.Cloud.StoredAccount());
        hooks.Clear();

        h.Run(() => manager.OnCheckCode("4321"));
        // Both conditions are needed, since "busy False" alone could come before the restore
        // request has reached the server.
        h.Until(() => hooks.Contains("busy False") && h.Http.Received.Any(r => r.Path.StartsWith("/cloud", StringComparison.Ordinal)), what: "the restore answered");
        h.Step(30);

        Assert.Equal(CloudHarness.Email, h.Cloud.StoredAccount());
        Assert.Contains($"status True {manager.Dialogs.SignedInLabel}", hooks);
        Assert.Contains("toast " + manager.Dialogs.AccountConfirmed, hooks);
        Assert.Equal("busy False", hooks.Last(x => x.StartsWith("busy", StringComparison.Ordinal)));
        // The mail request was received earlier, so the last one is the restore.
        var restore = CloudHarness.Record(h.Http.Received.Last());
        Assert.Equal("AutoRead", restore.RequestType);
        Assert.Equal(CloudHarness.Email, restore.Email);
    }

    [Fact]
    public void A_restore_that_applies_the_server_copy_reloads_the_scene_once_the_profile_is_replaced()
    {
        h.SignIn();
        // The reply names this key as ServerId and its data is encrypted with the same key, which
        // is what lets the copy be opened.
        var otherKey = AppUtils.NewKey();
        h.CloudAnswer = request =>
        {
            var reply = CloudHarness.Matching(request);
            reply.Restory = true;
            reply.ServerId = otherKey;
            reply.Data = GameFiles.EncryptText(otherKey, "{\"coins\":900}");
            return CloudHarness.Json(reply);
        };
        var loads = 0;
        void Count(Kashi.Engine.Core.SceneInfo _) => loads++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when the run throws.
        Kashi.Engine.Core.Scenes.Loaded += Count;
        try
        {
            h.Run(manager.Restore);
        }
        finally
        {
            Kashi.Engine.Core.Scenes.Loaded -= Count;
        }

        h.Step(3);
        Assert.True(h.Cloud.Restored);
        // Counting stopped in the finally block, so the single load took place during the run, not
        // in the steps after it.
        Assert.Equal(1, loads);
        Assert.Equal(900L, h.Profile.ReadFile()!["coins"]);
    }

    [Fact]
    public void A_restore_that_fails_reloads_the_scene_without_touching_the_profile()
    {
        // The failing path still reloads the scene once, but Restored stays false and the error
        // state is left standing.
        h.SignIn();
        h.CloudAnswer = _ => LoopbackResponse.Text(500, "down");
        var loads = 0;
        void Count(Kashi.Engine.Core.SceneInfo _) => loads++;
        Kashi.Engine.Core.Scenes.Loaded += Count;
        try
        {
            h.Run(manager.Restore);
        }
        finally
        {
            Kashi.Engine.Core.Scenes.Loaded -= Count;
        }

        h.Step(3);
        Assert.Equal(1, loads);
        Assert.False(h.Cloud.Restored);
        Assert.Equal(CloudRequestState.Error, h.Cloud.RequestState);
    }

    [Fact]
    public void Profile_writes_are_handed_over_only_while_signed_in_and_one_at_a_time()
    {
        manager.OnWriteCallback("while signed out", true);
        h.Until(() => !manager.HandOverRunning && hooks.Count == 0 && h.Host.Clock.Now > 0, what: "start");
        // In the signed-in part below, 1.3 seconds are enough for a write to be handed over, so
        // 1.5 seconds without a pending upload means it was refused.
        h.Host.StepSeconds(1.5);
        Assert.False(h.Cloud.UploadPending);

        h.SignIn();
        manager.OnWriteCallback("first", true);
        h.Step();
        Assert.True(manager.HandOverRunning);
        manager.OnWriteCallback("second", true);
        h.Host.StepSeconds(1.3);
        // "second" arrived while the hand-over of "first" was running, so it is dropped, not
        // queued, and the counter stays at 1.
        Assert.Equal("first", h.Cloud.PendingText);
        Assert.Equal(1, h.Cloud.WriteCounter);
        h.Until(() => !manager.HandOverRunning, what: "the hand-over ended");

        manager.OnWriteCallback("third", true);
        h.Host.StepSeconds(1.3);
        Assert.Equal("third", h.Cloud.PendingText);
        // With the flag false the write is not handed over, so the counter keeps the 2 reached by
        // "first" and "third".
        manager.OnWriteCallback("ignored", false);
        h.Host.StepSeconds(1.3);
        Assert.Equal(2, h.Cloud.WriteCounter);
    }

    [Fact]
    public void While_the_cloud_is_in_error_a_queued_hand_over_keeps_waiting_and_later_writes_are_dropped()
    {
        h.SignIn();
        manager.OnWriteCallback("first", true);
        h.Host.StepSeconds(1.1);
        // The error is set by hand after the hand-over began, so the test needs no failing
        // request.
        h.Cloud.RequestState = CloudRequestState.Error;
        h.Host.StepSeconds(2);
        Assert.True(manager.HandOverRunning);

        manager.OnWriteCallback("dropped", true);
        h.Host.StepSeconds(1.5);
        Assert.Equal("first", h.Cloud.PendingText);

        // The uploads rest after an error, then the waiting hand-over goes on by itself.
        h.Now = h.Now.AddSeconds(GameCloud.ErrorRestSeconds + 1);
        h.Until(() => !manager.HandOverRunning, what: "the hand-over ended");
        Assert.Equal(CloudRequestState.None, h.Cloud.RequestState);
    }
}
