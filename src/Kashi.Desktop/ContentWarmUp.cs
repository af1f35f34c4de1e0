using Kashi.Engine.Content;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Text;

namespace Kashi.Desktop;

/// <summary>
/// What every first screen draws with, read on a worker while the window opens (which waits on the
/// display, not the processor): the three atlases from their cache, the fonts, and one Persian and one
/// Latin text shaped and rasterised so the text code is loaded. All of it is thread-safe and only warms what
/// the first frame would otherwise do itself.
/// </summary>
internal static class ContentWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            _ = ContentAtlases.Skin;
            _ = ContentAtlases.Icons;
            _ = ContentAtlases.Tiles;
            _ = FontLibrary.Default;
            foreach (var (text, rtl) in new[] { ("مرحله ۱", true), ("Level 1", false) })
            {
                _ = TextRasterizer.Rasterize(TextLayouter.Layout(new TextSettings { Text = text, RightToLeft = rtl, Width = 400 }));
            }
        }
        catch (Exception e)
        {
            // The first frame makes the same things itself and reports what fails there.
            Log.Warning($"warm-up: {e.GetType().Name}: {e.Message}");
        }
    });
}
