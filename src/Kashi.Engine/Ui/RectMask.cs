using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Ui;

/// <summary>Clips everything below its object to its rectangle: drawing and pointer hits alike.</summary>
public sealed class RectMask : Component
{
    /// <summary>
    /// The game-area rectangle (pixels, y down) an object is clipped to by the masks above it; false when
    /// no mask applies.
    /// </summary>
    public static bool ClipOf(SceneObject o, out Rect clip)
    {
        clip = default;
        var any = false;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<RectMask>() is not { Enabled: true } || p.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var canvas = Canvas.RootOf(p);
            if (canvas is null)
            {
                continue;
            }

            var screen = UiGeometry.ScreenBounds(canvas, rect);
            clip = any ? Rect.Intersect(clip, screen) : screen;
            any = true;
        }

        return any;
    }
}
