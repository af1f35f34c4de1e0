/*
 * Times turning 100 label settings into textures through a text cache, for English or Persian
 * text. Setup loads the fonts and prepares the settings once, so a call covers only the rendering
 * and the texture objects.
 */
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;

namespace Kashi.Benchmarks.Text;

/// <summary>Making 100 label textures from nothing: layout, rasterising and the texture object.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class BenchmarkTextTextures
{
    private TextSettings[] labels = null!;

    [Params(false, true)]
    public bool Persian { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FontLibrary.EnsureLoaded();
        // The number i makes every text different, so no label repeats an earlier one; even labels
        // use Regular and odd ones BoldOutline.
        labels = Enumerable.Range(0, 100).Select(i => new TextSettings
        {
            Text = Persian ? $"سکه‌های تو: {i} و ستاره {i * 3}" : $"Your coins: {i} and stars {i * 3}",
            RightToLeft = Persian,
            Size = 40,
            Width = 500,
            Height = 80,
            Font = i % 2 == 0 ? FontLibrary.Regular : FontLibrary.BoldOutline,
            PixelScale = 0.5f,
        }).ToArray();
    }

    [Benchmark]
    public int HundredLabels()
    {
        // A new cache for each call keeps labels rendered by the previous call from being reused.
        var cache = new TextCache();
        var bytes = 0;
        foreach (var settings in labels)
        {
            var rendered = cache.Get(settings);
            // A label without a bitmap gets no texture and adds nothing to the byte total.
            if (rendered.Bitmap is { } bitmap)
            {
                rendered.Texture = new Texture(bitmap.Width, bitmap.Height, bitmap.Pixels, "text");
                bytes += bitmap.ByteCount;
            }
        }

        cache.Clear();
        return bytes;
    }
}
