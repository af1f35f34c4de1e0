using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Raylib_cs;
using EngineTexture = Kashi.Engine.Drawing.Texture;
using RlColor = Raylib_cs.Color;

namespace Kashi.Engine.Raylib;

/// <summary>
/// Draws the engine's quads into the letterboxed game area of the window with raylib's batcher;
/// textures are uploaded on first use and after each change. With the canvas on, frames are drawn into a
/// texture that keeps the picture: each frame only the area that changed (the quads that moved, came,
/// went or changed order, at their old and new place) is drawn again, then the canvas is copied to the
/// window. A tile flying over a still board costs its own few quads, not the whole board; and where an
/// opaque quad covers part of such an area, nothing under it is drawn there.
/// </summary>
internal sealed class RaylibGraphicsDevice : IGraphicsDevice
{
    /// <summary>Above this share of the game area changed, the whole canvas is drawn again.</summary>
    private const float FullRedrawShare = 0.6f;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly FrameQuads previous = new();

    /// <summary>Pictures of the still layers under spots drawn again frame after frame.</summary>
    private readonly KeptLayers kept = new();
    private readonly List<Rect> dirty = new();
    /// <summary>Most parts an area is split into around the opaque quads that hide what lies under them.</summary>
    private const int MaxParts = 16;

    /// <summary>
    /// Texture changes a frame may make before an area is no longer split: raylib's batch ends after 256, and
    /// a frame sent to the software renderer in several batches costs it far more than the layers a split saves.
    /// </summary>
    private const int TextureRunBudget = 200;

    /// <summary>
    /// What a draw call costs the software renderer, in pixels of one layer shaded for the same time (about
    /// 40 µs against 0.04 µs, measured in play and at rest on llvmpipe).
    /// </summary>
    private const float PixelsPerDrawCall = 1000f;

    private int textureRuns;

    private readonly List<int> reach = new();
    private Rect[] hides = new Rect[256];

    // Each quad's reach in whole pixels (within its clip) and its bounds grown alike, found once a frame
    // rather than once for every area drawn.
    private Rect[] reachBoxes = new Rect[256];
    private Rect[] grownBoxes = new Rect[256];
    private readonly List<(Rect Area, int From)> parts = new();
    private readonly Stack<(Rect Area, int From)> partWork = new();

    /// <summary>The opaque blocks of each texture on the device that has any, read from its pixels at upload.</summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineTexture, OpaqueBlocks> opacity = new();
    private DrawList? lastFrame;
    private RenderTexture2D canvas;
    private bool canvasValid;
    private bool backValid;
    private int backWidth;
    private int backHeight;

    // The game area shows the design at half size or less (the window's default 540x960 does).
    private bool designHalved = true;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Top-left of the game area in the window.</summary>
    public int OffsetX { get; private set; }

    public int OffsetY { get; private set; }

    public int Uploads { get; private set; }

    /// <summary>Draws through the canvas, only what changed (the window at play); off for captures.</summary>
    public bool UseCanvas { get; set; }

    /// <summary>When set, the drawing and the buffer swap are timed apart into it (the profile bench).</summary>
    public Kashi.Engine.Hosting.FrameCosts? Costs { get; set; }

    /// <summary>When the last frame drawn was handed to the window (a <see cref="System.Diagnostics.Stopwatch"/> timestamp; 0 before the first).</summary>
    public long ShownAt { get; private set; }

    /// <summary>The pixels drawn again in the last frame (game-area pixels).</summary>
    public float LastRedrawnArea { get; private set; }

    public void Resize(int windowWidth, int windowHeight)
    {
        var (x, y, w, h) = Letterbox.Fit(windowWidth, windowHeight);
        OffsetX = x;
        OffsetY = y;
        Width = w;
        Height = h;
        designHalved = w * 2 <= Letterbox.DesignWidth && h * 2 <= Letterbox.DesignHeight;
    }

    /// <summary>
    /// Where the display can show part of the back buffer, frames draw the changed areas straight into it and
    /// show just those (no canvas, no swap); set by the window host once the window is open.
    /// </summary>
    public SubBufferPresenter? Presenter { get; set; }

    /// <summary>The window's picture must be drawn and shown whole on the next frame (resize, expose, focus).</summary>
    public void InvalidateWindow() => backValid = false;

    private bool cullingOff;

