using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Raylib_cs;
using EngineTexture = Kashi.Engine.Drawing.Texture;
using RlColor = Raylib_cs.Color;

namespace Kashi.Engine.Raylib;

/// <summary>
/// Draws the engine's quads into the letterboxed game area of the window with raylib's batcher;
/// textures are uploaded on first use and after each change.
/// </summary>
internal sealed class RaylibGraphicsDevice : IGraphicsDevice
{
    private DrawList? lastFrame;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Top-left of the game area in the window.</summary>
    public int OffsetX { get; private set; }

    public int OffsetY { get; private set; }

    public int Uploads { get; private set; }

    public void Resize(int windowWidth, int windowHeight)
    {
        var (x, y, w, h) = Letterbox.Fit(windowWidth, windowHeight);
        OffsetX = x;
        OffsetY = y;
        Width = w;
        Height = h;
    }

    public void Render(DrawList frame)
    {
        ReleaseDisposed();
        lastFrame = frame;
        Raylib_cs.Raylib.BeginDrawing();
        DrawFrame(frame);
        Raylib_cs.Raylib.EndDrawing();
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

    private void DrawFrame(DrawList frame)
    {
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        var (cr, cg, cb, _) = frame.ClearColor.ToBytes();
        Raylib_cs.Raylib.DrawRectangle(OffsetX, OffsetY, Width, Height, new RlColor(cr, cg, cb, (byte)255));

        var clipped = false;
        var clip = default(Rect);
        // Nothing may spill into the bars.
        Raylib_cs.Raylib.BeginScissorMode(OffsetX, OffsetY, Width, Height);
        foreach (ref readonly var q in frame.Quads)
        {
            if (q.HasClip != clipped || (q.HasClip && q.Clip != clip))
            {
                clipped = q.HasClip;
                clip = q.Clip;
                var area = clipped ? Rect.Intersect(clip, new Rect(0, 0, Width, Height)) : new Rect(0, 0, Width, Height);
                Raylib_cs.Raylib.EndScissorMode();
                Raylib_cs.Raylib.BeginScissorMode(
                    OffsetX + (int)MathF.Floor(area.X),
                    OffsetY + (int)MathF.Floor(area.Y),
                    Math.Max(0, (int)MathF.Ceiling(area.Width)),
                    Math.Max(0, (int)MathF.Ceiling(area.Height)));
            }

            DrawQuad(q);
        }

        Raylib_cs.Raylib.EndScissorMode();
    }

    private void DrawQuad(in DrawQuad q)
    {
        var texture = Upload(q.Texture);
        if (texture.Id == 0)
        {
            return;
        }

        var (r, g, b, a) = q.Tint.ToBytes();
        var ox = (float)OffsetX;
        var oy = (float)OffsetY;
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

    private Texture2D Upload(EngineTexture t)
    {
        if (t.DeviceHandle is Texture2D existing && t.DeviceVersion == t.Version)
        {
            return existing;
        }

        var pixels = t.Pixels;
        Texture2D result;
        if (t.DeviceHandle is Texture2D old && old.Width == t.Width && old.Height == t.Height)
        {
            Raylib_cs.Raylib.UpdateTexture(old, pixels);
            result = old;
        }
        else
        {
            if (t.DeviceHandle is Texture2D stale)
            {
                Raylib_cs.Raylib.UnloadTexture(stale);
            }

            result = Create(t.Width, t.Height, pixels);
        }

        Raylib_cs.Raylib.SetTextureFilter(result, t.Filter == Kashi.Engine.Drawing.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(result, TextureWrap.Clamp);
        t.DeviceHandle = result;
        t.DeviceVersion = t.Version;
        t.Uploaded();
        Uploads++;
        return result;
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

    private static void ReleaseDisposed()
    {
        while (EngineTexture.TryTakeReleased(out var handle))
        {
            if (handle is Texture2D t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }
    }
}
