namespace Kashi.Engine.Drawing;

/// <summary>
/// Keeps, for a spot of the screen that is drawn again frame after frame (an idle loop over a still board, a
/// button whose tint moves), a picture of the quads that lie still under what changes there. Such a spot then
/// costs one copy of that picture and the few quads above it, not every layer down to the backdrop: a software
/// renderer pays for each layer of each pixel. A picture remembers the quads it holds and is used only while
/// the frame's quads reaching its area begin with exactly those, in that order; the device draws and holds the
/// pictures, this decides what each holds and when it serves.
/// </summary>
public sealed class KeptLayers
{
    /// <summary>A picture pays only where it leaves out at least this many layers of the area's pixels.</summary>
    public const float MinLayers = 3f;

    /// <summary>Frames a spot must change in, one soon after the other, before it gets a picture.</summary>
    private const int SeenWithin = 4;

    /// <summary>Drawn frames a picture may go unused before it is dropped.</summary>
    private const int MaxIdleFrames = 48;

    /// <summary>Drawn frames a spot whose layers did not stay still waits before it may get a picture again.</summary>
    private const int Cooldown = 32;

    /// <summary>Pictures are made a little larger than their spot, on a grid, so a bob's varying areas share one.</summary>
    private const int Grid = 8;

    private const int Margin = 4;

    private readonly List<Picture> pictures = new();
    private readonly List<(Rect Area, int Frame)> seen = new();
    private readonly List<(Rect Area, int Until)> resting = new();
    private readonly List<Picture> dropped = new();
    private readonly int maxPictures;
    private readonly float maxPixels;
    private int frame;

    public KeptLayers(int maxPictures = 12, float maxPixels = 250_000f)
    {
        this.maxPictures = maxPictures;
        this.maxPixels = maxPixels;
    }

    /// <summary>Pictures held now.</summary>
    public int Count => pictures.Count;

    /// <summary>Pictures let go of since the last <see cref="TakeDropped"/>: the device frees what it made for them.</summary>
    public IReadOnlyList<Picture> Dropped => dropped;

    public void TakeDropped() => dropped.Clear();

    /// <summary>Starts a drawn frame: pictures long unused go.</summary>
    public void BeginFrame()
    {
        frame++;
        for (var i = pictures.Count - 1; i >= 0; i--)
        {
            if (frame - pictures[i].LastUsed > MaxIdleFrames)
            {
                Drop(i);
            }
        }

        seen.RemoveAll(s => frame - s.Frame > SeenWithin);
        resting.RemoveAll(r => r.Until < frame);
    }

    /// <summary>Lets go of every picture (the window is drawn whole: a new scene, a resize).</summary>
    public void Clear()
    {
        for (var i = pictures.Count - 1; i >= 0; i--)
        {
            Drop(i);
        }

        seen.Clear();
        resting.Clear();
    }

    /// <summary>Lets go of a picture the device could not make.</summary>
    public void Forget(Picture picture)
    {
        var i = pictures.IndexOf(picture);
        if (i >= 0)
        {
            Drop(i);
        }
    }

    /// <summary>
    /// How to draw <paramref name="area"/> (whole pixels within <paramref name="full"/>) of a frame whose quads,
    /// in drawing order, are <paramref name="quads"/>, each reaching <paramref name="reach"/> (whole pixels,
    /// grown for filtering) and marked in <paramref name="fresh"/> where it differs from the last frame's.
    /// With a picture, the area is drawn as the picture and then every quad from <see cref="Plan.From"/> on
    /// that reaches it; when <see cref="Plan.Build"/> is set the picture must first be drawn from its
    /// <see cref="Picture.Quads"/>. Without one, the area is drawn as before.
    /// </summary>
    public Plan Find(Rect area, Rect full, ReadOnlySpan<DrawQuad> quads, ReadOnlySpan<Rect> reach, ReadOnlySpan<bool> fresh, Color clear)
    {
        for (var p = 0; p < pictures.Count; p++)
        {
            var picture = pictures[p];
            if (!Holds(picture.Area, area) || picture.Clear != clear)
            {
                continue;
            }

            var from = Matches(picture, quads, reach);
            if (from >= 0)
            {
                picture.LastUsed = frame;
                picture.Uses++;
                return new Plan(picture, false, from);
            }

            if (picture.Uses == 0)
            {
                // Made and not once used: what lies under this spot does not stay still.
                resting.Add((picture.Area, frame + Cooldown));
                Drop(p);
                return default;
            }

            return Fill(picture, picture.Area, area, quads, reach, fresh, clear);
        }

        var spot = Snap(area, full);
        foreach (var (r, _) in resting)
        {
            if (Holds(r, area))
            {
                return default;
            }
        }

        var index = seen.FindIndex(s => s.Area == spot);
        if (index < 0)
        {
            seen.Add((spot, frame));
            return default;
        }

        seen.RemoveAt(index);
        return Fill(null, spot, area, quads, reach, fresh, clear);
    }

