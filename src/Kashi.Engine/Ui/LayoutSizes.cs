/*
 * Resolves the sizes that linear layouts use to measure and place children, with axis 0 as width
 * and anything else as height. A LayoutElement's value wins unless it is negative. Preferred never
 * falls below Min, while Min and Flexible fall back to 0.
 */
using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>The min, preferred and flexible sizes of an object as layout groups see them.</summary>
public static class LayoutSizes
{
    public static float Min(SceneObject o, int axis)
    {
        var e = o.GetComponent<LayoutElement>();
        var v = e is null ? -1f : axis == 0 ? e.MinWidth : e.MinHeight;
        return v >= 0 ? v : 0f;
    }

    public static float Preferred(SceneObject o, int axis)
    {
        var e = o.GetComponent<LayoutElement>();
        var v = e is null ? -1f : axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        if (v >= 0)
        {
            return Math.Max(v, Min(o, axis));
        }

        // The first enabled source in component order decides. A nested layout group answers by
        // measuring its own children, so the query runs down the hierarchy.
        foreach (var c in o.Components)
        {
            if (c is ILayoutSource source && c.Enabled)
            {
                return Math.Max(axis == 0 ? source.PreferredWidth : source.PreferredHeight, Min(o, axis));
            }
        }

        // Without a source, the current rectangle size counts as preferred.
        var rect = o.GetComponent<RectTransform>();
        return Math.Max(rect is null ? 0f : axis == 0 ? rect.Width : rect.Height, Min(o, axis));
    }

    public static float Flexible(SceneObject o, int axis)
    {
        var e = o.GetComponent<LayoutElement>();
        var v = e is null ? -1f : axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
        return v > 0 ? v : 0f;
    }

    public static bool Ignored(SceneObject o) =>
        !o.ActiveSelf || o.GetComponent<RectTransform>() is null || o.GetComponent<LayoutElement>() is { IgnoreLayout: true };
}
