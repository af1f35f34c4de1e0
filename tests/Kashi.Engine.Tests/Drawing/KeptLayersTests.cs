using Kashi.Engine.Drawing;

namespace Kashi.Engine.Tests.Drawing;

/// <summary>
/// A spot drawn again frame after frame (a loop over a still board) keeps a picture of the still quads under
/// it; the picture may serve only while those quads are exactly as it holds them.
/// </summary>
public sealed class KeptLayersTests
{
    private static readonly Rect Full = new(0, 0, 200, 200);

    /// <summary>The loop's spot, as the device finds it: the loop's quad grown by a pixel.</summary>
    private static readonly Rect Spot = new(14, 14, 12, 12);

    private readonly Texture atlas = Texture.Solid(4, 4, Color.White, "atlas");
    private readonly Texture pictures = Texture.Solid(4, 4, Color.Gray, "pictures");

    private static DrawQuad Quad(Texture t, float x, float y, float w, float h, float u = 0f) =>
        DrawQuad.Axis(t, new Rect(x, y, w, h), new Rect(u, 0, 0.5f, 1f), Color.White);

    /// <summary>Backdrop, board, a tile's shadow and face, the loop on it (its picture moving), and a tile far away.</summary>
    private List<DrawQuad> Scene(int step) =>
    [
        Quad(atlas, 0, 0, 200, 200),
        Quad(atlas, 5, 5, 150, 150),
        Quad(atlas, 9, 9, 32, 32, u: 0.5f),
        Quad(pictures, 10, 10, 30, 30),
        Quad(pictures, 15, 15, 10, 10, u: step % 2 == 0 ? 0f : 0.5f),
        Quad(atlas, 120, 120, 30, 30),
    ];

    private static Rect[] Reach(List<DrawQuad> quads) => quads.Select(q => Rect.FromMinMax(
        new System.Numerics.Vector2(MathF.Floor(q.Bounds.X) - 1, MathF.Floor(q.Bounds.Y) - 1),
        new System.Numerics.Vector2(MathF.Ceiling(q.Bounds.XMax) + 1, MathF.Ceiling(q.Bounds.YMax) + 1))).ToArray();

    private static bool[] Fresh(List<DrawQuad> quads, params int[] changed)
    {
        var fresh = new bool[quads.Count];
        foreach (var i in changed)
        {
            fresh[i] = true;
        }

        return fresh;
    }

    private static KeptLayers.Plan Frame(KeptLayers kept, List<DrawQuad> quads, Rect area, params int[] changed)
    {
        kept.BeginFrame();
        return kept.Find(area, Full, quads.ToArray(), Reach(quads), Fresh(quads, changed), Color.Black);
    }

    [Fact]
    public void ASpotChangingAgain_GetsAPictureOfTheStillQuadsUnderIt_ThenDrawsOnlyWhatLiesAbove()
    {
        var kept = new KeptLayers();

        // Seen once: drawn as before.
        Assert.Null(Frame(kept, Scene(0), Spot, 4).Picture);

        // Seen again soon: a picture of the backdrop, the board, the shadow and the face; the loop is drawn over it.
        var made = Frame(kept, Scene(1), Spot, 4);
        Assert.True(made.Build);
        Assert.Equal(4, made.From);
        Assert.Equal(Scene(1).Take(4), made.Picture!.Quads.ToArray());
        Assert.True(made.Picture.Area.X <= Spot.X && made.Picture.Area.XMax >= Spot.XMax);

        // From then on it serves as it is, also for a slightly different area inside it (a bob's other phase).
        var used = Frame(kept, Scene(2), Spot, 4);
        Assert.Same(made.Picture, used.Picture);
        Assert.False(used.Build);
        Assert.Equal(4, used.From);
        var shifted = Frame(kept, Scene(3), new Rect(15, 13, 11, 12), 4);
        Assert.Same(made.Picture, shifted.Picture);
        Assert.False(shifted.Build);
        Assert.Equal(1, kept.Count);
    }

    public static TheoryData<string> StillQuadChanges => new() { "moved", "tinted", "other picture", "pixels changed", "quad put under the loop", "quad gone" };