    public void Render(DrawList frame)
    {
        if (!cullingOff)
        {
            // A mirrored quad (a negative scale, as a right-to-left bar's fill) winds the other way round:
            // raylib culls back faces from its start, which would drop it from the window alone.
            Rlgl.DisableBackfaceCulling();
            cullingOff = true;
        }

        ReleaseDisposed();
        textureRuns = 0;
        lastFrame = frame;
        FindBoxes(frame);
        if (UseCanvas && Presenter is { } presenter)
        {
            RenderInPlace(frame, presenter);
            return;
        }

        Raylib_cs.Raylib.BeginDrawing();
        if (UseCanvas && EnsureCanvas())
        {
            var full = new Rect(0, 0, Width, Height);
            dirty.Clear();
            if (canvasValid)
            {
                previous.Changed(frame, full, dirty);
            }
            else
            {
                dirty.Add(full);
            }

            var area = 0f;
            foreach (var r in dirty)
            {
                area += r.Width * r.Height;
            }

            if (area > FullRedrawShare * Width * Height)
            {
                dirty.Clear();
                dirty.Add(full);
                area = Width * Height;
            }

            LastRedrawnArea = area;
            if (dirty.Count > 0)
            {
                Raylib_cs.Raylib.BeginTextureMode(canvas);
                foreach (var r in dirty)
                {
                    DrawArea(frame, r, 0, 0, skipHidden: true);
                }

                Raylib_cs.Raylib.EndTextureMode();
            }

            canvasValid = true;
            previous.Copy(frame);
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            DrawCanvas();
        }
        else
        {
            DrawFrame(frame);
            LastRedrawnArea = Width * Height;
        }

        if (Costs is { } costs)
        {
            Rlgl.DrawRenderBatchActive();
            costs.End(Kashi.Engine.Hosting.FramePhase.Render);
            costs.PixelsRedrawn += LastRedrawnArea;
        }

        Raylib_cs.Raylib.EndDrawing();
        ShownAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Costs?.End(Kashi.Engine.Hosting.FramePhase.Present);
    }

