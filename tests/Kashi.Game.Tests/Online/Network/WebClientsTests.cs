/*
 * Runs the Account and Cloud web clients against the loopback HTTP server that a CloudHarness
 * owns. A test maps paths to canned answers, makes the client call through the harness's Run, then
 * checks both what the client returned or wrote and the form fields the server recorded. Paths
 * must be mapped before the call, since the answer is looked up while the request is served. The
 * names of the form fields are read from OnlineSettings, so the tests follow the settings instead
 * of fixed names.
 */
using Kashi.Game.Online;
using Kashi.Game.Online.Network;
using Kashi.Game.Tests.Online.Cloud;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online.Network;

public sealed class WebClientsTests : IDisposable
{
    private readonly CloudHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The marker counts as an error only when the answer is not JSON: inside a JSON record, even
    /// after a leading space, it stays part of the username. Otherwise it is cut out and the rest
    /// becomes the error, so "before #error# after" keeps both spaces around the gap. A 500 status
    /// gives the network failure even with a parsable body.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"Status\":2,\"Username\":\"sara\",\"Login\":7,\"Unknown\":1}", null, "sara")]
    [InlineData(200, "#error#wrong password", "wrong password", null)]
    [InlineData(200, "before #error# after", "before  after", null)]
    [InlineData(200, "{\"Status\":1,\"Username\":\"a#error#b\",\"Login\":2}", null, "a#error#b")]
    [InlineData(200, " {\"Username\":\"#error#\"}", null, "#error#")]
    [InlineData(500, "{}", Account.NetworkFailure, null)]
    [InlineData(200, "not json", Account.NetworkFailure, null)]
    public void An_account_answer_becomes_a_record_or_an_error(int status, string answer, string? error, string? username)
    {
        h.Http.Map("/account", _ => LoopbackResponse.Text(status, answer));
        var client = new Account(h.Http.Url("/account"));

        var result = h.Run(() => client.Request(new Users { Username = "sara", Password = "secret" }, AccountMode.Login))!;

        Assert.Equal((error, username), (result.Error, result.Username));
        // Single also proves that a failed answer is not asked for again: the 500 and "not json"
        // cases send one request too.
        var fields = CloudHarness.Fields(Assert.Single(h.Http.Received));
        Assert.Equal("Login", fields[OnlineSettings.Get(OnlineSettings.AccountModeField)]);
    }

    [Fact]
    public void An_empty_account_answer_gives_none()
    {
        h.Http.Map("/account", _ => LoopbackResponse.Text(200, string.Empty));

        // An empty body gives null, not a record with its Error set, so callers have to handle
        // both.
        Assert.Null(h.Run(() => new Account(h.Http.Url("/account")).Request(new Users(), AccountMode.Read)));
    }

    [Fact]
    public void A_device_registration_carries_the_service_account_of_the_settings()
    {
        OnlineSettings.Override(OnlineSettings.AccountServiceUser, "service");
        OnlineSettings.Override(OnlineSettings.AccountServicePassword, "service-secret");
        h.Http.Map("/account", _ => LoopbackResponse.Text(200, "{\"Status\":1}"));

        var result = h.Run(() => new Account(h.Http.Url("/account")).Request("device-1"));

        Assert.Equal(1, result!.Status);
        var fields = CloudHarness.Fields(Assert.Single(h.Http.Received));
        var sent = Kashi.Wire.NetUtility.FromJson<Users>(fields[OnlineSettings.Get(OnlineSettings.BodyField)])!;
        Assert.Equal(("service", "service-secret", "device-1"), (sent.Username, sent.Password, sent.DeviceId));
        Assert.Equal("Device", fields[OnlineSettings.Get(OnlineSettings.AccountModeField)]);
    }

    [Fact]
    public void A_level_download_writes_the_decoded_file_and_a_bad_answer_writes_none()
    {
        byte[] level = [0, 1, 2, 250, 255];
        // The answer depends on the level in the posted body: 12 gets valid Base64, any other
        // level gets text that cannot be decoded.
        h.Http.Map("/levels", request => LoopbackResponse.Text(200, Kashi.Wire.NetUtility.FromJson<Data>(CloudHarness.Fields(request)[OnlineSettings.Get(OnlineSettings.BodyField)])!.Level == 12
            ? Convert.ToBase64String(level)
            : "this is not base64!"));
        // The first address is dead, so the file for level 12 can only come from moving on to the
        // second.
        var client = new Kashi.Game.Online.Network.Cloud([LoopbackHttpServer.DeadUrl("/levels"), h.Http.Url("/levels")]);

        h.Run(() => client.Read(12));
        h.Run(() => client.Read(13));

        Assert.Equal(level, File.ReadAllBytes(Kashi.Game.Online.Network.Cloud.LevelPath(12)));
        Assert.False(File.Exists(Kashi.Game.Online.Network.Cloud.LevelPath(13)));
    }

    [Fact]
    public void A_level_upload_tries_the_next_address_when_one_fails()
    {
        h.Http.Map("/fail", _ => LoopbackResponse.Text(500, "no"));
        h.Http.Map("/levels", _ => LoopbackResponse.Text(200, "ok"));
        var client = new Kashi.Game.Online.Network.Cloud([h.Http.Url("/fail"), h.Http.Url("/levels")]);

        h.Run(() => client.Write(new Data { Username = "sara", Level = 3, Content = "{}" }));

        // Checks order as well as count: the failing address is asked first, and the upload stops
        // after the one that succeeds.
        Assert.Equal(["/fail", "/levels"], h.Http.Received.Select(r => r.Path));
        var sent = Kashi.Wire.NetUtility.FromJson<Data>(CloudHarness.Fields(h.Http.Received.Last())[OnlineSettings.Get(OnlineSettings.BodyField)])!;
        Assert.Equal(("sara", 3, "{}"), (sent.Username, sent.Level, sent.Content));
    }
}
