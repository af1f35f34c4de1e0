using BenchmarkDotNet.Attributes;
using Kashi.Engine.Drawing;

namespace Kashi.Benchmarks.Engine;

/// <summary>
/// Reading which blocks of an atlas are opaque, done as the window uploads it (on the first frame), and the
/// opaque rectangle of one sprite in it. The tile atlas is 1622 by 974 texels.
/// </summary>
public class OpaqueBlocksBenchmark
{
    private byte[] pixels = [];
    private OpaqueBlocks blocks = null!;
    private int sprite;

    [Params(1622)]
    public int Width { get; set; }

    private int Height => (Width * 974) / 1622;

    [GlobalSetup]
    public void Setup()
    {
        // Rounded tiles of 160 by 176 texels on a transparent ground.
        pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                int tx = x % 162, ty = y % 178;
                var inside = tx < 160 && ty < 176 && Math.Min(tx, 159 - tx) + Math.Min(ty, 175 - ty) >= 8;
                pixels[(((y * Width) + x) * 4) + 3] = inside ? (byte)255 : (byte)0;
            }
        }

        blocks = OpaqueBlocks.FromPixels(Width, Height, pixels)!;
    }

    [Benchmark]
    public OpaqueBlocks? ReadAtlas() => OpaqueBlocks.FromPixels(Width, Height, pixels);

    /// <summary>A sprite not asked for before (each is found once and then remembered).</summary>
    [Benchmark]
    public Rect FindSpriteRectangle()
    {
        var i = sprite++ % 50;
        return blocks.OpaqueUv(new Rect(((i % 10) * 162f) / Width, ((i / 10) * 178f) / Height, (160f + (sprite * 1e-7f)) / Width, 176f / Height));
    }
}