    /// <summary>
    /// Draws the areas that changed into the back buffer, which keeps the rest of the last picture (it is
    /// never swapped), and shows only them.
    /// </summary>
    private void RenderInPlace(DrawList frame, SubBufferPresenter presenter)
    {
        var windowWidth = Raylib_cs.Raylib.GetScreenWidth();
        var windowHeight = Raylib_cs.Raylib.GetScreenHeight();
        if (windowWidth != backWidth || windowHeight != backHeight)
        {
            backValid = false;
            backWidth = windowWidth;
            backHeight = windowHeight;
        }

        var full = new Rect(0, 0, Width, Height);
        dirty.Clear();
        if (backValid)
        {
            previous.Changed(frame, full, dirty);
        }

        Costs?.End(Kashi.Engine.Hosting.FramePhase.Changes);
        var area = 0f;
        foreach (var r in dirty)
        {
            area += r.Width * r.Height;
        }

        var whole = !backValid || area > FullRedrawShare * Width * Height;
        Rlgl.LoadIdentity();
        kept.BeginFrame();
        if (whole)
        {
            dirty.Clear();
            kept.Clear();
            ReleasePictures();
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            DrawArea(frame, full, OffsetX, OffsetY, skipHidden: true);
            area = Width * Height;
        }
        else
        {
            ReleasePictures();
            var fresh = previous.Fresh(frame.Quads.Length);
            foreach (var r in dirty)
            {
                var plan = kept.Find(r, full, frame.Quads, reachBoxes.AsSpan(0, frame.Quads.Length), fresh, frame.ClearColor);
                if (plan.Picture is { } picture && (!plan.Build || MakePicture(picture)))
                {
                    DrawOverPicture(frame, r, picture, plan.From);
                    if (Costs is { } c)
                    {
                        c.KeptAreas++;
                        c.KeptMade += plan.Build ? 1 : 0;
                    }
                }
                else
                {
                    if (plan.Picture is { } failed)
                    {
                        kept.Forget(failed);
                        ReleasePictures();
                    }

                    DrawArea(frame, r, OffsetX, OffsetY, skipHidden: true);
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        LastRedrawnArea = area;
        Costs?.End(Kashi.Engine.Hosting.FramePhase.Render);
        if (Costs is { } costs)
        {
            costs.PixelsRedrawn += area;
            costs.AreasRedrawn += whole ? 1 : dirty.Count;
            if (whole)
            {
                costs.CountArea(0, 0, Width, Height);
            }

            foreach (var r in dirty)
            {
                costs.CountArea(r.X, r.Y, r.Width, r.Height);
            }
        }
        if (whole)
        {
            presenter.Show(0, 0, windowWidth, windowHeight, windowHeight);
        }
        else
        {
            foreach (var r in dirty)
            {
                var x0 = (int)MathF.Floor(r.X);
                var y0 = (int)MathF.Floor(r.Y);
                presenter.Show(OffsetX + x0, OffsetY + y0, (int)MathF.Ceiling(r.XMax) - x0, (int)MathF.Ceiling(r.YMax) - y0, windowHeight);
            }
        }

        backValid = true;
        previous.Copy(frame);
        ShownAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // The swap would have read the window's events.
        Raylib_cs.Raylib.PollInputEvents();
        Costs?.End(Kashi.Engine.Hosting.FramePhase.Present);
    }

    /// <summary>Draws a picture's quads into its own render texture, over the clear colour.</summary>
    private bool MakePicture(KeptLayers.Picture picture)
    {
        var spot = picture.Area;
        var w = (int)spot.Width;
        var h = (int)spot.Height;
        if (picture.Handle is not RenderTexture2D target || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (picture.Handle is RenderTexture2D old)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(old);
            }

            target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            picture.Handle = target;
            if (target.Id == 0)
            {
                return false;
            }

            Raylib_cs.Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Point);
        }

        var (cr, cg, cb, _) = picture.Clear.ToBytes();
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new RlColor(cr, cg, cb, (byte)255));
        // The colours blend as on the window; the picture's own alpha stays opaque, so its copy covers what was there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        foreach (ref readonly var q in picture.Quads)
        {
            var cut = q.HasClip ? Rect.Intersect(PixelsOf(q.Clip), spot) : spot;
            if (cut.Width > 0 && cut.Height > 0)
            {
                DrawCut(q, cut, -spot.X, -spot.Y);
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib_cs.Raylib.EndTextureMode();
        textureRuns += 2;
        return true;
    }

    /// <summary>An area drawn as the still picture under it, then the quads above that reach it.</summary>
    private void DrawOverPicture(DrawList frame, Rect area, KeptLayers.Picture picture, int from)
    {
        var target = (RenderTexture2D)picture.Handle!;
        var spot = picture.Area;
        float u0 = (area.X - spot.X) / spot.Width, u1 = (area.XMax - spot.X) / spot.Width;
        // Render textures are stored upside down.
        float v0 = 1f - ((area.Y - spot.Y) / spot.Height), v1 = 1f - ((area.YMax - spot.Y) / spot.Height);
        float x0 = OffsetX + area.X, y0 = OffsetY + area.Y, x1 = OffsetX + area.XMax, y1 = OffsetY + area.YMax;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        textureRuns++;

        var quads = frame.Quads;
        EngineTexture? last = null;
        for (var i = from; i < quads.Length; i++)
        {
            if (!reachBoxes[i].Overlaps(area))
            {
                continue;
            }

            ref readonly var q = ref quads[i];
            var cut = q.HasClip ? Rect.Intersect(PixelsOf(q.Clip), area) : area;
            if (cut.Width > 0 && cut.Height > 0)
            {
                DrawCut(q, cut, OffsetX, OffsetY);
                if (!ReferenceEquals(q.Texture, last))
                {
                    textureRuns++;
                    last = q.Texture;
                }
            }
        }
    }

    private void ReleasePictures()
    {
        foreach (var picture in kept.Dropped)
        {
            if (picture.Handle is RenderTexture2D t && t.Id != 0)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(t);
            }

            picture.Handle = null;
        }

        kept.TakeDropped();
    }

    private bool EnsureCanvas()
    {
        if (canvas.Id != 0 && canvas.Texture.Width == Width && canvas.Texture.Height == Height)
        {
            return true;
        }

        if (canvas.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(canvas);
        }

        canvas = Raylib_cs.Raylib.LoadRenderTexture(Width, Height);
        canvasValid = false;
        if (canvas.Id == 0)
        {
            Log.Warning("no render texture: drawing every frame in full");
            UseCanvas = false;
            return false;
        }

        Raylib_cs.Raylib.SetTextureFilter(canvas.Texture, Raylib_cs.TextureFilter.Point);
        return true;
    }

    /// <summary>
    /// Pixels of the game area where the picture built up by partial redraws differs from the last frame drawn
    /// whole (the profile bench's check for stale pixels); 0 when no partial redraw is in use. The frame is
    /// drawn whole afterwards, so the back buffer stays right.
    /// </summary>
    public unsafe int CountStalePixels()
    {
        if (Presenter is null || lastFrame is null || !backValid)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        var kept = Raylib_cs.Raylib.LoadImageFromScreen();
        DrawFrame(lastFrame);
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib_cs.Raylib.LoadImageFromScreen();
        var stale = 0;
        var a = (byte*)kept.Data;
        var b = (byte*)whole.Data;
        for (var y = OffsetY; y < OffsetY + Height && y < kept.Height; y++)
        {
            for (var x = OffsetX; x < OffsetX + Width && x < kept.Width; x++)
            {
                var i = ((y * kept.Width) + x) * 4;
                if (Math.Abs(a[i] - b[i]) > 8 || Math.Abs(a[i + 1] - b[i + 1]) > 8 || Math.Abs(a[i + 2] - b[i + 2]) > 8)
                {
                    stale++;
                }
            }
        }

        Raylib_cs.Raylib.UnloadImage(kept);
        Raylib_cs.Raylib.UnloadImage(whole);
        return stale;
    }

    /// <summary>Draws the last frame again into the back buffer and reads the game area from it.</summary>
    public bool SaveScreenshot(string path)
    {
        if (lastFrame is null)
        {
            return false;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            DrawFrame(lastFrame);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var scale = image.Width / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
            Raylib_cs.Raylib.ImageCrop(ref image, new Rectangle(OffsetX * scale, OffsetY * scale, Width * scale, Height * scale));
            var ok = Raylib_cs.Raylib.ExportImage(image, path);
            Raylib_cs.Raylib.UnloadImage(image);
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot failed: {ex.Message}");
            return false;
        }
    }

    private void FindBoxes(DrawList frame)
    {
        var quads = frame.Quads;
        if (reachBoxes.Length < quads.Length)
        {
            reachBoxes = new Rect[quads.Length * 2];
            grownBoxes = new Rect[quads.Length * 2];
        }

        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var b = q.Bounds;
            grownBoxes[i] = Grown(b);
            reachBoxes[i] = q.HasClip ? Grown(Rect.Intersect(b, q.Clip)) : grownBoxes[i];
        }
    }