    /// <summary>The picture's spot for an area: a margin round it, out to the grid, within the game area.</summary>
    public static Rect Snap(Rect area, Rect full)
    {
        var x0 = MathF.Floor((area.X - Margin) / Grid) * Grid;
        var y0 = MathF.Floor((area.Y - Margin) / Grid) * Grid;
        var x1 = MathF.Ceiling((area.XMax + Margin) / Grid) * Grid;
        var y1 = MathF.Ceiling((area.YMax + Margin) / Grid) * Grid;
        return Rect.Intersect(new Rect(x0, y0, x1 - x0, y1 - y0), full);
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>Where drawing goes on above the picture, or -1 when the frame's quads there do not begin with its own.</summary>
    private static int Matches(Picture picture, ReadOnlySpan<DrawQuad> quads, ReadOnlySpan<Rect> reach)
    {
        var k = 0;
        var held = picture.Held;
        if (k == held.Length)
        {
            return 0;
        }

        for (var i = 0; i < quads.Length; i++)
        {
            if (!reach[i].Overlaps(picture.Area))
            {
                continue;
            }

            ref readonly var q = ref quads[i];
            if (!Looks(q, held[k]) || q.Texture.Version != picture.Versions[k])
            {
                return -1;
            }

            if (++k == held.Length)
            {
                return i + 1;
            }
        }

        return -1;
    }

    /// <summary>Fills a picture of <paramref name="spot"/> with the still quads at the bottom of it, where that pays.</summary>
    private Plan Fill(Picture? picture, Rect spot, Rect area, ReadOnlySpan<DrawQuad> quads, ReadOnlySpan<Rect> reach, ReadOnlySpan<bool> fresh, Color clear)
    {
        var count = 0;
        var from = quads.Length;
        var shaded = 0f;
        for (var i = 0; i < quads.Length; i++)
        {
            if (!reach[i].Overlaps(spot))
            {
                continue;
            }

            if (fresh[i])
            {
                from = i;
                break;
            }

            count++;
            var covered = Rect.Intersect(Rect.Intersect(quads[i].Bounds, reach[i]), area);
            shaded += covered.Width * covered.Height;
        }

        if (shaded < MinLayers * area.Width * area.Height)
        {
            if (picture is not null)
            {
                Forget(picture);
            }

            resting.Add((spot, frame + Cooldown));
            return default;
        }

        if (picture is null)
        {
            picture = new Picture(spot, clear);
            pictures.Add(picture);
            MakeRoom(picture);
        }

        picture.Hold(quads, reach, count);
        picture.LastUsed = frame;
        picture.Uses = 0;
        return new Plan(picture, true, from);
    }

    /// <summary>Past the limits, the pictures used longest ago go (never the one just made).</summary>
    private void MakeRoom(Picture keep)
    {
        while (true)
        {
            var pixels = 0f;
            var oldest = -1;
            for (var i = 0; i < pictures.Count; i++)
            {
                pixels += pictures[i].Area.Width * pictures[i].Area.Height;
                if (pictures[i] != keep && (oldest < 0 || pictures[i].LastUsed < pictures[oldest].LastUsed))
                {
                    oldest = i;
                }
            }

            if (oldest < 0 || (pictures.Count <= maxPictures && pixels <= maxPixels))
            {
                return;
            }

            Drop(oldest);
        }
    }

    private void Drop(int index)
    {
        dropped.Add(pictures[index]);
        pictures.RemoveAt(index);
    }

    /// <summary>True when two quads look exactly alike (their textures' versions aside).</summary>
    public static bool Looks(in DrawQuad a, in DrawQuad b) =>
        ReferenceEquals(a.Texture, b.Texture) && a.TopLeft == b.TopLeft && a.TopRight == b.TopRight && a.BottomRight == b.BottomRight
        && a.BottomLeft == b.BottomLeft && a.Uv == b.Uv && a.Tint == b.Tint && a.HasClip == b.HasClip && (!a.HasClip || a.Clip == b.Clip);

    /// <summary>How an area is drawn: from a picture (made first when <see cref="Build"/>), then the quads from <see cref="From"/> on.</summary>
    public readonly record struct Plan(Picture? Picture, bool Build, int From);

    /// <summary>The still layers of one spot: the quads the device draws into it, over the clear colour.</summary>
    public sealed class Picture
    {
        private DrawQuad[] quads = [];
        private int[] versions = [];
        private int count;

        internal Picture(Rect area, Color clear)
        {
            Area = area;
            Clear = clear;
        }

        /// <summary>Game-area pixels the picture covers (whole).</summary>
        public Rect Area { get; }

        public Color Clear { get; }

        /// <summary>The quads the picture holds, in drawing order.</summary>
        public ReadOnlySpan<DrawQuad> Quads => quads.AsSpan(0, count);

        /// <summary>The device's own copy of the picture.</summary>
        public object? Handle { get; set; }

        internal ReadOnlySpan<DrawQuad> Held => quads.AsSpan(0, count);

        internal ReadOnlySpan<int> Versions => versions.AsSpan(0, count);

        internal int LastUsed { get; set; }

        internal int Uses { get; set; }

        internal void Hold(ReadOnlySpan<DrawQuad> frame, ReadOnlySpan<Rect> reach, int n)
        {
            if (quads.Length < n)
            {
                quads = new DrawQuad[n];
                versions = new int[n];
            }

            Array.Clear(quads, n, count > n ? count - n : 0);
            count = 0;
            for (var i = 0; i < frame.Length && count < n; i++)
            {
                if (reach[i].Overlaps(Area))
                {
                    quads[count] = frame[i];
                    versions[count] = frame[i].Texture.Version;
                    count++;
                }
            }
        }
    }
}
