/*
 * Checks how WebRequest fetches and decodes sounds, from a loopback HTTP server and from local
 * files. Each test runs GetAudio or DownloadAudio on the frame loop and checks the clip, Status
 * and UrlIndex. The server answers in real time, while time-outs follow the loop's clock, which
 * stands still unless a test sets FrameSeconds. The sounds are small silent WAV files built by
 * Wav, and AppPaths points to a temporary data folder until Dispose.
 */
using System.Buffers.Binary;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Net;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Net;

public sealed class AudioDownloadTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private readonly FrameLoop loop = new();
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kashi-audio-").FullName;

    public AudioDownloadTests()
    {
        // The cases wait on the loopback server's answers, never on the game's clock: it stands still, so no
        // time-out on it runs out while the server answers in real time. A case about a time-out moves it.
        loop.FrameSeconds = 0;
        AppPaths.UseDataFolder(dataFolder);
        server.Map("/sounds/chime.wav", LoopbackResponse.Bytes(200, Wav(8000, 800), "audio/wav"));
        server.Map("/missing.wav", LoopbackResponse.Text(404, "gone"));
        server.Map("/page", LoopbackResponse.Text(200, "<html>not a sound</html>"));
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
    public void A_sound_is_decoded_from_the_first_address_that_gives_one()
    {
        var request = new WebRequest(30);
        request.AddField("ignored", "1");
        request.AddHeader("X-Ignored", "1");

        // The null address is passed over, and the page is turned down although its status is 200,
        // because its body doesn't decode as a sound.
        var clip = loop.Run(() => request.GetAudio([null, server.Url("/page"), server.Url("/sounds/chime.wav")]));

        Assert.NotNull(clip);
        // The clip is named after the last part of the address, without its extension.
        Assert.Equal("chime", clip.Name);
        Assert.Equal("wav", clip.Format);
        // 800 samples at 8000 a second last 0.1 seconds.
        Assert.Equal(0.1f, clip.Length, 3);
        // The null address keeps its place in the count, so the third entry has index 2.
        Assert.Equal(2, request.UrlIndex);
        Assert.Equal(RequestStatus.Success, request.Status);
        var received = server.Received.Last();
        // The target has no query, so the added field was left out, as was the header checked
        // next.
        Assert.Equal("/sounds/chime.wav", received.Target);
        Assert.Null(received.Header("X-Ignored"));
    }

    [Theory]
    [InlineData(HttpBackendType.Advanced)]
    [InlineData(HttpBackendType.Normal)]
    public void A_404_gives_none_and_logs_the_facility_error_whatever_the_back_end(HttpBackendType backend)
    {
        using var log = new LogCapture();
        var request = new WebRequest(30) { Backend = backend };

        var clip = loop.Run(() => request.GetAudio(server.Url("/missing.wav")));

        Assert.Null(clip);
        Assert.Equal(RequestStatus.Error, request.Status);
        // The status line must be logged as an error with either back end; log.All is only the
        // message shown when the check fails.
        Assert.True(log.Has(LogLevel.Error, "HTTP/1.1 404 Not Found"), log.All);
    }

    [Fact]
    public void The_request_time_out_applies_to_sounds_too()
    {
        var request = new WebRequest(10);
        // The constructor stopped the clock, so it has to run again for the time-out to pass: 10
        // seconds take 40 frames of 0.25.
        loop.FrameSeconds = 0.25;

        // Past the time-out the clock stands still, so the next address cannot time out however long the
        // server takes to answer on a busy machine.
        loop.EachFrame = () => loop.FrameSeconds = Time.UnscaledTimeAsDouble > 10.5 ? 0 : 0.25;

        var clip = loop.Run(() => request.GetAudio([server.Url("/hang"), server.Url("/sounds/chime.wav")]));

        Assert.NotNull(clip);
        Assert.Equal(1, request.UrlIndex);
        // This is game time, not real time: at least the 10 seconds of the first address, and
        // little more, as the clock stops just past 10.5.
        Assert.InRange(Time.UnscaledTimeAsDouble, 10.0, 12.0);
    }

    [Fact]
    public void Local_sounds_are_read_from_the_games_own_folders_only()
    {
        var inside = Path.Combine(dataFolder, "voices", "hello.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(inside)!);
        File.WriteAllBytes(inside, Wav(8000, 400));
        var outside = Path.Combine(Path.GetTempPath(), $"kashi-outside-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(outside, Wav(8000, 400));
        var link = Path.Combine(dataFolder, "voices", "link.wav");
        File.CreateSymbolicLink(link, outside);
        try
        {
            Assert.Equal("hello", loop.Run(() => new WebRequest(30).GetAudio(inside))?.Name);
            // A file address is accepted as well as a plain path, and leads to the same file.
            Assert.Equal("hello", loop.Run(() => new WebRequest(30).GetAudio(new Uri(inside).AbsoluteUri))?.Name);

            // In turn: a file outside the folder, a link inside that leads outside, a path that
            // climbs out, and a file that doesn't exist. Each gives null and an error status, not
            // an exception.
            foreach (var refused in new[] { outside, link, Path.Combine(dataFolder, "voices", "..", "..", Path.GetFileName(outside)), Path.Combine(dataFolder, "none.wav") })
            {
                var request = new WebRequest(30);
                Assert.Null(loop.Run(() => request.GetAudio(refused)));
                Assert.Equal(RequestStatus.Error, request.Status);
            }
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void An_empty_list_gives_none_and_an_error()
    {
        var request = new WebRequest(30);

        // With no address to try there is no failed attempt to report, yet the status must still
        // end as Error.
        Assert.Null(loop.Run(() => request.DownloadAudio([])));
        Assert.Equal(RequestStatus.Error, request.Status);
    }

    /// <summary>A mono 16-bit WAV of silence.</summary>
    private static byte[] Wav(int rate, int samples)
    {
        // Each sample takes two bytes. Wav(8000, 800) has 1600 bytes of data and is 1644 bytes
        // long with its 44-byte header; the data is left at zero, which is silence.
        var data = samples * 2;
        var bytes = new byte[44 + data];
        "RIFF"u8.CopyTo(bytes);
        // This size leaves out the 8 bytes up to and including itself, so it is 36 + data, or 1636
        // for 1600 bytes of data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second are the rate times the two bytes of a mono sample. This must agree with
        // the rate, channel and bit fields around it, so change them together.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        return bytes;
    }
}