    private void DrawFrame(DrawList frame)
    {
        FindBoxes(frame);
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        // Drawn with every layer: the check for stale pixels and the captures compare against this.
        DrawArea(frame, new Rect(0, 0, Width, Height), OffsetX, OffsetY, skipHidden: false);
    }

    /// <summary>
    /// Draws the part of the frame inside <paramref name="area"/> (game-area pixels, whole) at offset
    /// (<paramref name="ox"/>, <paramref name="oy"/>): the clear colour, then every quad that reaches into it.
    /// With <paramref name="skipHidden"/> the area is split around the opaque parts of quads, and in each part
    /// drawing starts at the topmost quad that hides it; upright quads are cut to the part itself rather than
    /// scissored, so the parts share one batch.
    /// </summary>
    private void DrawArea(DrawList frame, Rect area, int ox, int oy, bool skipHidden)
    {
        var (cr, cg, cb, _) = frame.ClearColor.ToBytes();
        var clear = new RlColor(cr, cg, cb, (byte)255);
        var quads = frame.Quads;
        reach.Clear();
        for (var i = 0; i < quads.Length; i++)
        {
            // A quad off the area is not drawn, even in a whole frame: one beside the screen (a page swiped
            // away) or clipped out would otherwise put its whole atlas on the device for nothing.
            if (reachBoxes[i].Overlaps(area))
            {
                reach.Add(i);
            }
        }

        if (hides.Length < reach.Count)
        {
            hides = new Rect[reach.Count * 2];
        }

        for (var k = 0; k < reach.Count; k++)
        {
            hides[k] = skipHidden ? Hides(quads[reach[k]]) : default;
        }

        HiddenLayers.Split(area, hides.AsSpan(0, reach.Count), parts, partWork, skipHidden ? MaxParts : 1);
        var (runs, shaded) = Estimate(quads);
        if (parts.Count > 1)
        {
            // Each part walks its quads again, and each change of texture on the way is a draw call of its own:
            // split only where the layers left out outweigh the draw calls added.
            var (splitRuns, splitShaded) = (runs, shaded);
            HiddenLayers.Split(area, hides.AsSpan(0, reach.Count), parts, partWork, 1);
            (runs, shaded) = Estimate(quads);
            if (textureRuns + splitRuns <= TextureRunBudget && (splitRuns * PixelsPerDrawCall) + splitShaded < (runs * PixelsPerDrawCall) + shaded)
            {
                HiddenLayers.Split(area, hides.AsSpan(0, reach.Count), parts, partWork, MaxParts);
                runs = splitRuns;
            }
        }

        textureRuns += runs;

        // Nothing may spill out of the area (nor into the bars): every quad is cut to its part. No scissor: each
        // change of it would end the batch, and each batch costs the software renderer far more than its quads.
        foreach (var (part, from) in parts)
        {
            if (from == HiddenLayers.FromClear)
            {
                Raylib_cs.Raylib.DrawRectangle(ox + (int)part.X, oy + (int)part.Y, (int)part.Width, (int)part.Height, clear);
            }

            for (var k = Math.Max(0, from); k < reach.Count; k++)
            {
                var index = reach[k];
                if (!grownBoxes[index].Overlaps(part))
                {
                    continue;
                }

                ref readonly var q = ref quads[index];
                var target = q.HasClip ? Rect.Intersect(PixelsOf(q.Clip), part) : part;
                if (target.Width <= 0 || target.Height <= 0)
                {
                    continue;
                }

                DrawCut(q, target, ox, oy);
            }
        }
    }

    /// <summary>
    /// What drawing the parts would cost: how often it changes texture (the clear colour counting as one), and
    /// the pixels it shades, each layer counted.
    /// </summary>
    private (int Runs, float Shaded) Estimate(ReadOnlySpan<DrawQuad> quads)
    {
        var runs = 0;
        var shaded = 0f;
        EngineTexture? last = null;
        var cleared = false;
        foreach (var (part, from) in parts)
        {
            if (from == HiddenLayers.FromClear)
            {
                runs += cleared && last is null ? 0 : 1;
                last = null;
                cleared = true;
                shaded += part.Width * part.Height;
            }

            for (var k = Math.Max(0, from); k < reach.Count; k++)
            {
                var index = reach[k];
                if (!grownBoxes[index].Overlaps(part))
                {
                    continue;
                }

                ref readonly var q = ref quads[index];
                var covered = Rect.Intersect(q.Bounds, part);
                shaded += covered.Width * covered.Height;
                if (!ReferenceEquals(q.Texture, last))
                {
                    runs++;
                    last = q.Texture;
                    cleared = false;
                }
            }
        }

        return (runs, shaded);
    }

    /// <summary>The whole pixels a rectangle touches.</summary>
    private static Rect PixelsOf(Rect r) =>
        Rect.FromMinMax(new System.Numerics.Vector2(MathF.Floor(r.X), MathF.Floor(r.Y)), new System.Numerics.Vector2(MathF.Ceiling(r.XMax), MathF.Ceiling(r.YMax)));

