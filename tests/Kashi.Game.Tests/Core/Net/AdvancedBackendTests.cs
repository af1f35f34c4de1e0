/*
 * Checks what WebRequest puts on the wire and how it treats the answers, against a real HTTP
 * server on the loopback address. Each test builds a request, runs one of its calls to the end on
 * the frame loop, and then inspects server.Received as well as the returned text, Status, UrlIndex
 * or ResponseDate. The constructor maps two common paths, one that answers and one that hangs, and
 * tests add their own. File uploads use a temporary folder that stands in as the game's data
 * folder until Dispose.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Net;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Net;

[LongCases(Seconds = 6)]
public sealed class AdvancedBackendTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private readonly FrameLoop loop = new();
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kashi-net-").FullName;

    public AdvancedBackendTests()
    {
        // The data folder is a static setting, so it must point to this test's own folder before a
        // request reads files, and be reset before that folder is deleted.
        AppPaths.UseDataFolder(dataFolder);
        server.Map("/echo", LoopbackResponse.Text(200, "echo"));
        server.Map("/hang", new LoopbackResponse { Hang = true });
    }

    public void Dispose()
    {
        AppPaths.UseDataFolder(null);
        loop.Dispose();
        server.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void A_post_sends_headers_and_fields_as_multipart_in_the_order_added()
    {
        // BodyEncoding stays at its default here, and text fields alone still go out as multipart.
        var request = new WebRequest(10);
        request.AddField("zeta", "1");
        request.AddField("alpha", "دو");
        request.AddHeader("X-Game", "kashi");

        loop.Run(() => request.POST(server.Url("/echo")));

        var received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("kashi", received.Header("X-Game"));
        var parts = MultipartBody.Parse(received.Header("Content-Type")!, received.Body);
        Assert.Equal(["zeta", "alpha"], parts.Select(p => p.Name));
        // The non-ASCII value shows that field text is sent as UTF-8 bytes.
        Assert.Equal("دو", Encoding.UTF8.GetString(parts[1].Content));
    }

    [Fact]
    public void Upload_adds_the_binary_fields_under_the_given_file_name()
    {
        var request = new WebRequest(10);
        request.AddField("kind", "avatar");
        request.AddBinaryField("picture", [0, 1, 2, 255]);

        loop.Run(() => request.UPLOAD(server.Url("/echo"), "me.png"));

        var received = Assert.Single(server.Received);
        var parts = MultipartBody.Parse(received.Header("Content-Type")!, received.Body);
        // Text and binary fields become parts of one body, and the file name given to UPLOAD goes
        // on the binary part.
        Assert.Equal(["kind", "picture"], parts.Select(p => p.Name));
        Assert.Equal("me.png", parts[1].FileName);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, parts[1].Content);
    }

    [Theory]
    [InlineData(FormEncoding.UrlEncoded, false, "application/x-www-form-urlencoded", "a=1+2&b=%26")]
    [InlineData(FormEncoding.Automatic, false, "application/x-www-form-urlencoded", "a=1+2&b=%26")]
    [InlineData(FormEncoding.RawJson, false, "application/json", "{\"a\":\"1 2\",\"b\":\"\\u0026\"}")]
    [InlineData(FormEncoding.Automatic, true, "multipart/form-data", null)]
    public void The_body_encoding_chooses_the_form_body(FormEncoding encoding, bool withBinary, string contentType, string? body)
    {
        var request = new WebRequest(10) { BodyEncoding = encoding };
        request.AddField("a", "1 2");
        request.AddField("b", "&");
        if (withBinary)
        {
            request.AddBinaryField("f", [7]);
        }

        loop.Run(() => request.UPLOAD(server.Url("/echo"), "f.bin"));

        var received = Assert.Single(server.Received);
        // Only the start is compared, because a multipart content type goes on with a boundary.
        Assert.StartsWith(contentType, received.Header("Content-Type"), StringComparison.Ordinal);
        if (body is not null)
        {
            Assert.Equal(body, received.BodyText);
        }
        else
        {
            // The boundary makes the multipart body unfit for a text comparison, so its part names
            // are checked instead.
            Assert.Equal(["a", "b", "f"], MultipartBody.Parse(received.Header("Content-Type")!, received.Body).Select(p => p.Name));
        }
    }

    [Fact]
    public void Raw_json_is_a_json_object_of_the_text_fields()
    {
        var request = new WebRequest(10) { BodyEncoding = FormEncoding.RawJson };
        request.AddField("name", "\"quoted\" سلام");

        loop.Run(() => request.POST(server.Url("/echo")));

        using var json = JsonDocument.Parse(Assert.Single(server.Received).Body);
        // The body is parsed rather than compared as text, so the quotes and Persian letters may
        // be escaped in whichever way JSON allows.
        Assert.Equal("\"quoted\" سلام", json.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_get_sends_its_fields_as_an_encoded_query_and_get_contents_sends_nothing()
    {
        var request = new WebRequest(10);
        request.AddField("q", "a&b c");
        request.AddHeader("X-Game", "kashi");

        loop.Run(() => request.GET(server.Url("/echo")));
        // The same request object is used again, still holding its field and header, to show that
        // GetContents leaves both out.
        loop.Run(() => request.GetContents(server.Url("/echo")));

        var received = server.Received.ToArray();
        // In a query the space is written as %20, not as the plus used in form bodies.
        Assert.Equal("/echo?q=a%26b%20c", received[0].Target);
        Assert.Equal("kashi", received[0].Header("X-Game"));
        Assert.Equal("/echo", received[1].Target);
        Assert.Null(received[1].Header("X-Game"));
    }

    [Fact]
    public void The_date_header_is_read_also_from_a_failed_response_and_its_absence_changes_nothing()
    {
        server.Map("/dated-error", new LoopbackResponse
        {
            Status = 503,
            Reason = "Service Unavailable",
            Body = "busy"u8.ToArray(),
            Headers = { ("Date", "Tue, 15 Nov 1994 08:12:31 GMT") },
        });
        var request = new WebRequest(10);

        var text = loop.Run(() => request.GET(server.Url("/dated-error")));

        Assert.Equal("busy", text);
        // Parsing a GMT time this way converts it to the machine's local time, so ResponseDate is
        // expected in local time too.
        var expected = DateTime.Parse("Tue, 15 Nov 1994 08:12:31 GMT", CultureInfo.InvariantCulture);
        Assert.Equal(expected, request.ResponseDate);

        loop.Run(() => request.GET(server.Url("/echo")));
        // The echo answer has no Date header, so the date from the failed answer before it still
        // stands.
        Assert.Equal(expected, request.ResponseDate);

        // A date that does not read gives the game clock's time.
        server.Map("/bad-date", new LoopbackResponse { Status = 200, Headers = { ("Date", "someday") } });
        loop.Run(() => request.GET(server.Url("/bad-date")));
        Assert.InRange((request.ResponseDate - Kashi.Game.Core.Util.AppUtils.Now).Duration().TotalSeconds, 0, 5);
    }

    [Fact]
    public void The_clients_time_out_ends_the_attempt_and_the_next_address_is_tried()
    {
        var request = new WebRequest(1);
        var started = DateTime.UtcNow;

        var text = loop.Run(() => request.GET([server.Url("/hang"), server.Url("/echo")]));

        Assert.Equal("echo", text);
        // UrlIndex counts from 0, so 1 means that the second address gave the answer.
        Assert.Equal(1, request.UrlIndex);
        // The lower bound shows that the one-second time-out really ran against the hanging
        // address; the wide upper bound leaves room for a slow machine.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 10);
    }

    [Fact]
    public void A_body_beyond_the_size_limit_is_no_response()
    {
        // One byte over the limit is the smallest body that must be turned down. Though its status
        // is 200, the request moves on to the next address.
        server.Map("/huge", LoopbackResponse.Bytes(200, new byte[HttpTransport.MaximumBodyBytes + 1], "application/octet-stream"));
        var request = new WebRequest(10);

        var text = loop.Run(() => request.GET([server.Url("/huge"), server.Url("/echo")]));

        Assert.Equal("echo", text);
        Assert.Equal(1, request.UrlIndex);
    }

    [Fact]
    public void A_proxy_carries_the_request_when_set()
    {
        using var proxy = new LoopbackHttpServer();
        var target = LoopbackHttpServer.DeadUrl("/via-proxy");
        // A client sends a proxy the full address as the target, not just the path, so the whole
        // URL is mapped here.
        proxy.Map(target, LoopbackResponse.Text(200, "from proxy"));
        var request = new WebRequest(10) { Proxy = proxy.Url(string.Empty) };

        var text = loop.Run(() => request.POST(target));

        Assert.Equal("from proxy", text);
        Assert.Equal(target, Assert.Single(proxy.Received).Target);
    }

    [Fact]
    public void Upload_posts_one_file_of_the_persistent_data_folder()
    {
        var path = Path.Combine(dataFolder, "saves", "profile.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [9, 8, 7]);
        var request = new WebRequest(10);
        // Upload sends the file alone, unlike UPLOAD, which sends the added fields; the single
        // part found below shows that this field was left out.
        request.AddField("ignored", "x");

        var text = loop.Run(() => request.Upload(server.Url("/echo"), path));

        Assert.Equal("echo", text);
        Assert.Equal(RequestStatus.Success, request.Status);
        var received = Assert.Single(server.Received);
        var part = Assert.Single(MultipartBody.Parse(received.Header("Content-Type")!, received.Body));
        // The part is named file, and only the last piece of the path is sent, so the saves folder
        // isn't given away.
        Assert.Equal(("file", "profile.dat"), (part.Name, part.FileName));
        Assert.Equal(new byte[] { 9, 8, 7 }, part.Content);
    }

    [Fact]
    public void Upload_gives_the_error_body_of_a_failed_answer()
    {
        File.WriteAllBytes(Path.Combine(dataFolder, "a.txt"), [1]);
        var request = new WebRequest(10);

        var text = loop.Run(() => request.Upload(server.Url("/nowhere"), Path.Combine(dataFolder, "a.txt")));

        // The server's error text is still returned, so callers must look at Status, not at
        // whether text came back, to tell failure from success.
        Assert.Equal("not found", text);
        Assert.Equal(RequestStatus.Error, request.Status);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("traversal")]
    [InlineData("link")]
    [InlineData("missing")]
    public void Upload_refuses_files_it_may_not_read(string kind)
    {
        // The file lies beside the data folder in the system's temporary folder, so one step up
        // from the data folder reaches it. The GUID keeps runs from sharing a name.
        var outside = Path.Combine(Path.GetTempPath(), $"kashi-secret-{Guid.NewGuid():N}.txt");
        File.WriteAllText(outside, "secret");
        try
        {
            // The traversal path begins inside the data folder and climbs out; the link itself
            // lies inside but leads to the outside file. Both show that comparing the start of the
            // path isn't enough.
            var path = kind switch
            {
                "outside" => outside,
                "traversal" => Path.Combine(dataFolder, "..", Path.GetFileName(outside)),
                "link" => File.CreateSymbolicLink(Path.Combine(dataFolder, "link.txt"), outside).FullName,
                _ => Path.Combine(dataFolder, "not-there.txt"),
            };
            using var log = new LogCapture();
            var request = new WebRequest(10);

            var text = loop.Run(() => request.Upload(server.Url("/echo"), path));

            Assert.Null(text);
            Assert.Equal(RequestStatus.Error, request.Status);
            // The refusal comes before anything is sent, so the server sees no request at all.
            Assert.Empty(server.Received);
            // The word is in both the content and the name of the outside file, so the log may
            // quote neither.
            Assert.DoesNotContain("secret", log.All, StringComparison.Ordinal);
        }
        finally
        {
            // The file is outside the data folder, so Dispose wouldn't remove it.
            File.Delete(outside);
        }
    }
}
