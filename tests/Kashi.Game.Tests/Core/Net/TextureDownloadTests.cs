/*
 * Follows images from the loopback server through WebRequest into Texture and Sprite objects,
 * including the fallback to later addresses and the cache on disk. The constructor points AppPaths
 * at a fresh temporary folder, so cache files can be counted exactly, and Dispose undoes that
 * before deleting the folder. Small encoders at the end build JPEG and PNG bytes for the cases.
 * Requests run inside the shared FrameLoop, whose clock stands still.
 */
using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Net;
using Kashi.Game.Tests.Support;
using SkiaSharp;

namespace Kashi.Game.Tests.Core.Net;

public sealed class TextureDownloadTests : IDisposable
{
    /// <summary>
    /// Six pixels of four bytes each, in two rows of three. The fourth pixel is partly transparent
    /// and the fifth has colour under a zero alpha, so decoding that multiplied colour by alpha
    /// would change these bytes and fail the comparisons.
    /// </summary>
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        10, 20, 30, 40, 255, 255, 255, 0, 1, 2, 3, 255,
    ];

    private readonly LoopbackHttpServer server = new();
    private readonly FrameLoop loop = new();
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kashi-tex-").FullName;
    /// <summary>
    /// The encoder gets a copy of the pixels, so the shared static array stays as the expected
    /// value. PNG is lossless, which is why the cases can compare every byte after a download.
    /// </summary>
    private readonly byte[] png = ImageCodec.Encode(new Texture(3, 2, Pixels.ToArray()), png: true, 100)!;

    public TextureDownloadTests()
    {
        // The cases wait on the loopback server's answers, never on the game's clock: it stands still, so no
        // time-out on it runs out while the server answers in real time. A case about a time-out moves it.
        loop.FrameSeconds = 0;
        // This setting is static and outlives the test object, so Dispose must reset it or later
        // tests would point at a deleted folder.
        AppPaths.UseDataFolder(dataFolder);
        server.Map("/art/promo.png", LoopbackResponse.Bytes(200, png, "image/png"));
        server.Map("/art/photo.jpg", LoopbackResponse.Bytes(200, Jpeg(16, 8), "image/jpeg"));
        server.Map("/fail", LoopbackResponse.Text(500, "broken"));
        server.Map("/html", LoopbackResponse.Text(200, "<html>not an image</html>"));
    }

    public void Dispose()
    {
        AppPaths.UseDataFolder(null);
        loop.Dispose();
        server.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    public static TheoryData<HttpBackendType> Backends => new() { HttpBackendType.Advanced, HttpBackendType.Normal };

    [Theory]
    [MemberData(nameof(Backends))]
    public void An_image_comes_with_a_centred_sprite_over_all_of_it_at_48_pixels_per_unit(HttpBackendType backend)
    {
        var request = new WebRequest(30) { Backend = backend };

        var result = loop.Run(() => request.GetTexture(server.Url("/art/promo.png"), OnlyTexture: false));

        Assert.NotNull(result);
        var texture = Assert.IsType<Texture>(result.Texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // The bytes must survive encoding, transfer and decoding unchanged, in the same row order.
        Assert.Equal(Pixels, texture.Pixels.ToArray());
        var sprite = Assert.IsType<Sprite>(result.Sprite);
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(48f, sprite.PixelsPerUnit);
        Assert.Equal(RequestStatus.Success, request.Status);
    }

    [Fact]
    public void Only_the_texture_leaves_the_sprite_out_and_jpeg_decodes()
    {
        var request = new WebRequest(30);

        var result = loop.Run(() => request.GetTexture(server.Url("/art/photo.jpg"), OnlyTexture: true));

        Assert.NotNull(result);
        // Only the size is compared, because JPEG is lossy and its pixels need not come back
        // exactly.
        Assert.Equal((16, 8), (result.Texture!.Width, result.Texture.Height));
        Assert.Null(result.Sprite);
    }

    /// <summary>
    /// The /html answer has status 200, so a good status alone is not enough: bytes that do not
    /// decode as an image must also send the walk to the next address.
    /// </summary>
    [Theory]
    [InlineData(HttpBackendType.Advanced, "/fail")]
    [InlineData(HttpBackendType.Normal, "/fail")]
    [InlineData(HttpBackendType.Advanced, "/html")]
    [InlineData(HttpBackendType.Normal, "/html")]
    public void A_failed_or_non_image_answer_moves_on_to_the_next_address(HttpBackendType backend, string first)
    {
        var request = new WebRequest(30) { Backend = backend };

        var result = loop.Run(() => request.GetTexture([server.Url(first), server.Url("/art/promo.png")], OnlyTexture: false));

        Assert.NotNull(result?.Texture);
        Assert.Equal(1, request.UrlIndex);
        Assert.Equal(RequestStatus.Success, request.Status);
    }

    [Theory]
    [InlineData("/html")]
    [InlineData("/fail")]
    public void Without_an_image_get_texture_gives_none_and_download_an_empty_record(string path)
    {
        var request = new WebRequest(30);

        // GetTexture reports failure as null, while DownloadTexture below returns a record whose
        // Texture and Sprite are null, so callers of the two need different checks.
        Assert.Null(loop.Run(() => request.GetTexture(server.Url(path), OnlyTexture: false)));
        Assert.Equal(RequestStatus.Error, request.Status);

        // The null and empty entries after the failing address must neither throw nor turn the
        // result into a success.
        var record = loop.Run(() => request.DownloadTexture([server.Url(path), null, string.Empty], OnlyTexture: false));
        Assert.Null(record.Texture);
        Assert.Null(record.Sprite);
        Assert.Equal(RequestStatus.Error, request.Status);

        var empty = loop.Run(() => new WebRequest(30).DownloadTexture([], OnlyTexture: false));
        Assert.Null(empty.Texture);
    }

    [Fact]
    public void A_cached_image_is_read_from_disk_and_never_fetched_again()
    {
        // The 2 by 2 size differs from the 3 by 2 image on purpose: the cached copy is later
        // compared with all the original pixels, so it must not have been resized.
        var cache = new WebRequest.TextureCacheClass { Folder = string.Empty, Width = 2, Height = 2 };
        var first = new WebRequest(30) { TextureCache = cache };

        var fetched = loop.Run(() => first.DownloadTexture([server.Url("/fail"), server.Url("/art/promo.png")], OnlyTexture: false));
        // The download puts the folder it used back into the cache object, and the next lines rely
        // on that to find the file.
        Assert.Equal(TextureDownload.DefaultCacheFolder, cache.Folder);
        Assert.NotNull(fetched.Texture);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dataFolder, cache.Folder)));
        // The image came from promo.png but is stored under the first address of the list, so the
        // name of the address that answered must not appear in the path.
        Assert.DoesNotContain("promo", file, StringComparison.Ordinal);
        Assert.EndsWith(".png", file, StringComparison.Ordinal);

        // The server's image changes, and the second address is another one: the key is the first address.
        server.Map("/art/promo.png", LoopbackResponse.Bytes(200, Jpeg(5, 5), "image/jpeg"));
        // Counted before the second request; an equal count afterwards shows that not even /fail,
        // the first address, was asked.
        var received = server.Received.Count;
        var second = new WebRequest(30) { TextureCache = cache };
        var cached = loop.Run(() => second.GetTexture([server.Url("/fail"), server.Url("/elsewhere.png")], OnlyTexture: false));

        Assert.Equal(received, server.Received.Count);
        Assert.NotNull(cached);
        // The server now holds a 5 by 5 JPEG, so the old pixels can only have come from disk.
        Assert.Equal(Pixels, cached.Texture!.Pixels.ToArray());
        Assert.NotNull(cached.Sprite);
        Assert.Equal(RequestStatus.Success, second.Status);
    }

    [Fact]
    public void A_damaged_cache_file_is_dropped_and_the_image_downloaded_again()
    {
        var cache = new WebRequest.TextureCacheClass { Folder = "promos" };
        var url = server.Url("/art/promo.png");
        // CachePath only works out the location, so the folder is created by hand before the
        // damaged file is planted.
        var path = TextureDownload.CachePath("promos", url)!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);

        var result = loop.Run(() => new WebRequest(30) { TextureCache = cache }.GetTexture(url, OnlyTexture: true));

        Assert.NotNull(result);
        // One request shows that the three bad bytes were not taken as a hit, and the decode below
        // shows that a readable image has replaced them.
        Assert.Equal(1, server.Count("/art/promo.png"));
        Assert.NotNull(ImageCodec.Decode(File.ReadAllBytes(path)));
    }

    /// <summary>
    /// The three rows climb out of the data folder, name an absolute path, and name the data folder
    /// itself. Each must switch caching off without failing the download.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/tmp")]
    [InlineData(".")]
    public void A_cache_folder_outside_the_data_folder_is_not_used(string folder)
    {
        var url = server.Url("/art/promo.png");
        var request = new WebRequest(30) { TextureCache = new WebRequest.TextureCacheClass { Folder = folder } };
        // CachePath gives null for the refused folders, so the file name is taken from an accepted
        // one to know what to look for.
        var fileName = Path.GetFileName(TextureDownload.CachePath("inside", url))!;

        var result = loop.Run(() => request.GetTexture(url, OnlyTexture: true));

        Assert.NotNull(result);
        Assert.Null(TextureDownload.CachePath(folder, url));
        Assert.Empty(Directory.GetFiles(dataFolder, "*", SearchOption.AllDirectories));
        // Path.Combine drops its first part when the second is rooted, so /tmp is checked as
        // itself and ../outside as a sibling of the data folder.
        Assert.False(File.Exists(Path.Combine(Path.GetFullPath(Path.Combine(dataFolder, folder)), fileName)));
    }

    [Fact]
    public void An_image_too_large_to_decode_safely_is_refused()
    {
        // At four bytes a pixel this size would need 40 GB, yet the input is only 33 bytes long.
        // The decoder has to refuse on the claimed size, and returns null as it does for empty and
        // truncated input.
        Assert.Null(ImageCodec.Decode(PngHeader(100_000, 100_000)));
        Assert.Null(ImageCodec.Decode([]));
        Assert.Null(ImageCodec.Decode("GIF89a"u8.ToArray()));
    }

    /// <summary>
    /// A single flat colour is enough, since the cases look only at the size or at the image being
    /// a different one.
    /// </summary>
    private static byte[] Jpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(200, 100, 50));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>The signature and a valid header chunk of a PNG claiming the given size, with no pixels.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // The chunk type is part of this list because a PNG checksum covers type and data, but not
        // the length written before them.
        var chunk = new List<byte>("IHDR"u8.ToArray());
        chunk.AddRange(BigEndian(width));
        chunk.AddRange(BigEndian(height));
        chunk.AddRange(new byte[] { 8, 6, 0, 0, 0 });
        var bytes = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10 };
        // The length counts the data only: 4 bytes of width, 4 of height and the 5 single bytes,
        // without the type or checksum.
        bytes.AddRange(BigEndian(13));
        bytes.AddRange(chunk);
        bytes.AddRange(BigEndian((int)Crc32(chunk.ToArray())));
        return bytes.ToArray();
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 100000 becomes 0, 1, 134, 160. Each cast
    /// keeps eight bits, so a checksum that is negative as an int still gives its own bytes.
    /// </summary>
    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the reflected polynomial. It starts
    /// from all ones and is inverted at the end, so empty data gives 0. A wrong value would let a
    /// decoder reject the header for its checksum instead of its size.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