    [Theory]
    [MemberData(nameof(StillQuadChanges))]
    public void APictureWhoseStillQuadsChanged_IsMadeAgainFromTheFrame(string change)
    {
        var kept = new KeptLayers();
        Frame(kept, Scene(0), Spot, 4);
        var picture = Frame(kept, Scene(1), Spot, 4).Picture;
        Assert.False(Frame(kept, Scene(2), Spot, 4).Build);

        var quads = Scene(3);
        var face = quads[3];
        switch (change)
        {
            case "moved":
                face.TopLeft.X += 1;
                face.BottomLeft.X += 1;
                quads[3] = face;
                break;
            case "tinted":
                face.Tint = Color.Red;
                quads[3] = face;
                break;
            case "other picture":
                face.Uv = new Rect(0.5f, 0, 0.5f, 1);
                quads[3] = face;
                break;
            case "pixels changed":
                pictures.SetPixels(new byte[4 * 4 * 4]);
                break;
            case "quad put under the loop":
                quads.Insert(2, Quad(atlas, 12, 12, 20, 20));
                break;
            case "quad gone":
                quads.RemoveAt(1);
                break;
        }

        var loop = quads.FindIndex(q => ReferenceEquals(q.Texture, pictures) && q.Bounds.Width == 10);
        var again = Frame(kept, quads, Spot, loop);
        Assert.Same(picture, again.Picture);
        Assert.True(again.Build);
        Assert.Equal(loop, again.From);
        Assert.Equal(quads.Take(loop), again.Picture!.Quads.ToArray());
    }

    [Fact]
    public void ASpotWhoseLayersDoNotStayStill_OrThatHasFewOfThem_GetsNoPicture()
    {
        // The board under the loop moves every other frame.
        var kept = new KeptLayers();
        List<DrawQuad> Shaking(int step)
        {
            var quads = Scene(step);
            quads[1] = Quad(atlas, 5 + (step / 2 % 2), 5, 150, 150);
            return quads;
        }

        Frame(kept, Shaking(0), Spot, 4);
        Assert.True(Frame(kept, Shaking(1), Spot, 4).Build);
        var broken = Frame(kept, Shaking(2), Spot, 1, 4);
        Assert.Null(broken.Picture);
        Assert.Single(kept.Dropped);
        Assert.Equal(0, kept.Count);
        for (var step = 3; step < 8; step++)
        {
            Assert.Null(Frame(kept, Shaking(step), Spot, 4).Picture);
        }

        // Only the backdrop under the changing quad: a picture would save nothing.
        var shallow = new KeptLayers();
        List<DrawQuad> bare = [Quad(atlas, 0, 0, 200, 200), Quad(pictures, 60, 60, 10, 10)];
        var area = new Rect(59, 59, 12, 12);
        for (var step = 0; step < 4; step++)
        {
            Assert.Null(Frame(shallow, bare, area, 1).Picture);
        }

        Assert.Equal(0, shallow.Count);
    }

    [Fact]
    public void PicturesGo_WhenLongUnused_PastTheLimit_OrWhenTheWindowIsDrawnWhole()
    {
        var kept = new KeptLayers(maxPictures: 2);
        var spots = new[] { Spot, new Rect(60, 14, 12, 12), new Rect(100, 14, 12, 12) };
        List<DrawQuad> Loops(int step)
        {
            var quads = Scene(step).Take(3).ToList();
            quads[2] = Quad(pictures, 10, 10, 120, 30);
            foreach (var s in spots)
            {
                quads.Add(Quad(atlas, s.X + 1, s.Y + 1, 10, 10, u: step % 2 == 0 ? 0f : 0.5f));
            }

            return quads;
        }

        KeptLayers.Picture? first = null;
        for (var step = 0; step < 2; step++)
        {
            kept.BeginFrame();
            var quads = Loops(step);
            for (var s = 0; s < spots.Length; s++)
            {
                var plan = kept.Find(spots[s], Full, quads.ToArray(), Reach(quads), Fresh(quads, 3, 4, 5), Color.Black);
                first ??= plan.Picture;
            }
        }

        // Three spots, room for two: the one used longest ago went.
        Assert.Equal(2, kept.Count);
        Assert.Contains(first, kept.Dropped);
        kept.TakeDropped();

        // A spot that stops moving lets its picture go after a while.
        var still = Loops(0);
        for (var step = 0; step < 60; step++)
        {
            Frame(kept, still, spots[2], 5);
        }

        Assert.Equal(1, kept.Count);
        Assert.Single(kept.Dropped);
        kept.TakeDropped();

        kept.Clear();
        Assert.Equal(0, kept.Count);
        Assert.Single(kept.Dropped);
    }
}
