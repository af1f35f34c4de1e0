using Kashi.Game.Town;
using SkiaSharp;

namespace Kashi.Game.Tests.Town;

/// <summary>The drawn town backdrops, read back pixel by pixel.</summary>
public sealed class TownArtTests
{
    public static TheoryData<string> TownNames => [.. TownArt.Towns.Select(t => t.Name)];

    /// <summary>How far a colour lies from the nearest mix of the two hill colours.</summary>
    private static float FromHills(SKColor pixel, SKColor far, SKColor near)
    {
        var best = float.MaxValue;
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            float Channel(byte a, byte b, byte p) => p - (a + ((b - a) * t));
            var (r, g, b) = (Channel(far.Red, near.Red, pixel.Red), Channel(far.Green, near.Green, pixel.Green), Channel(far.Blue, near.Blue, pixel.Blue));
            best = Math.Min(best, MathF.Sqrt((r * r) + (g * g) + (b * b)));
        }

        return best;
    }

    /// <summary>Home keeps one town's objects on the device: each town's come from an atlas of their own.</summary>
    [Fact]
    public void Each_towns_objects_come_from_its_own_atlas_and_the_shared_pictures_from_one_beside_them()
    {
        var shared = TownArt.Get("plot")?.Texture;
        Assert.NotNull(shared);
        foreach (var name in new[] { "pip_full", "pip_empty", "glow", "hand", "construction", "hammer", "party", "gift", "chest", "luggage" })
        {
            Assert.Same(shared, TownArt.Get(name)?.Texture);
        }

        var textures = new List<Kashi.Engine.Drawing.Texture>();
        for (var t = 0; t < TownArt.Towns.Count; t++)
        {
            var steps = TownArt.Towns[t].Objects.SelectMany(o => o.Steps).ToList();
            var texture = TownArt.Step(t, steps[0])?.Texture;
            Assert.NotNull(texture);
            Assert.All(steps, step => Assert.Same(texture, TownArt.Step(t, step)?.Texture));
            Assert.All(steps, step => Assert.Null(TownArt.Get(step)));
            textures.Add(texture);
        }

        Assert.Equal(TownArt.Towns.Count, textures.Distinct().Count());
        Assert.DoesNotContain(shared, textures);
    }

    [Theory]
    [MemberData(nameof(TownNames))]
    public void Below_the_far_hills_crest_the_hills_reach_the_right_edge_with_no_sky_showing(string name)
    {
        var town = TownArt.Towns.Single(t => t.Name == name);
        using var bitmap = new SKBitmap(new SKImageInfo(TownArt.BackdropWidth, TownArt.BackdropHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            TownArt.Backdrop(canvas, town.Colors, town.Name == "seaside");
        }

        // The band under the highest point of the far hills and above the meadow: hills only, at every column.
        var faults = new List<string>();
        for (var y = 300; y <= 340; y++)
        {
            foreach (var x in new[] { 0, 1, TownArt.BackdropWidth - 2, TownArt.BackdropWidth - 1 })
            {
                var pixel = bitmap.GetPixel(x, y);
                if (FromHills(pixel, town.Colors.FarHill, town.Colors.NearHill) > 24f)
                {
                    faults.Add($"({x},{y}) {pixel}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(", ", faults.Take(10)));
    }
}
