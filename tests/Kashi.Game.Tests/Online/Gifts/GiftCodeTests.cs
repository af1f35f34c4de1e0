/*
 * Tests how GiftCode cleans and checks a typed code, posts it and reads the answer. The
 * constructor points the gift address at the loopback server, and Insert runs one request to its
 * end while the callback's arguments are collected in the heard list. An answer is either a JSON
 * object of values, a refusal starting with a marker, or something unusable, and in these cases
 * the callback is told exactly once.
 */
using Kashi.Game.Online;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Tests.Online.Cloud;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online.Gifts;

public sealed class GiftCodeTests : IDisposable
{
    private readonly CloudHarness h = new();
    private readonly List<(bool Accepted, string Code, Dictionary<string, object?> Values, string? Message)> heard = new();

    public GiftCodeTests()
    {
        // The placeholder in the address is filled with the app's name, which is "game" here, so
        // the tests map "/gift/game".
        OnlineSettings.Override(OnlineSettings.GiftCodeUrl, h.Http.Url("/gift/" + OnlineSettings.AppPlaceholder));
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// One row each for no text, three characters, a character that is not allowed, and seventeen
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("ab$cd")]
    [InlineData("ABCDEFGHIJKLMNOPQ")]
    public void A_badly_formed_code_never_reaches_the_server(string code)
    {
        Insert(code);

        // The callback still runs for a code refused on the device, with the code as typed, no
        // values and no message.
        Assert.Equal((false, code, 0, (string?)null), (heard[0].Accepted, heard[0].Code, heard[0].Values.Count, heard[0].Message));
        Assert.Empty(h.Http.Received);
    }

    [Fact]
    public void A_code_valid_once_its_spaces_are_removed_is_sent_cleaned_and_its_values_come_back()
    {
        h.Http.Map("/gift/game", _ => LoopbackResponse.Text(200, "{\"coins\":500,\"hearts\":\"3\",\"seconds\":5000000000,\"ratio\":1.5,\"title\":\"هدیه\"}"));

        Insert("AB CD 1234");

        var (accepted, code, values, message) = Assert.Single(heard);
        Assert.True(accepted);
        Assert.Equal("ABCD1234", code);
        Assert.Null(message);
        // GetInt accepts a number written as text, so "3" gives 3. A fraction such as 1.5 and a
        // missing name both give 0, which callers cannot tell apart from a real zero.
        Assert.Equal((500, 3, 0, 0), (GiftCode.GetInt(values, "coins"), GiftCode.GetInt(values, "hearts"), GiftCode.GetInt(values, "ratio"), GiftCode.GetInt(values, "missing")));
        // Five billion is beyond the int limit of 2,147,483,647, so GetInt gives 0 instead of a
        // wrapped number and GetLong has to be used.
        Assert.Equal((5000000000L, 0), (GiftCode.GetLong(values, "seconds"), GiftCode.GetInt(values, "seconds")));
        Assert.Equal(("هدیه", string.Empty), (GiftCode.GetText(values, "title"), GiftCode.GetText(values, "missing")));
        var body = CloudHarness.Fields(Assert.Single(h.Http.Received))[OnlineSettings.Get(OnlineSettings.BodyField)];
        // The body is JSON spread over several lines, not a compact single line.
        Assert.Contains("\n", body, StringComparison.Ordinal);
        var sent = Kashi.Wire.NetUtility.FromJson<GiftData>(body)!;
        Assert.Equal(("ABCD1234", (string?)null, (string?)null), (sent.Code, sent.Json, sent.Error));
        Assert.StartsWith(GiftCode.VersionPrefix, sent.Version, StringComparison.Ordinal);
        Assert.NotNull(sent.Info);
    }

    /// <summary>
    /// The text after the first marker is the message, and a later marker stays part of it. A bare
    /// marker gives an empty message, not null.
    /// </summary>
    [Theory]
    [InlineData("#refused#این کد قبلا استفاده شده", "این کد قبلا استفاده شده")]
    [InlineData("#refused#", "")]
    [InlineData("#refused#used #refused#twice", "used #refused#twice")]
    public void A_refusal_carries_its_message(string answer, string message)
    {
        h.Http.Map("/gift/game", _ => LoopbackResponse.Text(200, answer));

        Insert("ABCD1234");

        Assert.Equal((false, message), (heard.Single().Accepted, heard.Single().Message));
    }

    /// <summary>
    /// Null here, against the empty text of a bare refusal, tells the caller that the server gave
    /// no verdict. The 500 row carries valid JSON, so the status decides before the body, and an
    /// array is no set of values.
    /// </summary>
    [Theory]
    [InlineData(200, "")]
    [InlineData(500, "{\"coins\":1}")]
    [InlineData(200, "[1,2]")]
    [InlineData(200, "not json")]
    public void An_empty_failed_or_unreadable_answer_is_a_refusal_without_message(int status, string answer)
    {
        h.Http.Map("/gift/game", _ => LoopbackResponse.Text(status, answer));

        Insert("ABCD1234");

        var only = Assert.Single(heard);
        Assert.Equal((false, "ABCD1234", 0, (string?)null), (only.Accepted, only.Code, only.Values.Count, only.Message));
    }

    [Fact]
    public void A_callback_that_throws_is_not_called_again()
    {
        h.Http.Map("/gift/game", _ => LoopbackResponse.Text(200, "{}"));
        var calls = 0;

        // The task is kept and polled instead of run through Insert, so the caller's exception can
        // be seen as a faulted task. One call shows the failure is not mistaken for a failed
        // request and reported a second time.
        var task = h.Services.Kept<GiftCode>().InsertAsync("ABCD1234", null, (_, _, _, _) =>
        {
            calls++;
            throw new InvalidOperationException("caller fault");
        });
        h.Until(() => task.IsCompleted, what: "the request");

        Assert.Equal(1, calls);
        Assert.True(task.IsFaulted);
    }

    private void Insert(string code) =>
        h.Run(() => h.Services.Kept<GiftCode>().InsertAsync(code, null, (accepted, cleaned, values, message) => heard.Add((accepted, cleaned, values, message))));
}
