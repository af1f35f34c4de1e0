/*
 * Exercises WebRequest with the Normal back-end: how it writes fields and headers into a request,
 * and how its time-out follows the frame clock. Each case runs a request inside the shared
 * FrameLoop and then reads either the request's own state or what the LoopbackHttpServer received.
 * The clock is frozen by the constructor, so a case that needs a time-out must set FrameSeconds
 * before it runs the loop.
 */
using Kashi.Engine.Timing;
using Kashi.Game.Core.Net;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Net;

public sealed class NormalBackendTests : IDisposable
{
    /// <summary>A request on the engine-style back-end.</summary>
    private static WebRequest Normal(int timeout) => new(timeout) { Backend = HttpBackendType.Normal };

    private readonly LoopbackHttpServer server = new();
    private readonly FrameLoop loop = new();

    public NormalBackendTests()
    {
        // The cases wait on the loopback server's answers, never on the game's clock: it stands still, so no
        // time-out on it runs out while the server answers in real time. A case about a time-out moves it.
        loop.FrameSeconds = 0;
        server.Map("/echo", LoopbackResponse.Text(200, "echo"));
        server.Map("/hang", new LoopbackResponse { Hang = true });
    }

    public void Dispose()
    {
        loop.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Every pair is written as name=value followed by an ampersand, so the query ends with one;
    /// without fields not even the question mark is added. Names and values are escaped as UTF-8
    /// bytes, with a space as %20 and a plus sign as %2B.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "/echo")]
    [InlineData(new[] { "a", "1", "b", "2" }, "/echo?a=1&b=2&")]
    [InlineData(new[] { "name", "x y&z=1", "مقدار", "۱+۲" }, "/echo?name=x%20y%26z%3D1&%D9%85%D9%82%D8%AF%D8%A7%D8%B1=%DB%B1%2B%DB%B2&")]
    public void A_get_sends_its_fields_as_escaped_query_text(string[] pairs, string expectedTarget)
    {
        var request = Normal(30);
        for (var i = 0; i < pairs.Length; i += 2)
        {
            request.AddField(pairs[i], pairs[i + 1]);
        }

        loop.Run(() => request.GET(server.Url("/echo")));

        Assert.Equal(expectedTarget, Assert.Single(server.Received).Target);
        Assert.Equal(RequestStatus.Success, request.Status);
    }

    [Fact]
    public void A_get_to_an_address_with_a_query_appends_its_fields()
    {
        var request = Normal(30);
        request.AddField("b", "2");

        // The address already holds a question mark, so the fields are joined to it with an
        // ampersand instead of a second question mark.
        loop.Run(() => request.GET(server.Url("/echo?a=1")));

        Assert.Equal("/echo?a=1&b=2&", Assert.Single(server.Received).Target);
    }

    [Fact]
    public void Post_and_upload_send_a_url_encoded_form_of_the_text_fields_only_with_headers()
    {
        // Both calls must produce the same request, so one set of expectations serves the two
        // passes.
        foreach (var upload in new[] { false, true })
        {
            var request = Normal(30);
            request.AddField("user", "a b");
            request.AddField("score", 12);
            // This field must leave no trace: the body checked below holds the two text fields
            // only.
            request.AddBinaryField("picture", [1, 2, 3]);
            request.AddHeader("X-Game", "kashi");

            loop.Run(() => upload ? request.UPLOAD(server.Url("/echo"), "p.png") : request.POST(server.Url("/echo")));

            // Taking the entry off the queue leaves it empty for the second pass, which would
            // otherwise read the first request again.
            Assert.True(server.Received.TryDequeue(out var received));
            Assert.Equal("POST", received.Method);
            Assert.StartsWith("application/x-www-form-urlencoded", received.Header("Content-Type"), StringComparison.Ordinal);
            // The form writes a space as a plus sign, unlike the %20 of the GET query, and has no
            // ampersand at the end.
            Assert.Equal("user=a+b&score=12", received.BodyText);
            Assert.Equal("kashi", received.Header("X-Game"));
        }
    }

    [Fact]
    public void Get_contents_sends_only_the_bare_address()
    {
        // Fields and headers are set on purpose, to show that GetContents leaves both out.
        var request = Normal(30);
        request.AddField("a", "1");
        request.AddHeader("X-Game", "kashi");

        loop.Run(() => request.GetContents(server.Url("/echo")));

        var received = Assert.Single(server.Received);
        Assert.Equal("/echo", received.Target);
        Assert.Null(received.Header("X-Game"));
    }

    [Fact]
    public void A_server_that_does_not_finish_is_aborted_on_the_first_frame_past_the_time_out()
    {
        var request = Normal(10);
        // The clock has to move here, because with the constructor's zero the limit of 10 s would
        // not be reached and /hang does not finish.
        loop.FrameSeconds = 0.25;
        var start = Time.UnscaledTimeAsDouble;
        double ended = 0;

        var text = loop.Run(async () =>
        {
            var result = await request.GET(server.Url("/hang"));
            // Read directly after the await, so it holds the time of the frame in which the
            // request gave up. Counted from start, 40 frames make 10 s and the 41st makes 10.25 s.
            ended = Time.UnscaledTimeAsDouble;
            return result;
        });

        Assert.Null(text);
        Assert.Equal(RequestStatus.Error, request.Status);

        // Frames are 0.25 s apart: 10 s is not past the limit, 10.25 s is.
        Assert.Equal(start + 10.25, ended, 3);
    }

    [Fact]
    public void A_time_out_moves_on_to_the_next_address()
    {
        var request = Normal(10);
        loop.FrameSeconds = 0.25;

        // Past the time-out the clock stands still, so the next address cannot time out however long the
        // server takes to answer on a busy machine.
        loop.EachFrame = () => loop.FrameSeconds = Time.UnscaledTimeAsDouble > 10.5 ? 0 : 0.25;

        var text = loop.Run(() => request.GET([server.Url("/hang"), server.Url("/echo")]));

        // The text and the index both point at the second address, so the time-out ended one
        // attempt and not the whole walk.
        Assert.Equal("echo", text);
        Assert.Equal(1, request.UrlIndex);
    }

    [Fact]
    public void The_time_out_runs_on_unscaled_time()
    {
        // A zero scale stops scaled time, so a time-out measured on it would not end this request;
        // that the loop returns is itself part of the proof.
        Time.TimeScale = 0f;
        var request = Normal(10);
        loop.FrameSeconds = 0.25;

        var text = loop.Run(() => request.GET(server.Url("/hang")));

        Assert.Null(text);
        Assert.Equal(RequestStatus.Error, request.Status);
        Assert.True(Time.UnscaledTimeAsDouble > 10);
    }

    [Fact]
    public void A_response_date_is_not_read()
    {
        // The header is a well-formed HTTP date, so the unchanged MinValue below comes from the
        // back-end not reading it, not from a failed parse.
        server.Map("/dated", new LoopbackResponse { Status = 200, Body = "x"u8.ToArray(), Headers = { ("Date", "Tue, 15 Nov 1994 08:12:31 GMT") } });
        var request = Normal(30);

        loop.Run(() => request.GET(server.Url("/dated")));

        Assert.Equal(DateTime.MinValue, request.ResponseDate);
    }
}
