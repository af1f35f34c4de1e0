/*
 * Checks the cache that turns text settings into rendered text: when a request is a hit, when an
 * entry is dropped, and what becomes of its pixels and texture. Each test makes a TextCache of its
 * own and calls Get, then compares object identity, counters or bytes. xUnit builds the class anew
 * for each test, so the engine field exists before the test body runs and Dispose ends it
 * afterwards.
 */
using Kashi.Engine.Text;

namespace Kashi.Engine.Tests.Text;

public sealed class TextCacheTests : IDisposable
{
    private readonly OwnEngine engine = new();

    /// <summary>
    /// Stands in for a device texture and only records that the cache disposed it.
    /// </summary>
    private sealed class Texture : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void SameSettingsHitAndChangedSettingsMiss()
    {
        var cache = new TextCache();
        var settings = new TextSettings { Text = "سلام", Size = 30 };

        var first = cache.Get(settings);
        Assert.Same(first, cache.Get(settings));
        Assert.NotSame(first, cache.Get(settings with { Width = 100 }));
        Assert.NotSame(first, cache.Get(settings with { Font = FontLibrary.Bold }));
        // Three misses: the first request, the new width and the bold font. The repeated request
        // was a hit and adds none.
        Assert.Equal(3, cache.Misses);
    }

    [Fact]
    public void EvictsLeastRecentlyUsedAndReleasesItsTexture()
    {
        // With room for two, the third text pushes out "a", the one asked for longest ago.
        var cache = new TextCache(maxEntries: 2);
        var a = cache.Get(new TextSettings { Text = "a" });
        var texture = new Texture();
        a.Texture = texture;
        cache.Get(new TextSettings { Text = "b" });
        cache.Get(new TextSettings { Text = "c" });

        // Still drawn this frame: released only in a later one.
        Assert.Equal(2, cache.Count);
        Assert.False(texture.Disposed);
        // Clear also releases textures of entries already evicted but still waiting for a later
        // frame.
        cache.Clear();
        Assert.True(texture.Disposed);
        Assert.NotSame(a, cache.Get(new TextSettings { Text = "a" }));
    }

    [Fact]
    public void BitmapIsStraightAlphaWhiteInk()
    {
        var rendered = new TextCache().Get(new TextSettings { Text = "Kashi", Size = 40, PixelScale = 2 });
        var bitmap = Assert.IsType<TextBitmap>(rendered.Bitmap);

        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
        var inked = 0;
        // Four bytes a pixel with alpha last. White ink at alpha 128 would read about 128 in the
        // first byte if premultiplied, well under the 250 asked for.
        for (var i = 0; i < bitmap.Pixels.Length; i += 4)
        {
            var alpha = bitmap.Pixels[i + 3];
            if (alpha is > 0 and < 255)
            {
                // Edge pixels keep full white colour: straight alpha, not premultiplied.
                Assert.True(bitmap.Pixels[i] >= 250, "edge pixel was premultiplied");
                inked++;
            }
        }

        // Without this count the loop would also pass on a bitmap with no edge pixels.
        Assert.True(inked > 20);
        // Two pixels a unit, so the size in units is half the pixel width.
        Assert.Equal(bitmap.Width / 2f, bitmap.Size.X, 2);
    }

    [Theory]
    [InlineData("سلام دنیا", true)]
    [InlineData("Level 12", false)]
    public void TextPixels_LeaveMemoryOnceOnTheDevice_AndComeBackTheSameWhenRead(string text, bool rightToLeft)
    {
        var cache = new TextCache();
        var rendered = cache.Get(new TextSettings { Text = text, RightToLeft = rightToLeft, Size = 30, Width = 300 });
        // Copied now, since the upload below drops the pixels from memory.
        var original = rendered.Bitmap!.Pixels.ToArray();
        var texture = rendered.TextureFor("text")!;
        Assert.Same(texture, rendered.TextureFor("text"));

        // Telling the texture it is uploaded empties the bitmap too, as both checks below show.
        texture.Uploaded();
        Assert.False(texture.HasPixelsInMemory);
        Assert.False(rendered.Bitmap.HasPixelsInMemory);

        // Read again (a copy, a second texture after eviction): rasterised anew, byte for byte the same.
        Assert.Equal(original, texture.Pixels.ToArray());
        Assert.Equal(original, rendered.Bitmap.Pixels);
        Assert.Equal(original.Length, rendered.Bitmap.ByteCount);
        cache.Clear();
    }

    public void Dispose() => engine.Dispose();
}
