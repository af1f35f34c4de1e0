/*
 * Pins down the behaviour of WebRequest that callers depend on: its defaults, how it stores fields
 * and headers, how it walks a list of addresses, and how bodies become text. Network cases run
 * inside the shared FrameLoop against paths mapped in the constructor, then check the returned
 * text, Status and UrlIndex together. Many run once per back-end, because Advanced and Normal
 * differ in what they return for errors and empty bodies.
 */
using Kashi.Game.Core.Net;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private readonly FrameLoop loop = new();

    public WebRequestTests()
    {
        // The cases wait on the loopback server's answers, never on the game's clock: it stands still, so no
        // time-out on it runs out while the server answers in real time. A case about a time-out moves it.
        loop.FrameSeconds = 0;
        server.Map("/ok", LoopbackResponse.Text(200, "good body"));
        server.Map("/fail", LoopbackResponse.Text(500, "server broke"));
        server.Map("/missing", LoopbackResponse.Text(404, "no such thing"));
        // No body is set here, which separates an empty success from the error answers above.
        server.Map("/empty", new LoopbackResponse { Status = 200 });
        server.Map("/not-modified", new LoopbackResponse { Status = 304, Reason = "Not Modified" });
    }

    public void Dispose()
    {
        loop.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_new_request_has_the_documented_defaults()
    {
        var request = new WebRequest(30);

        Assert.Equal(30, request.Timeout);
        // Success is only the value before first use; an operation sets Error at its start and
        // must earn Success again.
        Assert.Equal(RequestStatus.Success, request.Status);
        Assert.Equal(0, request.UrlIndex);
        Assert.Equal(DateTime.MinValue, request.ResponseDate);
        Assert.Equal(FormEncoding.Multipart, request.BodyEncoding);
        Assert.Null(request.Proxy);
        Assert.Null(request.TextureCache);
        Assert.Empty(request.Fields);
        Assert.Empty(request.Headers);
        Assert.Empty(request.BinaryFields);
    }

    [Fact]
    public void Fields_keep_the_text_form_and_order_and_refuse_duplicates()
    {
        var request = new WebRequest(30);
        request.AddField("name", "value");
        request.AddField("count", 42);
        request.AddField("status", RequestStatus.Error);
        // A null field value is accepted and stored as AbsentValue, whereas a null header value
        // further down throws.
        request.AddField("nothing", null);
        request.AddField("ratio", 1.5);

        Assert.Equal(["name", "count", "status", "nothing", "ratio"], request.Fields.Keys);
        Assert.Equal("42", request.Fields["count"]);
        Assert.Equal("Error", request.Fields["status"]);
        Assert.Equal(WebRequest.AbsentValue, request.Fields["nothing"]);
        Assert.Equal("1.5", request.Fields["ratio"]);

        // Assert.Throws wants the exact type, so a duplicate must give ArgumentException itself
        // and a null name the derived ArgumentNullException.
        Assert.Throws<ArgumentException>(() => request.AddField("name", "second"));
        Assert.Equal("value", request.Fields["name"]);
        Assert.Throws<ArgumentNullException>(() => request.AddField(null!, "x"));
        // Five as before: the refused calls neither added an entry nor replaced one.
        Assert.Equal(5, request.Fields.Count);

        request.AddHeader("X-Token", 7);
        Assert.Throws<ArgumentException>(() => request.AddHeader("X-Token", 8));
        Assert.Throws<ArgumentNullException>(() => request.AddHeader("X-Other", null!));
        Assert.Equal("7", Assert.Single(request.Headers).Value);

        // Binary fields keep their own names and refuse duplicates as well, leaving the first
        // bytes in place.
        request.AddBinaryField("blob", [1, 2]);
        Assert.Throws<ArgumentException>(() => request.AddBinaryField("blob", [3]));
        Assert.Equal(new byte[] { 1, 2 }, request.BinaryFields["blob"]);
    }

    public static TheoryData<HttpBackendType> Backends => new() { HttpBackendType.Advanced, HttpBackendType.Normal };

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_failing_address_is_followed_by_the_next_one(HttpBackendType backend)
    {
        var request = new WebRequest(30) { Backend = backend };

        var text = loop.Run(() => request.GET([server.Url("/fail"), server.Url("/ok")]));

        Assert.Equal("good body", text);
        Assert.Equal(RequestStatus.Success, request.Status);
        Assert.Equal(1, request.UrlIndex);
        // Exactly one request each: a failing address is not retried, and the walk stops at the
        // first success.
        Assert.Equal(1, server.Count("/fail"));
        Assert.Equal(1, server.Count("/ok"));
    }

    /// <summary>
    /// Both back-ends report Error, but only Advanced hands over the body of the 404. A caller must
    /// therefore check Status, since text that is not null does not prove success.
    /// </summary>
    [Theory]
    [InlineData(HttpBackendType.Advanced, "no such thing")]
    [InlineData(HttpBackendType.Normal, null)]
    public void Only_a_404_gives_the_error_body_on_the_full_client_and_none_on_the_engine_style_one(HttpBackendType backend, string? expected)
    {
        var request = new WebRequest(30) { Backend = backend };

        var text = loop.Run(() => request.GET(server.Url("/missing")));

        Assert.Equal(expected, text);
        Assert.Equal(RequestStatus.Error, request.Status);
    }

    [Theory]
    [InlineData(HttpBackendType.Advanced, "no such thing")]
    [InlineData(HttpBackendType.Normal, null)]
    public void An_unreachable_address_then_a_404_gives_the_last_error_body(HttpBackendType backend, string? expected)
    {
        var request = new WebRequest(30) { Backend = backend };

        // The first address gives no reply at all, so the only error body there can be is that of
        // the 404. The walk must go on past a refused connection, for POST as well as GET.
        var text = loop.Run(() => request.POST([LoopbackHttpServer.DeadUrl("/dead"), server.Url("/missing")]));

        Assert.Equal(expected, text);
        Assert.Equal(RequestStatus.Error, request.Status);
        Assert.Equal(1, server.Count("/missing"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Empty_addresses_are_skipped_and_still_counted_in_the_index(HttpBackendType backend)
    {
        var request = new WebRequest(30) { Backend = backend };

        var text = loop.Run(() => request.GetContents([string.Empty, null, server.Url("/ok")]));

        Assert.Equal("good body", text);
        // The index is the position in the caller's list, not a count of attempts: entries 0 and 1
        // are skipped without a request, and entry 2 answers.
        Assert.Equal(2, request.UrlIndex);
        Assert.Single(server.Received);
    }

    /// <summary>
    /// A 304 counts as a success on Advanced. For a body without bytes Advanced gives a string and
    /// Normal gives null, so null text does not always mean failure.
    /// </summary>
    [Theory]
    [InlineData(HttpBackendType.Advanced, "/not-modified", RequestStatus.Success, "")]
    [InlineData(HttpBackendType.Advanced, "/empty", RequestStatus.Success, "")]
    [InlineData(HttpBackendType.Normal, "/empty", RequestStatus.Success, null)]
    public void Empty_and_not_modified_answers(HttpBackendType backend, string path, RequestStatus status, string? expected)
    {
        var request = new WebRequest(30) { Backend = backend };

        var text = loop.Run(() => request.GET(server.Url(path)));

        Assert.Equal(status, request.Status);
        Assert.Equal(expected, text);
        Assert.Equal(0, request.UrlIndex);
    }

    /// <summary>
    /// Lists that must fail before any request is sent: no entries, only blank ones, text that is
    /// no address, a scheme other than http, and a relative path.
    /// </summary>
    public static TheoryData<HttpBackendType, string?[]> UnusableLists => new()
    {
        { HttpBackendType.Advanced, [] },
        { HttpBackendType.Normal, [] },
        { HttpBackendType.Advanced, [null, string.Empty] },
        { HttpBackendType.Advanced, ["not an address"] },
        { HttpBackendType.Normal, ["not an address"] },
        { HttpBackendType.Advanced, ["ftp://127.0.0.1/file"] },
        { HttpBackendType.Normal, ["/relative/only"] },
    };

    [Theory]
    [MemberData(nameof(UnusableLists))]
    public void A_list_without_a_usable_address_ends_as_an_error_not_a_success(HttpBackendType backend, string?[] urls)
    {
        using var log = new LogCapture();
        var request = new WebRequest(30) { Backend = backend };

        var text = loop.Run(() => request.GET(urls));

        Assert.Null(text);
        Assert.Equal(RequestStatus.Error, request.Status);
        // The index stays at 0 even for the list of two blank entries, so after an error it does
        // not tell how far the walk came.
        Assert.Equal(0, request.UrlIndex);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void Every_operation_starts_again_from_error()
    {
        var request = new WebRequest(30);
        // The first run leaves Success behind. The empty list then makes no attempt that could set
        // a status, so the Error seen below must come from the start of the operation.
        loop.Run(() => request.GET(server.Url("/ok")));
        Assert.Equal(RequestStatus.Success, request.Status);

        var text = loop.Run(() => request.GET(Array.Empty<string>()));

        Assert.Null(text);
        Assert.Equal(RequestStatus.Error, request.Status);
    }

    [Fact]
    public void The_walk_completes_on_the_main_thread_in_a_later_frame()
    {
        var request = new WebRequest(30);
        var startFrame = Kashi.Engine.Timing.Time.FrameCount;
        var onMain = false;

        // The flag is set after the await, so it records the thread on which the caller's code
        // resumes, not the one that did the network work.
        loop.Run(async () =>
        {
            await request.GET(server.Url("/ok"));
            onMain = Kashi.Engine.Threading.MainThread.IsMainThread;
        });

        Assert.True(onMain);
        Assert.True(Kashi.Engine.Timing.Time.FrameCount > startFrame);
    }

    [Fact]
    public void An_absent_list_is_a_caller_error()
    {
        var request = new WebRequest(30);
        // The cast picks the list overload for a bare null. GetResult brings out the exception
        // whether it is thrown at once or held by the returned task, and no frame loop is needed.
        // An empty list, by contrast, ends as an Error status.
        Assert.Throws<ArgumentNullException>(() => request.GET((IReadOnlyList<string?>)null!).GetAwaiter().GetResult());
    }

    /// <summary>
    /// The first three rows spell the same word with a UTF-8, a little-endian and a big-endian
    /// UTF-16 mark, and the mark must not remain in the text. Without a mark the bytes are read as
    /// UTF-8: eight bytes give four letters. Empty and null input both give null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, "hi")]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 }, "hi")]
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'h', 0, (byte)'i' }, "hi")]
    [InlineData(new byte[] { 0xD8, 0xB3, 0xD9, 0x84, 0xD8, 0xA7, 0xD9, 0x85 }, "سلام")]
    [InlineData(new byte[0], null)]
    [InlineData(null, null)]
    public void Bodies_become_text_honouring_a_byte_order_mark(byte[]? bytes, string? expected) =>
        Assert.Equal(expected, WebRequest.BytesToText(bytes));
}