    private static bool IsUpright(in DrawQuad q) =>
        q.TopLeft.Y == q.TopRight.Y && q.BottomLeft.Y == q.BottomRight.Y && q.TopLeft.X == q.BottomLeft.X && q.TopRight.X == q.BottomRight.X;

    /// <summary>
    /// The whole pixels where an upright quad with no translucency in its tint shows only its own opaque
    /// texels, so nothing drawn before it shows there; zero size for none.
    /// </summary>
    private Rect Hides(in DrawQuad q)
    {
        if (q.Tint.A < 1f || !IsUpright(q) || !opacity.TryGetValue(q.Texture, out var blocks) || q.Texture.DeviceVersion != q.Texture.Version)
        {
            return default;
        }

        var uv = q.Uv;
        var inner = blocks.OpaqueUv(new Rect(MathF.Min(uv.XMin, uv.XMax), MathF.Min(uv.YMin, uv.YMax), MathF.Abs(uv.Width), MathF.Abs(uv.Height)));
        if (inner.Width <= 0 || inner.Height <= 0 || uv.Width == 0 || uv.Height == 0)
        {
            return default;
        }

        // From texture coordinates to the screen along each axis (a quad may be mirrored).
        var sx = (q.TopRight.X - q.TopLeft.X) / uv.Width;
        var sy = (q.BottomLeft.Y - q.TopLeft.Y) / uv.Height;
        var xa = q.TopLeft.X + ((inner.XMin - uv.XMin) * sx);
        var xb = q.TopLeft.X + ((inner.XMax - uv.XMin) * sx);
        var ya = q.TopLeft.Y + ((inner.YMin - uv.YMin) * sy);
        var yb = q.TopLeft.Y + ((inner.YMax - uv.YMin) * sy);
        var x0 = MathF.Ceiling(MathF.Min(xa, xb));
        var x1 = MathF.Floor(MathF.Max(xa, xb));
        var y0 = MathF.Ceiling(MathF.Min(ya, yb));
        var y1 = MathF.Floor(MathF.Max(ya, yb));
        var r = x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
        return q.HasClip ? Rect.Intersect(r, PixelsOf(q.Clip)) : r;
    }

    /// <summary>A quad's reach in whole pixels, a pixel wider on each side for filtering and rounding.</summary>
    private static Rect Grown(Rect r) =>
        Rect.FromMinMax(new System.Numerics.Vector2(MathF.Floor(r.X) - 1, MathF.Floor(r.Y) - 1), new System.Numerics.Vector2(MathF.Ceiling(r.XMax) + 1, MathF.Ceiling(r.YMax) + 1));

