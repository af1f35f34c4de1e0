/*
 * Exercises the GameCloud service against a loopback server: posting requests, judging replies,
 * timing uploads, restoring a profile and confirming an account by code. A request reports its
 * progress through a callback, and handing that state and reply on to OnReply or OnUploadReply is
 * what applies them, so tests pass one of these, the recording Hear, or a lambda doing both. Begin
 * must run before timed uploads are tested. Time is moved with h.Pass or h.Now, which lets waits
 * of minutes be checked just before and just after they end.
 */
using System.Collections.Concurrent;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Online;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Online.Cloud;

[LongCases(Seconds = 6)]
public sealed class GameCloudTests : IDisposable
{
    private readonly CloudHarness h = new();
    /// <summary>
    /// Filled by Hear in the order the callbacks come, so a test can compare the full run of
    /// states.
    /// </summary>
    private readonly ConcurrentQueue<(CloudRequestState, CloudServerCallback?)> heard = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_request_while_signed_out_goes_nowhere_and_reports_none()
    {
        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "x", Hear));

        // The callback is still called once, with None and no reply, so a caller waiting for it is
        // not left hanging.
        Assert.Equal([(CloudRequestState.None, (CloudServerCallback?)null)], heard);
        Assert.Empty(h.Http.Received);
    }

    [Fact]
    public void A_signed_in_request_posts_the_form_and_a_matching_reply_adopts_the_throttle()
    {
        h.Profile.Init();
        h.SignIn();
        // Client id and email echo the request, which is what makes the reply a matching one; only
        // then is the throttle taken over.
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback
        {
            ClientId = request.ClientId,
            Email = request.Email,
            ServerUpdate = new CloudServerCallbackServer { Request = 0, RequestTime = 5, Sessions = 3, Scene = [2, 3] },
        });

        // SendRequestToServer only reports. Hear comes first so the states are recorded, then
        // OnReply applies the reply and brings the state back to None.
        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "profile-text", async (state, reply) =>
        {
            await Hear(state, reply);
            await h.Cloud.OnReply(state, reply);
        }));

        Assert.Equal([CloudRequestState.Proccess, CloudRequestState.Success], heard.Select(x => x.Item1));
        var request = Assert.Single(h.Http.Received);
        var fields = CloudHarness.Fields(request);
        Assert.Equal(CloudHarness.FormValue, fields[OnlineSettings.Get(OnlineSettings.FormField)]);
        var record = CloudHarness.Record(request);
        Assert.Equal(("Update", CloudHarness.Email, TestServices.Profile.GetProfileKey(), "profile-text"), (record.RequestType, record.Email, record.ClientId, record.Data));
        Assert.Equal(DeviceFacts.DeviceId(), record.Device!.DeviceId);
        Assert.Equal(CloudRequestState.None, h.Cloud.RequestState);
        Assert.Equal(1, h.Cloud.LastOutcome);
        Assert.Equal((0, 5, 3), (h.Cloud.Throttle.Request, h.Cloud.Throttle.RequestTime, h.Cloud.Throttle.Sessions));
        Assert.Equal([2, 3], h.Cloud.SceneList);
    }

    /// <summary>
    /// A null client id means the request's own is echoed, so the second row differs only in the
    /// email. Either mismatch alone is enough for the reply to be ignored.
    /// </summary>
    [Theory]
    [InlineData("other-client", CloudHarness.Email)]
    [InlineData(null, "someone@example.com")]
    public void A_reply_for_another_installation_or_account_changes_only_the_state(string? clientId, string email)
    {
        h.Profile.Init();
        h.SignIn();
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback
        {
            ClientId = clientId ?? request.ClientId,
            Email = email,
            ServerUpdate = new CloudServerCallbackServer { RequestTime = 5 },
        });

        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "x", h.Cloud.OnReply));

        Assert.Equal(CloudRequestState.None, h.Cloud.RequestState);
        // The reply offered 5, but the interval keeps the 600 it had before, so nothing was
        // adopted.
        Assert.Equal(600, h.Cloud.Throttle.RequestTime);
        Assert.Equal((int)CloudRequestType.Update, h.Cloud.LastOutcome);
    }

    /// <summary>
    /// An HTTP failure and a 200 whose body cannot be parsed must end the same way, in the Error
    /// state.
    /// </summary>
    [Theory]
    [InlineData(500, "broken")]
    [InlineData(200, "not json")]
    public void A_failed_or_unreadable_answer_is_an_error_that_rests_the_uploads_and_then_lets_them_go_again(int status, string body)
    {
        h.SignIn();
        h.CloudAnswer = _ => LoopbackResponse.Text(status, body);
        var cloud = h.Cloud;
        h.Step();
        cloud.Begin("game");

        h.Run(() => cloud.SendRequestToServer(CloudRequestType.Update, "x", async (state, reply) =>
        {
            await Hear(state, reply);
            await cloud.OnReply(state, reply);
        }));

        Assert.Equal([CloudRequestState.Proccess, CloudRequestState.Error], heard.Select(x => x.Item1));
        Assert.Equal(CloudRequestState.Error, cloud.RequestState);
        // During the rest a queued text is dropped, not kept for later, which is why the same text
        // has to be queued again below.
        cloud.QueueUpload("later");
        Assert.False(cloud.UploadPending);

        // Checks both sides of the limit: five seconds before the rest ends the error still
        // stands, and six seconds later, one past the limit, it is gone.
        h.Pass(GameCloud.ErrorRestSeconds - 5);
        Assert.Equal(CloudRequestState.Error, cloud.RequestState);
        h.Pass(6);
        Assert.Equal(CloudRequestState.None, cloud.RequestState);
        cloud.QueueUpload("later");
        Assert.True(cloud.UploadPending);
    }

    [Fact]
    public void A_restore_answer_to_an_upload_leaves_the_running_profile_alone()
    {
        SignedInWithAServerCopyOf750Coins();

        // The reply is the same one that restores a profile in the AutoRead test. The handler
        // differs: OnUploadReply settles the state but does not apply the copy, so a running game
        // keeps its 1 coin.
        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "x", h.Cloud.OnUploadReply));

        Assert.False(h.Cloud.Restored);
        Assert.Equal(CloudRequestState.None, h.Cloud.RequestState);
        Assert.Equal(1L, h.Profile.ReadFile()!["coins"]);
    }

    [Fact]
    public void A_restore_answer_whose_copy_does_not_open_is_reported_as_kept()
    {
        h.Profile.Init();
        PrefsAccess.SetInt("coins", 1, important: true);
        h.Profile.Settle();
        h.SignIn();
        // ServerId and Data use two separately made keys, so the copy cannot be opened with the
        // key the reply names.
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback
        {
            ClientId = request.ClientId,
            Email = request.Email,
            Restory = true,
            ServerId = AppUtils.NewKey(),
            Data = GameFiles.EncryptText(AppUtils.NewKey(), "{\"coins\":750}"),
        });

        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.AutoRead, "x", h.Cloud.OnReply));

        Assert.False(h.Cloud.Restored);
        // A restore that was applied leaves 3 here, as the later restore test shows; 1 tells that
        // the profile was kept.
        Assert.Equal(1, h.Cloud.LastOutcome);
    }

    /// <summary>
    /// Code -40 signs out unless the message names the account, compared without regard to case.
    /// Code -100 signs out even when the message holds an address, and -7 leaves the account alone.
    /// </summary>
    [Theory]
    [InlineData(-40, "no such account: PLAYER@example.com", true)]
    [InlineData(-40, "no such account", false)]
    [InlineData(-100, "player@example.com", false)]
    [InlineData(-7, "busy", true)]
    public void Error_codes_sign_out_only_as_their_rules_say(int code, string message, bool staysSignedIn)
    {
        h.SignIn();
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback { Error = code, Message = message });

        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "x", Hear));

        Assert.Equal(staysSignedIn, h.Cloud.StoredAccount() is not null);
        Assert.Equal(1, h.Cloud.ServerErrors);
        // An error reply with these codes is counted and reported but never passed to the
        // callback, so the caller hears only the start of the request.
        Assert.Equal([CloudRequestState.Proccess], heard.Select(x => x.Item1));
        Assert.Contains(h.Reports, r => r.Category == GameEvents.Error && r.Name == GameCloud.ErrorPrefix + message);
    }

    /// <summary>
    /// Unlike the codes above, -81 does reach the callback as Error. The second request then gets
    /// the same answer as a signed-out one: None and no traffic.
    /// </summary>
    [Fact]
    public void A_stop_code_blocks_every_later_request_for_the_run()
    {
        h.SignIn();
        h.CloudAnswer = _ => CloudHarness.Json(new CloudServerCallback { Error = -81 });

        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.AutoRead, "x", Hear));
        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "x", Hear));

        Assert.True(h.Cloud.Throttle.NoUpdate);
        // 86400 seconds is one day, set along with the flag that refuses requests outright.
        Assert.Equal(86400, h.Cloud.Throttle.RequestTime);
        Assert.Single(h.Http.Received);
        Assert.Equal([CloudRequestState.Proccess, CloudRequestState.Error, CloudRequestState.None], heard.Select(x => x.Item1));
    }

    [Fact]
    public void A_third_error_reply_blocks_every_later_request_including_the_restore()
    {
        h.SignIn();
        h.CloudAnswer = _ => CloudHarness.Json(new CloudServerCallback { Error = -1, Message = "nope" });

        for (var i = 0; i < 3; i++)
        {
            // Passing null shows that the callback is optional.
            h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.Update, "x", null));
        }

        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.AutoRead, "x", Hear));

        // The three error replies used up the allowance, so the fourth request never leaves the
        // device, even though it is a restore and not an upload.
        Assert.Equal(3, h.Http.Received.Count);
        Assert.Equal([(CloudRequestState.None, (CloudServerCallback?)null)], heard);
    }

    [Fact]
    public void A_restore_reply_replaces_the_profile_with_the_server_copy()
    {
        SignedInWithAServerCopyOf750Coins();

        h.Run(() => h.Cloud.SendRequestToServer(CloudRequestType.AutoRead, "x", h.Cloud.OnReply));

        Assert.True(h.Cloud.Restored);
        Assert.Equal(3, h.Cloud.LastOutcome);
        // The file changes first and the running settings follow later, so the settings are waited
        // for below and not compared at once.
        Assert.Equal(750L, h.Profile.ReadFile()!["coins"]);
        h.Until(() => StoredSettings.GetInt("coins", 0) == 750, what: "the restored value deployed");
    }

    /// <summary>
    /// Each wait is tested just short of its end and just past it: 299 then 301 seconds for the
    /// first upload, 598 then 601 for the second, 9 then 11 for the third.
    /// </summary>
    [Fact]
    public void The_first_upload_waits_five_minutes_and_later_ones_follow_the_interval()
    {
        h.SignIn();
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback { ClientId = request.ClientId, Email = request.Email, ServerUpdate = new CloudServerCallbackServer { RequestTime = 5, Request = 0 } });
        var cloud = h.Cloud;
        h.Step();
        cloud.Begin("game");

        cloud.QueueUpload("first");
        h.Pass(299);
        Assert.Empty(h.Http.Received);
        h.Pass(2);
        // Waiting for the throttle as well as the request makes sure the reply was applied before
        // the next upload is queued.
        h.Until(() => h.Http.Received.Count == 1 && cloud.Throttle.RequestTime == 5, what: "the first upload");
        Assert.Equal("first", CloudHarness.Record(h.Http.Received.First()).Data);

        // The timer set at that upload still ran on the old interval; from the next one on, ten seconds.
        cloud.QueueUpload("second");
        // The new interval arrived with the reply, after the next upload time had been set from
        // the old 600 seconds, so this wait is still the long one.
        h.Pass(598);
        Assert.Single(h.Http.Received);
        h.Pass(3);
        h.Until(() => h.Http.Received.Count == 2, what: "the second upload");
        cloud.QueueUpload("third");
        h.Pass(9);
        Assert.Equal(2, h.Http.Received.Count);
        h.Pass(2);
        h.Until(() => h.Http.Received.Count == 3, what: "the third upload after ten seconds");
    }

    [Fact]
    public void With_nothing_to_send_the_loop_wakes_no_resting_window_and_a_queued_upload_brings_its_looks_back()
    {
        h.SignIn();
        var cloud = h.Cloud;
        h.Step();
        cloud.Begin("game");
        h.Pass(2);
        // Infinity means the loop asks for no wake at all, so an idle cloud does not keep a
        // resting window busy.
        Assert.True(double.IsPositiveInfinity(h.Host.Loop.WakeAt), $"a wake at {h.Host.Loop.WakeAt} s");

        cloud.QueueUpload("text");
        h.Step(2);
        // With a text pending the loop has to look about once a second; the extra 0.01 allows for
        // rounding.
        Assert.InRange(h.Host.Loop.WakeAt, Engine.Timing.Time.RealTimeSinceStartup, Engine.Timing.Time.RealTimeSinceStartup + 1.01);
    }

    [Fact]
    public void Twenty_recorded_writes_bring_the_upload_to_two_seconds_later()
    {
        h.SignIn();
        var cloud = h.Cloud;
        h.Step();
        cloud.Begin("game");

        // Each call replaces the pending text and raises the count. The twentieth pulls the upload
        // forward from the five-minute wait.
        for (var i = 0; i < 20; i++)
        {
            cloud.QueueUpload("text " + i);
        }

        h.Pass(0);
        // Nothing goes out in the same moment; the upload is due two seconds on, which the 2.5
        // seconds below cover.
        Assert.Empty(h.Http.Received);
        h.Pass(2.5);
        h.Until(() => h.Http.Received.Count == 1, what: "the early upload");
        // Only the newest of the twenty texts is sent.
        Assert.Equal("text 19", CloudHarness.Record(h.Http.Received.First()).Data);
    }

    [Fact]
    public void Counted_scene_loads_make_an_upload_due_the_second_time_after_start_then_every_fourth()
    {
        h.SignIn();
        var cloud = h.Cloud;
        h.Step();
        // The server decides which scenes count by listing their numbers, here 5, so the reply
        // must be applied before the scene is loaded.
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback { ClientId = request.ClientId, Email = request.Email, ServerUpdate = new CloudServerCallbackServer { Scene = [5] } });
        h.Run(() => cloud.SendRequestToServer(CloudRequestType.Update, "x", cloud.OnReply));
        Kashi.Engine.Core.Scenes.Register(5, "counted", () => { });
        var far = cloud.NextUploadTime;

        Kashi.Engine.Core.Scenes.Load("counted");
        h.Step(2);
        // The first counted load after start leaves the upload time as it was; the second moves it
        // to two seconds from now.
        Assert.Equal(far, cloud.NextUploadTime);
        Kashi.Engine.Core.Scenes.Load("counted");
        h.Step(2);
        Assert.Equal(h.Now.AddSeconds(2), cloud.NextUploadTime);

        for (var i = 0; i < 3; i++)
        {
            // The upload time is set afresh and the clock moved on by a second, so a load that
            // made an upload due would visibly change it. These three loads must not.
            cloud.UploadSoon(0);
            h.Now = h.Now.AddSeconds(1);
            var before = cloud.NextUploadTime;
            Kashi.Engine.Core.Scenes.Load("counted");
            h.Step(2);
            Assert.Equal(before, cloud.NextUploadTime);
        }
    }

    /// <summary>
    /// The address is lowercased before sending. A mobile number takes the SMS route and leaves the
    /// email empty, and when neither is valid the result is ContentError without a request.
    /// </summary>
    [Theory]
    [InlineData("Player@Example.com", null, "/mail", true)]
    [InlineData("", "09121234567", "/sms", true)]
    [InlineData("not an address", "12345", null, false)]
    public void A_confirmation_request_goes_to_the_right_service_and_its_code_is_checked_on_the_device(string email, string? mobile, string? path, bool success)
    {
        h.Http.Map("/mail", request => LoopbackResponse.Text(200, GameCloud.EmailMarkerPrefix + "player@example.com" + GameCloud.MarkerSuffix + "48213"));
        h.Http.Map("/sms", request => LoopbackResponse.Text(200, GameCloud.PhoneMarkerPrefix + "09121234567" + GameCloud.MarkerSuffix + "777"));

        var result = h.Run(() => h.Cloud.SendEmail("Kashi Game", email, mobile));

        Assert.Equal(success ? ConfirmResult.Success : ConfirmResult.ContentError, result);
        if (path is null)
        {
            Assert.Empty(h.Http.Received);
            return;
        }

        var request = Assert.Single(h.Http.Received);
        Assert.Equal(path, request.Path);
        var field = OnlineSettings.Get(mobile is null ? OnlineSettings.CloudEmailField : OnlineSettings.CloudPhoneField);
        var sent = Kashi.Wire.NetUtility.FromJson<UserEmail>(CloudHarness.Fields(request)[field])!;
        Assert.Equal(mobile is null ? "player@example.com" : null, sent.Email);
        // The phone route sends the game name in lower case, while the mail route sends it as
        // given.
        Assert.Equal(mobile is null ? "Kashi Game" : "kashi game", sent.Name);
        Assert.Equal("Game.Puzzle", sent.Bundle);
        // An empty or partial code must fail before the full one is tried, so a prefix match would
        // not pass.
        Assert.False(h.Cloud.CheckCode(""));
        Assert.False(h.Cloud.CheckCode("1"));
        Assert.True(h.Cloud.CheckCode(mobile is null ? "48213" : "777"));
        // CheckCode alone stores nothing; the account is kept only by this call, which uses the
        // address or number of the last confirmation request.
        h.Cloud.CommitAccount();
        Assert.Equal(mobile ?? "player@example.com", h.Cloud.StoredAccount());
    }

    /// <summary>
    /// The third name has 21 characters, but one is a zero-width space that does not count towards
    /// the limit of twenty.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567890", ConfirmResult.ServerError)]
    [InlineData("123456789012345678901", ConfirmResult.ContentError)]
    [InlineData("1234567890123456789\u200B0", ConfirmResult.ServerError)]
    public void A_game_name_of_twenty_characters_is_sent_and_twenty_one_refused(string name, ConfirmResult expected)
    {
        // The answer has no marker, so ServerError proves the name was accepted and sent, while
        // ContentError means it was refused beforehand.
        h.Http.Map("/mail", _ => LoopbackResponse.Text(200, "48213"));

        Assert.Equal(expected, h.Run(() => h.Cloud.SendEmail(name, "player@example.com", null)));
    }

    [Fact]
    public void An_answer_without_the_marker_is_a_server_error_even_with_a_number()
    {
        h.Http.Map("/mail", _ => LoopbackResponse.Text(200, "48213"));

        Assert.Equal(ConfirmResult.ServerError, h.Run(() => h.Cloud.SendEmail("Kashi", "player@example.com", null)));
        // The bare number must not be kept as a code either, or any page with digits in it could
        // confirm an account.
        Assert.False(h.Cloud.CheckCode("48213"));
    }

    [Theory]
    [InlineData(500, "", ConfirmResult.ServerError)]
    [InlineData(200, "no marker", ConfirmResult.ServerError)]
    // A marker with no code: the server keeps the code and checks what the player types.
    [InlineData(200, GameCloud.EmailMarkerPrefix + "player@example.com" + GameCloud.MarkerSuffix, ConfirmResult.Success)]
    public void The_old_code_confirms_nothing_after_a_new_request(int status, string second, ConfirmResult expected)
    {
        // The two answers are handed out in order, one per request; a third request would find the
        // queue empty and throw.
        var answers = new Queue<(int, string)>([(200, GameCloud.EmailMarkerPrefix + "player@example.com" + GameCloud.MarkerSuffix + "48213"), (status, second)]);
        h.Http.Map("/mail", _ => { var (code, text) = answers.Dequeue(); return LoopbackResponse.Text(code, text); });

        Assert.Equal(ConfirmResult.Success, h.Run(() => h.Cloud.SendEmail("Kashi", "player@example.com", null)));
        Assert.Equal(expected, h.Run(() => h.Cloud.SendEmail("Kashi", "player@example.com", null)));
        // The new request discards the first code whatever its own outcome, so 48213 no longer
        // passes even when the second answer is a success.
        Assert.False(h.Cloud.CheckCode("48213"));
    }

    /// <summary>A signed-in player holding 1 coin, whose every cloud answer restores a copy holding 750.</summary>
    private void SignedInWithAServerCopyOf750Coins()
    {
        h.Profile.Init();
        PrefsAccess.SetInt("coins", 1, important: true);
        h.Profile.Settle();
        h.SignIn();
        // The key is made once, outside the lambda, so the named key and the encrypting key agree
        // in every answer.
        var otherKey = AppUtils.NewKey();
        h.CloudAnswer = request => CloudHarness.Json(new CloudServerCallback
        {
            ClientId = request.ClientId,
            Email = request.Email,
            Restory = true,
            ServerId = otherKey,
            Data = GameFiles.EncryptText(otherKey, "{\"coins\":750}"),
        });
    }

    /// <summary>
    /// Has the shape of the request callback, so it can be passed directly or awaited inside
    /// another one.
    /// </summary>
    private Task Hear(CloudRequestState state, CloudServerCallback? reply)
    {
        heard.Enqueue((state, reply));
        return Task.CompletedTask;
    }
}