    /// <summary>The canvas as it is: no blending, one texel per pixel (render textures are stored upside down).</summary>
    private void DrawCanvas()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        float x0 = OffsetX, y0 = OffsetY, x1 = OffsetX + Width, y1 = OffsetY + Height;
        Rlgl.SetTexture(canvas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawQuad(in DrawQuad q, float ox, float oy)
    {
        var texture = Upload(q.Texture);
        if (texture.Id == 0)
        {
            return;
        }

        var (r, g, b, a) = q.Tint.ToBytes();
        var uv = q.Uv;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // Counter-clockwise, as raylib's own textured quads.
        Rlgl.TexCoord2f(uv.XMin, uv.YMin);
        Rlgl.Vertex2f(q.TopLeft.X + ox, q.TopLeft.Y + oy);
        Rlgl.TexCoord2f(uv.XMin, uv.YMax);
        Rlgl.Vertex2f(q.BottomLeft.X + ox, q.BottomLeft.Y + oy);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax);
        Rlgl.Vertex2f(q.BottomRight.X + ox, q.BottomRight.Y + oy);
        Rlgl.TexCoord2f(uv.XMax, uv.YMin);
        Rlgl.Vertex2f(q.TopRight.X + ox, q.TopRight.Y + oy);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawCut(in DrawQuad q, Rect target, float ox, float oy)
    {
        if (IsUpright(q))
        {
            DrawQuadCut(q, target, ox, oy);
        }
        else
        {
            DrawQuadClipped(q, target, ox, oy);
        }
    }

    /// <summary>An upright quad cut to <paramref name="to"/> (whole pixels), its texture coordinates cut alike.</summary>
    private void DrawQuadCut(in DrawQuad q, Rect to, float ox, float oy)
    {
        float x0 = q.TopLeft.X, x1 = q.TopRight.X, y0 = q.TopLeft.Y, y1 = q.BottomLeft.Y;
        if (x0 == x1 || y0 == y1)
        {
            return;
        }

        if (MathF.Min(x0, x1) >= to.X && MathF.Max(x0, x1) <= to.XMax && MathF.Min(y0, y1) >= to.Y && MathF.Max(y0, y1) <= to.YMax)
        {
            DrawQuad(q, ox, oy);
            return;
        }

        var texture = Upload(q.Texture);
        if (texture.Id == 0)
        {
            return;
        }

        // Each corner kept where it was, moved onto the cut's edges, with the texture coordinate found there.
        var uv = q.Uv;
        var cx0 = Math.Clamp(x0, to.X, to.XMax);
        var cx1 = Math.Clamp(x1, to.X, to.XMax);
        var cy0 = Math.Clamp(y0, to.Y, to.YMax);
        var cy1 = Math.Clamp(y1, to.Y, to.YMax);
        if (cx0 == cx1 || cy0 == cy1)
        {
            return;
        }

        var u0 = uv.XMin + ((cx0 - x0) / (x1 - x0) * uv.Width);
        var u1 = uv.XMin + ((cx1 - x0) / (x1 - x0) * uv.Width);
        var v0 = uv.YMin + ((cy0 - y0) / (y1 - y0) * uv.Height);
        var v1 = uv.YMin + ((cy1 - y0) / (y1 - y0) * uv.Height);
        var (r, g, b, a) = q.Tint.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(cx0 + ox, cy0 + oy);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(cx0 + ox, cy1 + oy);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(cx1 + ox, cy1 + oy);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(cx1 + ox, cy0 + oy);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A quad of any shape cut to <paramref name="to"/>: each of the two triangles it is drawn as, clipped to the
    /// rectangle, as a fan (degenerate quads, so the batch keeps one mode), texture coordinates found alike.
    /// </summary>
    private void DrawQuadClipped(in DrawQuad q, Rect to, float ox, float oy)
    {
        var b = q.Bounds;
        if (b.X >= to.X && b.Y >= to.Y && b.XMax <= to.XMax && b.YMax <= to.YMax)
        {
            DrawQuad(q, ox, oy);
            return;
        }

        var texture = Upload(q.Texture);
        if (texture.Id == 0)
        {
            return;
        }

        var uv = q.Uv;
        var tl = new ClipVertex(q.TopLeft.X, q.TopLeft.Y, uv.XMin, uv.YMin);
        var bl = new ClipVertex(q.BottomLeft.X, q.BottomLeft.Y, uv.XMin, uv.YMax);
        var br = new ClipVertex(q.BottomRight.X, q.BottomRight.Y, uv.XMax, uv.YMax);
        var tr = new ClipVertex(q.TopRight.X, q.TopRight.Y, uv.XMax, uv.YMin);
        var (r, g, bb, a) = q.Tint.ToBytes();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, bb, a);
        // As the batch splits a quad: top-left, bottom-left, bottom-right, then top-left, bottom-right, top-right.
        Span<ClipVertex> polygon = stackalloc ClipVertex[8];
        Span<ClipVertex> spare = stackalloc ClipVertex[8];
        for (var t = 0; t < 2; t++)
        {
            polygon[0] = tl;
            polygon[1] = t == 0 ? bl : br;
            polygon[2] = t == 0 ? br : tr;
            var n = ClipVertex.Clip(polygon, 3, spare, to);
            for (var i = 1; i + 1 < n; i++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Emit(polygon[0], ox, oy);
                Emit(polygon[i], ox, oy);
                Emit(polygon[i + 1], ox, oy);
                Emit(polygon[i + 1], ox, oy);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in ClipVertex v, float ox, float oy)
    {
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X + ox, v.Y + oy);
    }

    /// <summary>A corner with its texture coordinate, for clipping a triangle to a rectangle.</summary>
    private readonly record struct ClipVertex(float X, float Y, float U, float V)
    {
        /// <summary>Clips the convex polygon in the first <paramref name="n"/> of <paramref name="poly"/> to <paramref name="to"/>, in place; its new corner count.</summary>
        public static int Clip(Span<ClipVertex> poly, int n, Span<ClipVertex> spare, Rect to)
        {
            n = Edge(poly, n, spare, static v => v.X, to.X, keepAbove: true);
            n = Edge(spare, n, poly, static v => v.X, to.XMax, keepAbove: false);
            n = Edge(poly, n, spare, static v => v.Y, to.Y, keepAbove: true);
            n = Edge(spare, n, poly, static v => v.Y, to.YMax, keepAbove: false);
            return n;
        }

        private static int Edge(Span<ClipVertex> from, int n, Span<ClipVertex> to, Func<ClipVertex, float> axis, float limit, bool keepAbove)
        {
            var m = 0;
            for (var i = 0; i < n; i++)
            {
                var a = from[i];
                var b = from[(i + 1) % n];
                var da = axis(a) - limit;
                var db = axis(b) - limit;
                var ina = keepAbove ? da >= 0 : da <= 0;
                var inb = keepAbove ? db >= 0 : db <= 0;
                if (ina)
                {
                    to[m++] = a;
                }

                if (ina != inb)
                {
                    var f = da / (da - db);
                    to[m++] = new ClipVertex(a.X + ((b.X - a.X) * f), a.Y + ((b.Y - a.Y) * f), a.U + ((b.U - a.U) * f), a.V + ((b.V - a.V) * f));
                }
            }

            return m;
        }
    }

    private Texture2D Upload(EngineTexture t)
    {
        var shrink = Halves(t) ? 2 : 1;
        var width = t.Width / shrink;
        var height = t.Height / shrink;
        if (t.DeviceHandle is Texture2D existing && t.DeviceVersion == t.Version && existing.Width == width)
        {
            // Pixels read back since (a particle shape, a copy) leave memory again.
            t.Uploaded();
            return existing;
        }

        var pixels = t.Pixels;
        ReadOnlySpan<byte> held = shrink == 1 ? pixels : Kashi.Engine.Content.HalfSize.Of(pixels, t.Width, t.Height);
        Texture2D result;
        if (t.DeviceHandle is Texture2D old && old.Width == width && old.Height == height)
        {
            Raylib_cs.Raylib.UpdateTexture(old, held);
            result = old;
        }
        else
        {
            if (t.DeviceHandle is Texture2D stale)
            {
                Raylib_cs.Raylib.UnloadTexture(stale);
            }

            result = Create(width, height, held);
        }

        if (UseCanvas && OpaqueBlocks.FromPixels(t.Width, t.Height, pixels) is { } blocks)
        {
            opacity.AddOrUpdate(t, blocks);
        }
        else
        {
            opacity.Remove(t);
        }

        Raylib_cs.Raylib.SetTextureFilter(result, t.Filter == Kashi.Engine.Drawing.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(result, TextureWrap.Clamp);
        t.DeviceHandle = result;
        t.DeviceVersion = t.Version;
        t.Uploaded();
        Uploads++;
        return result;
    }

    /// <summary>
    /// A design-sized texture is held at half size while the game area shows the design at half size or less:
    /// drawn there, each screen pixel covers two by two of its pixels, which is what the half-size copy holds.
    /// Coordinates into it are fractions of its size, so nothing else changes; a window made larger again
    /// uploads it whole.
    /// </summary>
    private bool Halves(EngineTexture t)
    {
        if (!t.MayHalveOnDevice || t.Filter == Kashi.Engine.Drawing.TextureFilter.Point || t.Width % 2 != 0 || t.Height % 2 != 0)
        {
            return false;
        }

        return designHalved;
    }

    private static unsafe Texture2D Create(int width, int height, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
    }

    internal static void ReleaseDisposed()
    {
        while (EngineTexture.TryTakeReleased(out var handle))
        {
            if (handle is Texture2D t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }
    }

    /// <summary>The last frame's quads with their textures' versions, to find what changed.</summary>
    private sealed class FrameQuads
    {
        private const int MaxAreas = 24;

        /// <summary>Most quads differing at their own place that are found by place rather than by value.</summary>
        private const int MaxInPlace = 32;

        private readonly Dictionary<QuadKey, int> index = new();
        private readonly List<int> chain = new();
        private DrawQuad[] quads = new DrawQuad[256];
        private int[] versions = new int[256];
        private bool[] used = new bool[256];
        private bool[] fresh = new bool[256];
        private int count;
        private Kashi.Engine.Drawing.Color clear;
        private List<Rect>? areas;
        private Rect full;

        // The part of the last frame that the last finding by place saw differ; -1 when not known.
        private int changedFrom = -1;
        private int changedTo = -1;

        public void Copy(DrawList frame)
        {
            var source = frame.Quads;
            var (from, to) = (changedFrom, changedTo);
            changedFrom = changedTo = -1;
            if (from >= 0 && source.Length == count && frame.ClearColor == clear)
            {
                // Only the middle differed, quad for quad; the ends are equal already.
                for (var i = from; i < to; i++)
                {
                    quads[i] = source[i];
                    versions[i] = source[i].Texture.Version;
                }

                return;
            }

            if (quads.Length < source.Length)
            {
                quads = new DrawQuad[source.Length * 2];
                versions = new int[source.Length * 2];
                used = new bool[source.Length * 2];
            }

            Array.Clear(quads, source.Length, Math.Max(0, count - source.Length));
            for (var i = 0; i < source.Length; i++)
            {
                quads[i] = source[i];
                versions[i] = source[i].Texture.Version;
            }

            count = source.Length;
            clear = frame.ClearColor;
        }

        /// <summary>
        /// The bounds of what differs from the last frame: quads that are new, gone, changed or drawn in
        /// another order relative to the others, at their old and their new place.
        /// </summary>
        public void Changed(DrawList frame, Rect full, List<Rect> areas)
        {
            if (frame.ClearColor != clear)
            {
                areas.Add(full);
                return;
            }

            this.full = full;
            this.areas = areas;
            var current = frame.Quads;
            if (fresh.Length < current.Length)
            {
                fresh = new bool[current.Length * 2];
            }

            Array.Clear(fresh, 0, current.Length);

            // Quads equal at the same places at both ends are where they were, drawn in the same order: only
            // the middle, where something changed, is matched by value.
            var n = Math.Min(count, current.Length);
            var head = 0;
            while (head < n && Same(current[head], head))
            {
                head++;
            }

            var tail = 0;
            while (tail < n - head && Same(current[current.Length - 1 - tail], count - 1 - tail))
            {
                tail++;
            }

            var oldEnd = count - tail;
            var newEnd = current.Length - tail;
            if (count == current.Length && InPlace(current, head, newEnd))
            {
                // The next copy need only take the middle.
                changedFrom = head;
                changedTo = newEnd;
                this.areas = null;
                return;
            }

            // The last frame's quads by value; equal quads chain in their order.
            index.Clear();
            chain.Clear();
            for (var i = 0; i < oldEnd; i++)
            {
                chain.Add(-1);
            }

            for (var i = oldEnd - 1; i >= head; i--)
            {
                var key = new QuadKey(quads[i], versions[i]);
                chain[i] = index.TryGetValue(key, out var next) ? next : -1;
                index[key] = i;
                used[i] = false;
            }

            var lastOld = -1;
            for (var i = head; i < newEnd; i++)
            {
                ref readonly var q = ref current[i];
                var key = new QuadKey(q, q.Texture.Version);
                if (!index.TryGetValue(key, out var old))
                {
                    fresh[i] = true;
                    Add(q);
                    continue;
                }

                if (chain[old] >= 0)
                {
                    index[key] = chain[old];
                }
                else
                {
                    index.Remove(key);
                }

                used[old] = true;
                if (old < lastOld)
                {
                    // Drawn before a quad it used to lie under (or the other way round).
                    fresh[i] = true;
                    Add(q);
                }

                lastOld = Math.Max(lastOld, old);
            }

            for (var i = head; i < oldEnd; i++)
            {
                if (!used[i])
                {
                    Add(quads[i]);
                }
            }

            this.areas = null;
        }

        /// <summary>
        /// Where as many quads are drawn as in the last frame and only a few of them differ at their place (a
        /// loop's picture, a door's bob), every other quad keeps its place and its order: each that differs is
        /// drawn again at its old and its new place, without matching the middle by value. False, having marked
        /// nothing, when more differ (quads that came, went or moved in the order shift those after them).
        /// </summary>
        private bool InPlace(ReadOnlySpan<DrawQuad> current, int from, int to)
        {
            var differ = 0;
            for (var i = from; i < to; i++)
            {
                if (!Same(current[i], i) && ++differ > MaxInPlace)
                {
                    return false;
                }
            }

            for (var i = from; i < to; i++)
            {
                if (!Same(current[i], i))
                {
                    fresh[i] = true;
                    Add(current[i]);
                    Add(quads[i]);
                }
            }

            return true;
        }

        /// <summary>Which of the frame's quads the last <see cref="Changed"/> found new, changed or moved in the order.</summary>
        public ReadOnlySpan<bool> Fresh(int length) => fresh.AsSpan(0, length);

        /// <summary>True when <paramref name="q"/> looks exactly as the last frame's quad at <paramref name="i"/>.</summary>
        private bool Same(in DrawQuad q, int i)
        {
            ref readonly var p = ref quads[i];
            return ReferenceEquals(q.Texture, p.Texture) && q.Texture.Version == versions[i] && q.TopLeft == p.TopLeft && q.TopRight == p.TopRight
                && q.BottomRight == p.BottomRight && q.BottomLeft == p.BottomLeft && q.Uv == p.Uv && q.Tint == p.Tint
                && q.HasClip == p.HasClip && (!q.HasClip || q.Clip == p.Clip);
        }

        /// <summary>Adds a quad's reach to the areas; overlapping areas merge, and past a limit the new one joins the nearest.</summary>
        private void Add(in DrawQuad q)
        {
            var list = areas!;
            var b = q.HasClip ? Rect.Intersect(q.Bounds, q.Clip) : q.Bounds;
            if (b.Width <= 0 || b.Height <= 0)
            {
                return;
            }

            b = Rect.Intersect(Grown(b), full);
            if (b.Width <= 0 || b.Height <= 0)
            {
                return;
            }

            if (list.Count >= MaxAreas)
            {
                // Too many already: grow the one that grows least.
                var best = 0;
                var growth = float.MaxValue;
                for (var i = 0; i < list.Count; i++)
                {
                    var u = Union(list[i], b);
                    var g = (u.Width * u.Height) - (list[i].Width * list[i].Height);
                    if (g < growth)
                    {
                        growth = g;
                        best = i;
                    }
                }

                b = Union(b, list[best]);
                list.RemoveAt(best);
            }

            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Overlaps(b))
                {
                    b = Union(b, list[i]);
                    list.RemoveAt(i);
                    i = -1;
                }
            }

            list.Add(b);
        }

        private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(
            System.Numerics.Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)),
            System.Numerics.Vector2.Max(new(a.XMax, a.YMax), new(b.XMax, b.YMax)));
    }

    /// <summary>A quad's whole look, for finding it again in the last frame.</summary>
    private readonly record struct QuadKey(
        EngineTexture Texture, int Version, System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 TopRight,
        System.Numerics.Vector2 BottomRight, System.Numerics.Vector2 BottomLeft, Rect Uv, Kashi.Engine.Drawing.Color Tint, Rect Clip, bool HasClip)
    {
        public QuadKey(in DrawQuad q, int version)
            : this(q.Texture, version, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, q.Uv, q.Tint, q.HasClip ? q.Clip : default, q.HasClip)
        {
        }

        // Hashing every field cost more than the rest of finding what changed; two opposite corners, the texture
        // and the tint tell the quads of a frame apart well enough, and equality still compares them all.
        public override int GetHashCode() => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture), TopLeft, BottomRight, Uv.X, Uv.Y, Tint);
    }
}
